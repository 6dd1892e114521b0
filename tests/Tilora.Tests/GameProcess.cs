using System.Diagnostics;

namespace Tilora.Tests;

/// <summary>The built game run as a player runs it: its own process, a data folder of its own, a window when a
/// display is there. For tests whose point is the window, the command line or the process's end.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private GameProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The program's entry assembly, built next to these tests' own project.</summary>
    public static string GameDll
    {
        get
        {
            // tests/Tilora.Tests/bin/<Configuration>/net10.0/ -> src/Tilora.Desktop/bin/<Configuration>/net10.0/Tilora.Desktop.dll
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = here.Parent!.Name;
            var root = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Tilora.Desktop", "bin", configuration, here.Name, "Tilora.Desktop.dll");
        }
    }

    /// <summary>True where a window can open (the test script runs the tests under Xvfb).</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static GameProcess Start(params string[] args) => Start(new Dictionary<string, string>(), args);

    /// <summary>Starts the game as from a console with no desktop session: no X or Wayland display named.</summary>
    public static GameProcess StartWithoutDisplay(params string[] args) =>
        Start(new Dictionary<string, string>(), args, unset: ["DISPLAY", "WAYLAND_DISPLAY"]);

    /// <summary>Starts the game with these environment variables set as well, such as a game web service's address.</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(environment, args, unset: []);

    private static GameProcess Start(IReadOnlyDictionary<string, string> environment, string[] args, string[] unset)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // The in-process services would listen on loopback; the window and command-line tests do not need them.
        info.Environment["TILORA_Services__Embedded"] = "false";
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        foreach (var name in unset)
        {
            info.Environment.Remove(name);
        }
        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("The game did not start."));
    }

    public int Id => _process.Id;

    /// <summary>Waits for the end; returns the exit status and what the game printed.</summary>
    public (int Status, string Out, string Err) WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeout.TotalSeconds} s.");
        }
        return (_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }
}
