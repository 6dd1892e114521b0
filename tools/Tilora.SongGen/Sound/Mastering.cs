namespace Tilora.SongGen.Sound;

/// <summary>
/// Brings a song to the target loudness with headroom for the encoder: a gain to the target, then, only where a
/// peak would pass the ceiling, a smooth limiter (5 ms look-ahead, 150 ms release), repeated until both hold.
/// </summary>
internal static class Mastering
{
    public const double TargetLufs = -16;

    /// <summary>Sample peak ceiling: MP3 decoding overshoots a little, so the WAV stays under -1.5 dBFS.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.5f / 20f);

    public static double Master(Stereo audio)
    {
        var loudness = Loudness.Integrated(audio);
        for (var pass = 0; pass < 4 && Math.Abs(loudness - TargetLufs) > 0.1; pass++)
        {
            audio.Scale((float)Math.Pow(10, (TargetLufs - loudness) / 20));
            Limit(audio);
            loudness = Loudness.Integrated(audio);
        }
        return loudness;
    }

    private static void Limit(Stereo audio)
    {
        if (audio.Peak() <= Ceiling)
        {
            return;
        }
        var lookAhead = (int)(0.005 * Renderer.Rate);
        var release = MathF.Exp(-1f / (0.15f * Renderer.Rate));
        var need = new float[audio.Length];
        for (var i = 0; i < audio.Length; i++)
        {
            var peak = MathF.Max(MathF.Abs(audio.Left[i]), MathF.Abs(audio.Right[i]));
            need[i] = peak > Ceiling ? Ceiling / peak : 1f;
        }
        // The gain reaches each needed reduction before its peak and recovers slowly after it.
        var gain = 1f;
        var gains = new float[audio.Length];
        for (var i = audio.Length - 1; i >= 0; i--)
        {
            gain = MathF.Min(need[i], 1f - ((1f - gain) * (1f - (1f / lookAhead))));
            gains[i] = gain;
        }
        gain = 1f;
        for (var i = 0; i < audio.Length; i++)
        {
            gain = MathF.Min(gains[i], 1f - ((1f - gain) * release));
            audio.Left[i] *= gain;
            audio.Right[i] *= gain;
        }
    }
}
