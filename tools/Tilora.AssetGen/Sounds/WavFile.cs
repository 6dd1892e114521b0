using System.Text;

namespace Tilora.AssetGen.Sounds;

/// <summary>16-bit PCM mono WAV at 44.1 kHz, peak-normalised so every effect sits at the same level.</summary>
internal static class WavFile
{
    public const int SampleRate = 44100;

    /// <summary>Writes the signal normalised to a peak of <paramref name="peakDecibels"/> dBFS: −3 by default,
    /// loud enough, with headroom for the mixer; a softer effect asks for less.</summary>
    public static void Write(string path, float[] signal, float peakDecibels = -3f)
    {
        var peak = signal.Max(MathF.Abs);
        var gain = peak > 0 ? MathF.Pow(10f, peakDecibels / 20f) / peak : 0f;
        using var writer = new BinaryWriter(File.Create(path));
        var dataBytes = signal.Length * 2;
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        writer.Write(36 + dataBytes);
        writer.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(dataBytes);
        foreach (var s in signal)
        {
            writer.Write((short)MathF.Round(Math.Clamp(s * gain, -1f, 1f) * short.MaxValue));
        }
    }
}
