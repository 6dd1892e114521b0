namespace Tilora.AssetGen.Sounds;

/// <summary>Small additive and noise building blocks; every voice is mixed into a buffer at a start time.</summary>
internal sealed class Synth(float seconds)
{
    private const float Rate = WavFile.SampleRate;

    // Fixed seed: re-running the generator must give byte-identical sounds.
    private readonly Random _noise = new(44100);

    public float[] Buffer { get; } = new float[(int)(seconds * Rate)];

    /// <summary>A struck bell or bar: partials at the given frequency ratios, higher ones fading faster.</summary>
    public void Bell(float start, float frequency, float amplitude, float decay, params (float Ratio, float Level)[] partials)
    {
        foreach (var (ratio, level) in partials)
        {
            var partialDecay = decay / (1f + (0.6f * (ratio - 1f)));
            Add(start, partialDecay * 6f, t => amplitude * level * Attack(t, 0.004f) * MathF.Exp(-t / partialDecay) * MathF.Sin(MathF.Tau * frequency * ratio * t));
        }
    }

    /// <summary>A gliding sine from one frequency to another, shaped by <paramref name="envelope"/> over 0..1.</summary>
    public void Glide(float start, float length, float from, float to, float amplitude, Func<float, float> envelope)
    {
        var phase = 0f;
        var index = (int)(start * Rate);
        for (var i = 0; i < (int)(length * Rate) && index + i < Buffer.Length; i++)
        {
            var x = i / (length * Rate);
            phase += MathF.Tau * (from + ((to - from) * x)) / Rate;
            Buffer[index + i] += amplitude * envelope(x) * MathF.Sin(phase);
        }
    }

    /// <summary>White noise through a band-pass whose centre moves from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public void NoiseSweep(float start, float length, float from, float to, float amplitude, Func<float, float> envelope)
    {
        // A state-variable filter: cheap, stable, and lets the centre move every sample.
        float low = 0, band = 0;
        var index = (int)(start * Rate);
        for (var i = 0; i < (int)(length * Rate) && index + i < Buffer.Length; i++)
        {
            var x = i / (length * Rate);
            var f = 2f * MathF.Sin(MathF.PI * (from + ((to - from) * x)) / Rate);
            var input = (_noise.NextSingle() * 2f) - 1f;
            low += f * band;
            var high = input - low - (0.5f * band);
            band += f * high;
            Buffer[index + i] += amplitude * envelope(x) * band;
        }
    }

    /// <summary>Adds <paramref name="voice"/>(t) for t seconds after <paramref name="start"/>.</summary>
    public void Add(float start, float length, Func<float, float> voice)
    {
        var index = (int)(start * Rate);
        for (var i = 0; i < (int)(length * Rate) && index + i < Buffer.Length; i++)
        {
            Buffer[index + i] += voice(i / Rate);
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so no effect ends on a click.</summary>
    public float[] FadeOut(float seconds)
    {
        var n = Math.Min(Buffer.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
        {
            Buffer[Buffer.Length - 1 - i] *= i / (float)n;
        }

        return Buffer;
    }

    public static float Attack(float t, float time) => t >= time ? 1f : t / time;
}
