/*
 * Runs the game with its data on a small mounted disk, fills that disk and saves three times. The
 * failed saves must bring one logged error between them, and the game must still step and quit.
 */
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;

namespace Tilora.Tests.Flow;

public class FullDiskTests
{
    [SmallDiskFact]
    public void On_a_full_disk_the_game_plays_on_says_once_that_it_cannot_save_and_leaves_no_temporary_file()
    {
        using var disk = SmallDisk.Mount();
        using (var host = new HeadlessHost(dataRoot: disk.Path))
        {
            host.LoadScene("Game");
            host.Step(frames: 2);
            host.ExpectError("could not be saved");
            disk.Fill();

            // Several saves, because one alone could not show that the message isn't repeated.
            for (var i = 0; i < 3; i++)
            {
                QuitSave.Save(quitting: false);
                host.Step(frames: 2);
            }
            Log.Error("a line the full log file cannot take");
            host.ExpectError("a line the full log file cannot take");
            host.Quit();

            Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be saved", StringComparison.Ordinal));
            Assert.Contains("a line the full log file cannot take", host.LogLines.Select(l => l.Text));
            // Checked while the disk is still mounted; afterwards the path would be gone anyway.
            Assert.False(File.Exists(host.Store.Path + ".tmp"));
        }
    }
}
