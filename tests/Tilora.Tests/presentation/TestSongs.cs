namespace Tilora.Tests.Presentation;

/// <summary>Small MPEG files made on the spot: frames of silence that the engine's frame check counts as audio.</summary>
internal static class TestSongs
{
    // MPEG 1 layer III, 128 kbit/s, 44.1 kHz, no padding: 417 bytes a frame, 1152 samples.
    private const int FrameBytes = 417;

    public static byte[] Silence(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds * 44100 / 1152);
        var data = new byte[frames * FrameBytes];
        for (var f = 0; f < frames; f++)
        {
            data[f * FrameBytes] = 0xFF;
            data[(f * FrameBytes) + 1] = 0xFB;
            data[(f * FrameBytes) + 2] = 0x90;
            data[(f * FrameBytes) + 3] = 0x64;
        }
        return data;
    }

    /// <summary>What a web server sends instead of a song when something is wrong.</summary>
    public static byte[] ErrorPage() => System.Text.Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body><h1>Service unavailable</h1></body></html>");
}
