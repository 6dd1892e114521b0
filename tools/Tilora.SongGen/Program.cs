using System.Globalization;
using Tilora.SongGen.Music;
using Tilora.SongGen.Output;
using Tilora.SongGen.Sound;

// Composes the music service's songs from code, masters them to -16 LUFS without clipping, encodes them with
// lame, checks them with sox (levels of the decoded MP3, a spectrogram to look at) and writes the song list.
var root = FindRepository(AppContext.BaseDirectory);
var audio = Directory.CreateDirectory(Path.Combine(root, "src", "Tilora.Services", "content", "audio")).FullName;
var preview = Directory.CreateDirectory(Path.Combine(root, "tools", "Tilora.SongGen", "preview")).FullName;
var work = Directory.CreateTempSubdirectory("tilora-songgen-").FullName;

CheckMeter();
var list = new System.Text.StringBuilder();
try
{
    foreach (var plan in SongPlan.All)
    {
        var notes = new Composer(plan).Compose();
        var song = Renderer.Render(notes, plan.Tempo, Composer.Bars);
        var loudness = Mastering.Master(song);
        var wav = Path.Combine(work, plan.FileName + ".wav");
        WavWriter.Write(wav, song);
        var mp3 = Path.Combine(audio, plan.FileName);
        // Joint stereo VBR around 100 kbit/s: clean for soft music and well under 2 MB for two minutes.
        Tools.Run("lame", "--quiet", "-V", "5", "-q", "2", "--noreplaygain", wav, mp3);
        var decoded = Path.Combine(work, plan.FileName + ".decoded.wav");
        Tools.Run("lame", "--quiet", "--decode", mp3, decoded);
        var stats = Tools.Run("sox", decoded, "-n", "stats");
        Tools.Run("sox", decoded, "-n", "remix", "-", "spectrogram", "-x", "1200", "-y", "400", "-z", "90", "-t", plan.Title, "-o", Path.Combine(preview, Path.ChangeExtension(plan.FileName, ".png")));
        var seconds = (int)Math.Ceiling(song.Length / (double)Renderer.Rate);
        list.Append(CultureInfo.InvariantCulture, $"{plan.Title},Tilora,{seconds}\n");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{plan.FileName}: {seconds} s, {new FileInfo(mp3).Length / 1024} KiB, {loudness:F1} LUFS, decoded peak {Tools.Stat(stats, "Pk lev dB")} dBFS, RMS {Tools.Stat(stats, "RMS lev dB")} dBFS"));
    }
    File.WriteAllText(Path.Combine(audio, "stakkosongs.txt"), list.ToString());
}
finally
{
    Directory.Delete(work, recursive: true);
}

// The meter must read a full-scale 997 Hz sine in one channel as -3.01 LUFS, as a calibrated meter does.
static void CheckMeter()
{
    var tone = new Stereo(Renderer.Rate * 5);
    for (var i = 0; i < tone.Length; i++)
    {
        tone.Left[i] = MathF.Sin(MathF.Tau * 997f * i / Renderer.Rate);
    }
    var reading = Loudness.Integrated(tone);
    if (Math.Abs(reading + 3.01) > 0.05)
    {
        throw new InvalidOperationException($"The loudness meter reads a full-scale sine as {reading:F2} LUFS instead of -3.01.");
    }
}

static string FindRepository(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Tilora.sln")))
        {
            return dir.FullName;
        }
    }
    throw new DirectoryNotFoundException($"No Tilora.sln above {start}; run the generator from inside the repository.");
}
