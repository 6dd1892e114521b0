/*
 * Runs the game twice on one data folder, where the first start must leave a profile file of more
 * than 1000 bytes for the second to find.
 */
using Tilora.Desktop;
using Tilora.Engine;

namespace Tilora.Tests;

public sealed class StartupProfileTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("tilora-startup-profile-");

    [WindowFact]
    public void A_start_leaves_the_record_of_its_compiled_methods_and_the_next_start_reads_it_and_ends_cleanly()
    {
        Play();
        var folder = new DataFolders(new PlatformFacts().Kind, _data.FullName).Folder(StartupProfile.FolderName);
        var profile = new FileInfo(Path.Combine(folder, StartupProfile.FileName));
        Assert.True(profile.Exists && profile.Length > 1000, $"no record of the start's compiled methods in {folder}");

        // The profile is still in _data, so status 0 here shows that a start with an existing
        // profile ends normally.
        Play();
    }

    private void Play()
    {
        using var game = GameProcess.Start("--frames", "5", "--data-dir", _data.FullName);
        var (status, _, err) = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(status == 0, err);
    }

    public void Dispose() => _data.Delete(recursive: true);
}
