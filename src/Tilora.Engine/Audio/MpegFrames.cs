namespace Tilora.Engine;

/// <summary>
/// Reads the frame headers of MPEG audio (layers I to III, MPEG 1, 2 and 2.5) without decoding it: whether the
/// bytes are audio at all, and how long they play. An error page or any other text fails the check: it holds no
/// run of frame headers that follow one another.
/// </summary>
public static class MpegFrames
{
    // Kilobits per second by [MPEG 1 or not][layer 1..3][index]; index 0 is "free format", 15 invalid.
    private static readonly int[][][] Bitrates =
    [
        [
            [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448],
            [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],
            [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],
        ],
        [
            [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],
            [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
            [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
        ],
    ];

    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>Frames that must follow one another from the first one found before the bytes count as audio.</summary>
    private const int FramesInARow = 4;

    /// <summary>How far into the bytes (after a tag) the first frame may start.</summary>
    private const int SearchLimit = 64 * 1024;

    /// <summary>The playing time in seconds, or null when the bytes are not MPEG audio.</summary>
    public static float? Duration(ReadOnlySpan<byte> data)
    {
        var start = SkipTag(data);
        for (var offset = start; offset < Math.Min(data.Length, start + SearchLimit); offset++)
        {
            if (Chain(data, offset) is { } seconds)
            {
                return seconds;
            }
        }
        return null;
    }

    // Seconds played by the frames chained from this offset, or null when fewer than FramesInARow chain.
    private static float? Chain(ReadOnlySpan<byte> data, int offset)
    {
        var frames = 0;
        var seconds = 0.0;
        while (Header(data, offset) is { } frame)
        {
            frames++;
            seconds += frame.Samples / (double)frame.Rate;
            offset += frame.Length;
            if (offset == data.Length)
            {
                break;
            }
        }
        return frames >= FramesInARow ? (float)seconds : null;
    }

    private static Frame? Header(ReadOnlySpan<byte> data, int at)
    {
        if (at + 4 > data.Length || data[at] != 0xFF || (data[at + 1] & 0xE0) != 0xE0)
        {
            return null;
        }
        var version = (data[at + 1] >> 3) & 3;       // 0: 2.5, 2: 2, 3: 1
        var layer = 4 - ((data[at + 1] >> 1) & 3);   // 1..3; 4 is reserved
        var bitrateIndex = data[at + 2] >> 4;
        var rateIndex = (data[at + 2] >> 2) & 3;
        var padding = (data[at + 2] >> 1) & 1;
        if (version == 1 || layer == 4 || bitrateIndex is 0 or 15 || rateIndex == 3)
        {
            return null;
        }
        var mpeg1 = version == 3;
        var rate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        var bitrate = Bitrates[mpeg1 ? 0 : 1][layer - 1][bitrateIndex] * 1000;
        int length, samples;
        if (layer == 1)
        {
            length = ((12 * bitrate / rate) + padding) * 4;
            samples = 384;
        }
        else
        {
            samples = layer == 3 && !mpeg1 ? 576 : 1152;
            length = (samples / 8 * bitrate / rate) + padding;
        }
        return at + length <= data.Length ? new Frame(length, samples, rate) : null;
    }

    // An ID3v2 tag in front of the audio: "ID3", version, flags, then a size in four 7-bit bytes.
    private static int SkipTag(ReadOnlySpan<byte> data)
    {
        if (data.Length < 10 || data[0] != 'I' || data[1] != 'D' || data[2] != '3')
        {
            return 0;
        }
        var size = (data[6] << 21) | (data[7] << 14) | (data[8] << 7) | data[9];
        var footer = (data[5] & 0x10) != 0 ? 10 : 0;
        return Math.Min(data.Length, 10 + size + footer);
    }

    private readonly record struct Frame(int Length, int Samples, int Rate);
}
