using System.Diagnostics;

namespace Tilora.SongGen.Output;

/// <summary>The Debian tools the generator hands work to: lame encodes and decodes, sox measures and draws.</summary>
internal static class Tools
{
    /// <summary>Runs a tool to its end and returns what it printed (sox prints its figures on standard error).</summary>
    public static string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException($"{tool} is not installed: apt-get install lame sox");
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({process.ExitCode}): {errors}");
            }
            return output.Result + errors;
        }
    }

    /// <summary>The value of one line of "sox ... stats", such as "Pk lev dB" or "RMS lev dB", for the mix.</summary>
    public static string Stat(string stats, string name) =>
        stats.Split('\n').FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal))?[name.Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[0] ?? "?";
}
