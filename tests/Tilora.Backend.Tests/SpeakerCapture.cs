using System.Diagnostics;

namespace Tilora.Backend.Tests;

/// <summary>
/// A null sink of its own on the sound server, so that only the process given <see cref="Sink"/> (as PULSE_SINK)
/// is heard and the other tests' sounds are not; its monitor is recorded as 16-bit mono 44.1 kHz samples, from
/// the start to <see cref="Stop"/>.
/// </summary>
internal sealed class SpeakerCapture : IDisposable
{
    public const int Rate = 44100;
    private readonly string _module;
    private readonly Process _parec;
    private readonly MemoryStream _pcm = new();
    private readonly Task _copy;

    public SpeakerCapture()
    {
        Sink = "tilora_test_" + Guid.NewGuid().ToString("N")[..8];
        _module = Run("pactl", "load-module", "module-null-sink", $"sink_name={Sink}", $"rate={Rate}").Trim();
        var info = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-d", Sink + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" })
        {
            info.ArgumentList.Add(a);
        }
        _parec = Process.Start(info) ?? throw new InvalidOperationException("parec did not start.");
        _copy = _parec.StandardOutput.BaseStream.CopyToAsync(_pcm);
    }

    /// <summary>The sink's name, for the PULSE_SINK variable of the process to be heard.</summary>
    public string Sink { get; }

    private static string Run(string tool, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, UseShellExecute = false })
            ?? throw new InvalidOperationException($"{tool} did not start.");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? output : throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed with {process.ExitCode}.");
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
        Run("pactl", "unload-module", _module);
    }
}
