namespace Tilora.TestSupport;

/// <summary>Test audio built in memory: a mono 16-bit PCM WAV file, the format the engine's WAV reader takes.</summary>
internal static class TestWav
{
    /// <summary>The file of <paramref name="seconds"/> at <paramref name="rate"/> samples a second, sample i
    /// given by <paramref name="sample"/>.</summary>
    public static byte[] Mono16(int rate, float seconds, Func<int, short> sample)
    {
        var samples = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            w.Write(sample(i));
        }
        w.Flush();
        return stream.ToArray();
    }
}
