/*
 * Checks the published archives by looking inside the Windows zip and by unpacking, running,
 * installing and removing the Linux build. The Linux tests begin with Unpack, which extracts into
 * the temporary folder that also holds their data, screenshots and install target. Run starts
 * short helper programs such as tar and install.sh, while RunWithoutDotnet starts the game in a
 * stripped environment with a time limit.
 */
using System.Diagnostics;
using System.IO.Compression;
using Tilora.Engine;

namespace Tilora.Tests;

/// <summary>The builds that players download: what they hold, and that the Linux one runs with no .NET installed.</summary>
public sealed class ReleaseTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder, and
    /// Dispose removes it with all that was unpacked or installed there.
    /// </summary>
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("tilora-release-");

    public void Dispose() => _temp.Delete(recursive: true);

    [ReleaseFact]
    public void The_Windows_zip_holds_the_program_its_native_libraries_and_the_assets()
    {
        using var zip = ZipFile.OpenRead(ReleaseArchives.Windows);
        // Drops the archive's top folder from each name: "top/assets/tilora.json" becomes
        // "assets/tilora.json". A name without a slash stays whole, since IndexOf gives -1 and the
        // slice then starts at 0.
        var names = zip.Entries.Select(e => e.FullName[(e.FullName.IndexOf('/') + 1)..]).ToHashSet();
        string[] needed =
        [
            "Tilora.Desktop.exe", "raylib.dll", "libHarfBuzzSharp.dll", "e_sqlite3.dll", "coreclr.dll",
            "assets/tilora.json", "assets/fonts/NotoSans-Regular.ttf", "icons/tilora-256.png",
        ];
        // Except leaves the needed names that the zip lacks, so a failure lists them; extra files
        // are allowed.
        Assert.Empty(needed.Except(names));
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.Ordinal));
    }

    [ReleaseFact(NeedsWindow = true)]
    public void The_Linux_build_runs_120_frames_without_dotnet_and_leaves_a_screenshot_and_a_clean_log()
    {
        var folder = Unpack();
        // A self-contained build lists includedFrameworks in its runtime configuration, where one
        // that relies on an installed .NET names a framework to look for.
        Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(folder, "Tilora.Desktop.runtimeconfig.json")), StringComparison.Ordinal);
        var data = _temp.CreateSubdirectory("data").FullName;
        var shot = Path.Combine(_temp.FullName, "shot.png");

        var (status, err) = RunWithoutDotnet(Path.Combine(folder, "tilora"), "--frames", "120", "--screenshot", shot, "--data-dir", data);

        Assert.True(status == 0, $"exit status {status}: {err}");
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or empty");
        var log = File.ReadAllLines(Path.Combine(new DataFolders(new PlatformFacts().Kind, data).Folder("Logs"), RuntimeOptions.LogFileName));
        // The next check would pass on an empty log, so the log must first be shown to have lines.
        Assert.NotEmpty(log);
        // "ERROR" matches in any letter case and at any level, so even an information line
        // containing the word "error" fails the test.
        Assert.DoesNotContain(log, line => line.Contains("ERROR", StringComparison.OrdinalIgnoreCase) || line.Contains("Exception", StringComparison.Ordinal));
    }

    [ReleaseFact]
    public void Install_puts_the_desktop_entry_and_every_icon_size_under_the_user_data_folder_and_remove_takes_them_away()
    {
        var folder = Unpack();
        var share = Path.Combine(_temp.FullName, "share");

        // The share folder is passed as XDG_DATA_HOME, which keeps the install out of the data
        // folder of the user running the tests.
        Assert.Equal(0, Run(Path.Combine(folder, "install.sh"), share));

        var entry = File.ReadAllLines(Path.Combine(share, "applications", "tilora.desktop"));
        // Compares whole lines, so the entry must name the launcher by its full, quoted path in
        // the unpacked folder.
        Assert.Contains($"Exec=\"{Path.Combine(folder, "tilora")}\"", entry);
        Assert.Contains("Icon=tilora", entry);
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256 })
        {
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "tilora.png")), $"no {size} px icon");
        }

        Assert.Equal(0, Run(Path.Combine(folder, "install.sh"), share, "--remove"));
        Assert.False(File.Exists(Path.Combine(share, "applications", "tilora.desktop")));
        // Nothing the install made stays behind: no icon, no cache the desktop's tools wrote for them, no empty folder.
        var left = Directory.Exists(share) ? Directory.GetFileSystemEntries(share, "*", SearchOption.AllDirectories) : [];
        // The listing includes folders, and the prefix also matches icons itself, so even an empty
        // icons folder left behind fails.
        Assert.DoesNotContain(left, path => path.StartsWith(Path.Combine(share, "icons"), StringComparison.Ordinal));
        Assert.DoesNotContain(left, path => path.EndsWith("mimeinfo.cache", StringComparison.Ordinal));
    }

    [ReleaseFact]
    public void Remove_leaves_the_icons_of_other_programs_where_they_are()
    {
        var folder = Unpack();
        var share = Path.Combine(_temp.FullName, "share");
        // The other icon sits in the same folder as one of the game's own, so a removal that
        // deleted whole folders would take it too.
        var other = Path.Combine(share, "icons", "hicolor", "48x48", "apps", "other.png");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        File.Copy(Path.Combine(folder, "share", "icons", "hicolor", "48x48", "apps", "tilora.png"), other);

        Assert.Equal(0, Run(Path.Combine(folder, "install.sh"), share));
        Assert.Equal(0, Run(Path.Combine(folder, "install.sh"), share, "--remove"));

        Assert.True(File.Exists(other));
        Assert.False(File.Exists(Path.Combine(share, "icons", "hicolor", "48x48", "apps", "tilora.png")));
    }

    // tar keeps the archive's file modes, as a player's unpacking would.
    private string Unpack()
    {
        Assert.Equal(0, Run("tar", null, "-xzf", ReleaseArchives.Linux, "-C", _temp.FullName));
        // The pattern must match one folder only. The data, share and bin folders that tests
        // create beside it do not start with "Tilora-", so they do not disturb it.
        return Assert.Single(Directory.GetDirectories(_temp.FullName, "Tilora-*"));
    }

    /// <summary>
    /// Returns the exit status of a helper program; a null dataHome leaves XDG_DATA_HOME as
    /// inherited.
    /// </summary>
    private static int Run(string program, string? dataHome, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        if (dataHome is not null)
        {
            info.Environment["XDG_DATA_HOME"] = dataHome;
        }
        using var process = Process.Start(info)!;
        // Output is drained before the wait, because a child that fills the pipe would block and
        // never exit.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    // A player's machine without .NET: only the few tools the launcher uses are on the PATH, and nothing tells the
    // program where a .NET installation would be.
    private (int Status, string Err) RunWithoutDotnet(string launcher, params string[] args)
    {
        var bin = _temp.CreateSubdirectory("bin").FullName;
        // The launcher finds no tool beyond these by name, so one that starts to use another needs
        // it added here.
        foreach (var tool in new[] { "sh", "dirname", "readlink" })
        {
            File.CreateSymbolicLink(Path.Combine(bin, tool), Path.Combine("/usr/bin", tool));
        }
        // The shell is named by its full path and reads the launcher as a script, so this run does
        // not depend on the launcher's execute permission.
        var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(launcher);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // ToList takes a copy of the names first, since the loop removes entries from the
        // collection being searched.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.Ordinal)).ToList())
        {
            info.Environment.Remove(name);
        }
        info.Environment["PATH"] = bin;
        using var process = Process.Start(info)!;
        // Standard error is read in the background while standard output is read below; reading
        // one to its end before the other could leave the game blocked on a full pipe.
        var err = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The published game did not end within {Patience.TotalSeconds} s.");
        }
        return (process.ExitCode, err.Result);
    }
}
