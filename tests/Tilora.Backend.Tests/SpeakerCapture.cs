using System.Diagnostics;

namespace Tilora.Backend.Tests;

/// <summary>Records the default sink's monitor as 16-bit mono 44.1 kHz samples, from its start to <see cref="Stop"/>.</summary>
internal sealed class SpeakerCapture : IDisposable
{
    public const int Rate = 44100;
    private readonly Process _parec;
    private readonly MemoryStream _pcm = new();
    private readonly Task _copy;

    public SpeakerCapture()
    {
        var info = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-d", "@DEFAULT_MONITOR@", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" })
        {
            info.ArgumentList.Add(a);
        }
        _parec = Process.Start(info) ?? throw new InvalidOperationException("parec did not start.");
        _copy = _parec.StandardOutput.BaseStream.CopyToAsync(_pcm);
    }

    /// <summary>Ends the recording and returns it, each sample in -1..1.</summary>
    public float[] Stop()
    {
        _parec.Kill();
        _parec.WaitForExit();
        _copy.Wait(TimeSpan.FromSeconds(5));
        var bytes = _pcm.ToArray();
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        }
        return samples;
    }

    public void Dispose()
    {
        if (!_parec.HasExited)
        {
            _parec.Kill();
        }
        _parec.Dispose();
        _pcm.Dispose();
    }
}
