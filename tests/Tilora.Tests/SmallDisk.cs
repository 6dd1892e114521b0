using System.Diagnostics;

namespace Tilora.Tests;

/// <summary>A disk of one megabyte of its own (a tmpfs mounted on a temporary folder), to fill up in a test.</summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Missing = new(WhyNotMountable);

    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why no small disk can be mounted here (not root, no tmpfs); null where one can.</summary>
    public static string? WhyMissing => Missing.Value;

    public static SmallDisk Mount()
    {
        var path = Directory.CreateTempSubdirectory("tilora-small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", path) is { } failure)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"The small disk could not be mounted: {failure}");
        }
        return new SmallDisk(path);
    }

    /// <summary>Takes every byte left, so the next write anywhere on the disk fails as on a full disk.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>From now on nothing on the disk can be written, as on a read-only mount.</summary>
    public void MakeReadOnly()
    {
        if (Run("mount", "-o", "remount,ro", Path) is { } failure)
        {
            throw new InvalidOperationException($"The small disk could not be made read-only: {failure}");
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        Directory.Delete(Path, recursive: true);
    }

    private static string? WhyNotMountable()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "A small disk is a tmpfs mount, which needs root on Linux.";
        }
        try
        {
            Mount().Dispose();
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    private static string? Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{program} ended with {process.ExitCode}: {error.Trim()}";
    }
}

/// <summary>A test on a disk that it fills; skipped, with the reason, where no small disk can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyMissing is { } reason)
        {
            Skip = reason;
        }
    }
}
