/*
 * Streams a 44-byte header and then the interleaved samples to the file, with both size fields
 * computed up front from the buffer's length.
 */
using System.Text;
using Tilora.SongGen.Sound;

namespace Tilora.SongGen.Output;

/// <summary>16-bit stereo PCM WAV, the encoder's input.</summary>
internal static class WavWriter
{
    public static void Write(string path, Stereo audio)
    {
        using var writer = new BinaryWriter(File.Create(path));
        var dataBytes = audio.Length * 4;
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Bytes after this field: 4 for "WAVE", 24 for the format chunk, 8 for the data chunk's
        // header, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        writer.Write(16);
        // The casts set the field widths: an uncast literal would write four bytes and shift the
        // rest of the header.
        writer.Write((short)1);
        writer.Write((short)2);
        writer.Write(Renderer.Rate);
        writer.Write(Renderer.Rate * 4);
        writer.Write((short)4);
        writer.Write((short)16);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(dataBytes);
        for (var i = 0; i < audio.Length; i++)
        {
            writer.Write(ToShort(audio.Left[i]));
            writer.Write(ToShort(audio.Right[i]));
        }
    }

    /// <summary>
    /// Clamping first keeps an over-range sample from overflowing the cast; 1 gives 32767 and -1
    /// gives -32767.
    /// </summary>
    private static short ToShort(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
