/*
 * Checks how AudioClip.FromMpeg tells MPEG audio from other bytes and works out its length. Frames
 * builds synthetic data that holds only frame headers at the right distances, which is enough
 * because validity and length come from the run of headers and not from decoded sound.
 */
using System.Text;

namespace Tilora.Engine.Tests;

public sealed class MpegFramesTests
{
    // MPEG 1 layer III, 128 kbit/s, 44.1 kHz: 417 bytes and 1152 samples a frame.
    private static byte[] Frames(int count, byte[]? before = null)
    {
        var data = new byte[(before?.Length ?? 0) + (count * 417)];
        before?.CopyTo(data, 0);
        for (var f = 0; f < count; f++)
        {
            // Frames start right after the optional prefix and follow without gaps; bytes past the
            // three set here stay zero.
            var at = (before?.Length ?? 0) + (f * 417);
            data[at] = 0xFF;
            data[at + 1] = 0xFB;
            data[at + 2] = 0x90;
        }
        return data;
    }

    [Fact]
    public void Frames_that_follow_one_another_are_audio_as_long_as_their_samples_last()
    {
        var clip = AudioClip.FromMpeg("song", Frames(383));

        Assert.True(clip.IsValid);
        // 383 frames of 1152 samples are 441216 samples, about 10.005 s at 44.1 kHz.
        Assert.Equal(383 * 1152 / 44100f, clip.Length, 1e-3f);
    }

    [Fact]
    public void A_tag_in_front_of_the_frames_is_skipped()
    {
        // ID3v2.4 header with a 20-byte body (sizes in 7-bit bytes), the body full of frame-sync look-alikes.
        byte[] tag = [(byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 0, 20, .. Enumerable.Repeat((byte)0xFF, 20)];

        // The 30 tag bytes must add nothing to the length: ten frames last about 0.261 s.
        Assert.Equal(10 * 1152 / 44100f, AudioClip.FromMpeg("tagged", Frames(10, tag)).Length, 1e-3f);
    }

    /// <summary>
    /// Three frames in a row are still too few, while the ten in the tag test are enough. The XOR
    /// case turns each 0xFF into 0x5A, so no frame start is left to find.
    /// </summary>
    public static TheoryData<string, byte[]> NotAudio => new()
    {
        { "an error page", Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>502 Bad Gateway</body></html>") },
        { "nothing", [] },
        { "one lone frame header", [0xFF, 0xFB, 0x90, 0x00] },
        { "three frames", Frames(3) },
        { "bytes through the cache transform", [.. Frames(20).Select(b => (byte)(b ^ 0xA5))] },
    };

    [Theory]
    [MemberData(nameof(NotAudio))]
    public void Bytes_without_a_run_of_frames_are_not_audio(string what, byte[] data)
    {
        var clip = AudioClip.FromMpeg(what, data);

        Assert.False(clip.IsValid);
        Assert.Equal(0f, clip.Length);
    }
}
