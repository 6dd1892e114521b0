using System.Buffers.Binary;

namespace Tilora.Engine;

public enum AudioFormat
{
    Wav,
    Mpeg,
}

/// <summary>Encoded sound data (WAV or MPEG audio) with a name. The backend decodes it when it first plays.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, byte[] data, AudioFormat format)
        : base(name)
    {
        Data = data;
        Format = format;
        if (format == AudioFormat.Wav)
        {
            Length = WavLength(data);
            IsValid = Length > 0;
        }
        else
        {
            var duration = MpegFrames.Duration(data);
            Length = duration ?? 0f;
            IsValid = duration is not null;
        }
    }

    public byte[] Data { get; }

    public AudioFormat Format { get; }

    /// <summary>Duration in seconds, from the WAV header or the MPEG frame headers; 0 when the bytes are not audio.</summary>
    public float Length { get; }

    /// <summary>True when the bytes are audio of their format (a WAV header with data, MPEG frames that follow one
    /// another): what a download must be before it is kept or played.</summary>
    public bool IsValid { get; }

    public static AudioClip FromWav(string name, byte[] data) => new(name, data, AudioFormat.Wav);

    public static AudioClip FromMpeg(string name, byte[] data) => new(name, data, AudioFormat.Mpeg);

    /// <summary>Reads the duration from a RIFF/WAVE header; a malformed header gives 0.</summary>
    private static float WavLength(byte[] data)
    {
        if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F')
        {
            return 0f;
        }
        int byteRate = 0, pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4));
            if (id == "fmt " && pos + 20 <= data.Length)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 16));
            }
            else if (id == "data" && byteRate > 0)
            {
                return Math.Min(size, data.Length - pos - 8) / (float)byteRate;
            }
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }
}
