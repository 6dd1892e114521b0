using System.Diagnostics;
using Tilora.Presentation;

namespace Tilora.Backend.Tests;

/// <summary>
/// The radio through the real game in its own process, as on a fresh machine: its own data folder, the embedded
/// services on. What the speakers play is recorded in real time and compared with the song the radio cached.
/// </summary>
public sealed class RadioAudioTests : IDisposable
{
    private const float Window = 0.01f;
    private readonly string _root = Directory.CreateTempSubdirectory("tilora-radio-audio-").FullName;

    [CaptureFact]
    public void A_fresh_start_plays_a_song_of_the_embedded_music_service_out_loud()
    {
        using var capture = new SpeakerCapture();
        using var game = StartGame(capture.Sink);
        var songs = Path.Combine(_root, "Library", "Application Support", "Quorin Games", "Tilora", "Songs");
        var cached = WaitFor(() => Directory.Exists(songs) ? Directory.GetFiles(songs, "*.mp3").FirstOrDefault() : null, TimeSpan.FromSeconds(40));
        // The radio starts a loaded song 3 s later; the sound server adds its own start-up, a loaded machine more.
        Thread.Sleep(TimeSpan.FromSeconds(12));
        var heard = capture.Stop();
        game.Kill(entireProcessTree: true);

        var song = Decode(SongCache.Transform(File.ReadAllBytes(cached)), Path.Combine(_root, "song.wav"));
        var reference = Envelope(song, 0, (int)(4 / Window));
        var (lag, correlation) = BestMatch(Envelope(heard, 0, (int)(heard.Length / (SpeakerCapture.Rate * Window))), reference);

        Assert.True(correlation > 0.9, $"the recording's best match with the song's first 4 s correlates only {correlation:F2} (at {lag * Window:F2} s)");
        Assert.True(Level(heard, lag) > -50, $"the music heard from {lag * Window:F2} s is silent: {Level(heard, lag):F1} dBFS");
    }

    // On an X screen of its own, so its window takes no key or pointer event from the other window tests, and
    // small, so that drawing leaves the machine's time to the sound.
    private Process StartGame(string sink)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var repo = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(repo, "src", "Tilora.Desktop", "bin", here.Parent.Name, here.Name, "Tilora.Desktop.dll");
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 640x360x24", "dotnet", dll, "--data-dir", _root, "--frames", "10000000" })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["PULSE_SINK"] = sink;
        info.Environment["TILORA_Window__Width"] = "640";
        info.Environment["TILORA_Window__Height"] = "360";
        var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string WaitFor(Func<string?> found, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (found() is { } path)
            {
                return path;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"The radio cached no song within {timeout.TotalSeconds} s.");
    }

    // lame (the encoder the songs were made with) decodes the MPEG file to 16-bit WAV; its channels are mixed to one.
    private static float[] Decode(byte[] mp3, string wavPath)
    {
        var mp3Path = Path.ChangeExtension(wavPath, ".mp3");
        File.WriteAllBytes(mp3Path, mp3);
        using (var lame = Process.Start("lame", ["--quiet", "--decode", mp3Path, wavPath]))
        {
            lame.WaitForExit();
            Assert.Equal(0, lame.ExitCode);
        }
        var bytes = File.ReadAllBytes(wavPath);
        var channels = BitConverter.ToInt16(bytes, 22);
        var samples = new float[(bytes.Length - 44) / 2 / channels];
        for (var i = 0; i < samples.Length; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                samples[i] += BitConverter.ToInt16(bytes, 44 + (((i * channels) + c) * 2)) / 32768f / channels;
            }
        }
        return samples;
    }

    /// <summary>RMS per 10 ms window, from window <paramref name="first"/> on.</summary>
    private static double[] Envelope(float[] samples, int first, int count)
    {
        var size = (int)(SpeakerCapture.Rate * Window);
        var envelope = new double[Math.Max(0, Math.Min(count, (samples.Length / size) - first))];
        for (var w = 0; w < envelope.Length; w++)
        {
            double sum = 0;
            for (var i = (first + w) * size; i < (first + w + 1) * size; i++)
            {
                sum += samples[i] * samples[i];
            }
            envelope[w] = Math.Sqrt(sum / size);
        }
        return envelope;
    }

    // The lag (in windows) at which the reference envelope best matches the recording's, by Pearson correlation.
    private static (int Lag, double Correlation) BestMatch(double[] heard, double[] reference)
    {
        var best = (Lag: 0, Correlation: double.NegativeInfinity);
        for (var lag = 0; lag + reference.Length <= heard.Length; lag++)
        {
            var r = Pearson(heard.AsSpan(lag, reference.Length), reference);
            if (r > best.Correlation)
            {
                best = (lag, r);
            }
        }
        return best;
    }

    private static double Pearson(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        double ma = 0, mb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ma += a[i];
            mb += b[i];
        }
        ma /= a.Length;
        mb /= b.Length;
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }

    // The recording's level in dBFS over the 4 s from the matching lag.
    private static double Level(float[] samples, int lag)
    {
        var from = lag * (int)(SpeakerCapture.Rate * Window);
        var to = Math.Min(samples.Length, from + (4 * SpeakerCapture.Rate));
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += samples[i] * samples[i];
        }
        return 10 * Math.Log10(Math.Max(sum / Math.Max(1, to - from), 1e-12));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
