/*
 * Runs the built game as a separate process and checks what a caller can observe from outside:
 * exit status, printed lines, and the log, settings and screenshot files. Each test starts the
 * game through GameProcess, waits with WaitForExit, then asserts on the result. Runs that should
 * be refused must end with status 2, and runs that should play must end with status 0. Folders and
 * SettingsFile work out where the game writes under the test's data folder, so a test can tell
 * from the settings file whether a run reached its quit path.
 */
using System.Runtime.InteropServices;
using Tilora.Engine;

namespace Tilora.Tests;

public class ProgramTests
{
    /// <summary>
    /// Limits each wait. When it runs out, WaitForExit kills the process tree and throws, so a hung
    /// game fails its test instead of stalling the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The cases differ in kind: an option that does not exist, a known option with a value out of
    /// range, and a well-formed value that matches no registered screen.
    /// </summary>
    [Theory]
    [InlineData("--colour", "unknown option '--colour'")]
    [InlineData("--frames=-1", "'--frames' needs a whole number")]
    [InlineData("--scene=Lobby", "names no screen: 'Lobby'")]
    public void A_bad_command_line_ends_with_one_line_and_status_2(string arg, string message)
    {
        using var game = GameProcess.Start(arg);
        var (status, _, err) = game.WaitForExit(Patience);
        Assert.Equal(2, status);
        // The predicate counts only lines starting with "Tilora:", so other output on standard
        // error is tolerated here, but a second message of the game's own would fail.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Tilora:", StringComparison.Ordinal));
        Assert.Contains(message, line, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void Without_a_desktop_display_the_game_ends_with_one_line_and_status_2_before_any_frame()
    {
        using var dir = new TempFolder();
        using var game = GameProcess.StartWithoutDisplay("--frames", "20", "--data-dir", dir.Path);

        var (status, _, err) = game.WaitForExit(Patience);

        Assert.Equal(2, status);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Tilora: the game needs a desktop display", line, StringComparison.Ordinal);
        // A run that plays its frames saves the settings as it quits, so a missing file shows that
        // this one stopped earlier.
        Assert.False(File.Exists(SettingsFile(dir.Path)), "the game ran frames without a display");
    }

    [Fact]
    public void A_screenshot_path_whose_folder_cannot_be_created_ends_with_one_line_and_status_2_before_any_frame()
    {
        using var dir = new TempFolder();
        var plain = Path.Combine(dir.Path, "plain");
        // A regular file stands where a parent folder is needed, so creating plain/shots fails
        // whatever rights the user has.
        File.WriteAllText(plain, "a regular file");
        using var game = GameProcess.Start("--frames", "20", "--screenshot", Path.Combine(plain, "shots", "last.png"), "--data-dir", dir.Path);

        var (status, _, err) = game.WaitForExit(Patience);

        Assert.Equal(2, status);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Tilora: '--screenshot' names a folder that cannot be created", line, StringComparison.Ordinal);
        Assert.False(File.Exists(SettingsFile(dir.Path)), "the game ran frames before reporting the path");
    }

    [WindowFact]
    public void Frames_and_screenshot_leave_through_the_quit_path_with_status_0()
    {
        using var dir = new TempFolder();
        // Nothing here creates shots, so the game has to make the folder itself.
        var shot = Path.Combine(dir.Path, "shots", "last.png");
        using var game = GameProcess.Start("--frames", "20", "--screenshot", shot, "--data-dir", dir.Path);
        var (status, _, err) = game.WaitForExit(Patience);
        Assert.True(status == 0, err);
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or empty");
        Assert.True(File.Exists(SettingsFile(dir.Path)), "the quit path did not save the settings");
    }

    [WindowFact]
    public void The_console_shows_a_player_no_information_lines_while_the_log_file_keeps_every_level()
    {
        using var dir = new TempFolder();
        using var game = GameProcess.Start("--scene", "Game", "--frames", "30", "--data-dir", dir.Path);
        var (status, output, err) = game.WaitForExit(Patience);
        Assert.True(status == 0, err);

        // Standard output must be wholly empty, while standard error is only checked for the two
        // texts below.
        Assert.Equal("", output);
        Assert.DoesNotContain("Using Built-in Render Pipeline.", err, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib:", err, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(Folders(dir.Path).Folder("Logs"), RuntimeOptions.LogFileName));
        Assert.Contains("INFO  Using Built-in Render Pipeline.", log, StringComparison.Ordinal);
        Assert.Contains("INFO  Controller not Connected", log, StringComparison.Ordinal);
        Assert.Contains("TRACE raylib: ", log, StringComparison.Ordinal);
    }

    [WindowTheory(PosixSignals = true)]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGHUP)]
    [InlineData(PosixSignal.SIGQUIT)]
    public void A_termination_signal_takes_the_quit_path_and_ends_with_status_0(PosixSignal signal)
    {
        using var dir = new TempFolder();
        using var game = GameProcess.Start("--scene", "Game", "--data-dir", dir.Path);
        var log = Path.Combine(Folders(dir.Path).Folder("Logs"), RuntimeOptions.LogFileName);
        // No --frames is given, so the game keeps running until signalled. The signal waits for
        // this log line because an earlier one could arrive before the game screen is up.
        // File.Exists comes first because reading a missing log would throw.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(log) && File.ReadAllText(log).Contains("Using Built-in Render Pipeline.", StringComparison.Ordinal), Patience), "the game screen never opened");
        // A result of 0 only means the signal was sent; how the game took it shows in the exit
        // status and the settings file.
        Assert.Equal(0, Kill(game.Id, SignalNumber(signal)));
        var (status, _, err) = game.WaitForExit(Patience);
        Assert.True(status == 0, err);
        Assert.True(File.Exists(SettingsFile(dir.Path)), "the quit path did not save the settings");
    }

    /// <summary>
    /// The PosixSignal members have negative values of .NET's own (SIGTERM is -4), so a cast would
    /// not give the number that kill expects. SIGTERM takes the last arm, as would any signal not
    /// listed: a new case in the test needs its own arm, or it would be sent as 15.
    /// </summary>
    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        _ => 15,
    };

    // The game run here keeps its files under the data folder by this machine's per-user folder rule.
    private static DataFolders Folders(string root) => new(new PlatformFacts().Kind, root);

    private static string SettingsFile(string root) =>
        Path.Combine(Folders(root).Folder(RuntimeOptions.DefaultStoreFolder), RuntimeOptions.StoreFileName);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
