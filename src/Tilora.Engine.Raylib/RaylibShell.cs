using System.Diagnostics;

namespace Tilora.Engine.Raylib;

/// <summary>Opens addresses with the desktop's own opener. The address is one argument of the process, never
/// part of a shell command line, so no character in it can run anything.</summary>
public sealed class RaylibShell : IShell
{
    public void OpenUrl(string url)
    {
        try
        {
            using var process = Process.Start(StartInfo(url));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"The address {url} could not be opened ({e.Message}); open it in your browser yourself.");
        }
    }

    internal static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
