using Tilora.SongGen.Music;

namespace Tilora.SongGen.Sound;

/// <summary>The instruments, each a small formula of sines or noise with its own envelope; all soft-edged.</summary>
internal static class Voices
{
    private const float Rate = Renderer.Rate;

    public static float[] For(Instrument instrument, float frequency, double seconds, Random noise) => instrument switch
    {
        Instrument.Pad => Pad(frequency, seconds),
        Instrument.Bass => Bass(frequency, seconds),
        Instrument.Bell => Bell(frequency, seconds),
        Instrument.Pluck => Pluck(frequency),
        _ => Shaker(noise),
    };

    /// <summary>How much of an instrument goes to the room: pads and bells bloom, the bass stays dry.</summary>
    public static float RoomSend(Instrument instrument) => instrument switch
    {
        Instrument.Bass => 0.05f,
        Instrument.Shaker => 0.2f,
        Instrument.Pluck => 0.45f,
        _ => 0.6f,
    };

    /// <summary>Three slightly detuned soft tones that swell in and fade out past the note's end.</summary>
    private static float[] Pad(float f, double seconds)
    {
        const float attack = 1.2f, release = 1.6f;
        var held = (float)seconds;
        var buffer = new float[(int)((held + release) * Rate)];
        float[] detune = [0.996f, 1f, 1.004f];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / Rate;
            var env = Math.Min(1f, t / attack) * (t < held ? 1f : MathF.Exp(-(t - held) * 3f / release));
            var s = 0f;
            foreach (var d in detune)
            {
                var p = MathF.Tau * f * d * t;
                s += MathF.Sin(p) + (0.25f * MathF.Sin(2 * p)) + (0.08f * MathF.Sin(3 * p));
            }
            // A slow swell in brightness keeps a held chord alive.
            buffer[i] = env * s / 3f * (0.85f + (0.15f * MathF.Sin(MathF.Tau * 0.2f * t)));
        }
        return buffer;
    }

    private static float[] Bass(float f, double seconds)
    {
        var held = (float)seconds;
        var buffer = new float[(int)((held + 0.3f) * Rate)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / Rate;
            var env = Math.Min(1f, t / 0.012f) * MathF.Exp(-t / 1.4f) * (t < held ? 1f : MathF.Exp(-(t - held) / 0.06f));
            var p = MathF.Tau * f * t;
            buffer[i] = env * (MathF.Sin(p) + (0.3f * MathF.Sin(2 * p)) + (0.06f * MathF.Sin(3 * p)));
        }
        return buffer;
    }

    /// <summary>A soft electric-piano bell: a sine bent by a sine an octave up, the bend fading first.</summary>
    private static float[] Bell(float f, double seconds)
    {
        var held = (float)Math.Max(seconds, 0.4);
        var buffer = new float[(int)((held + 1.2f) * Rate)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / Rate;
            var index = (1.4f * MathF.Exp(-t / 0.5f)) + 0.25f;
            var env = Math.Min(1f, t / 0.006f) * MathF.Exp(-t / 1.8f) * (t < held ? 1f : MathF.Exp(-(t - held) / 0.35f));
            buffer[i] = env * MathF.Sin((MathF.Tau * f * t) + (index * MathF.Sin(MathF.Tau * 2f * f * t)));
        }
        return buffer;
    }

    private static float[] Pluck(float f)
    {
        var buffer = new float[(int)(1.2f * Rate)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / Rate;
            var env = Math.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.32f);
            var p = MathF.Tau * f * t;
            buffer[i] = env * (MathF.Sin(p) + (MathF.Exp(-t / 0.08f) * 0.3f * MathF.Sin(3 * p)));
        }
        return buffer;
    }

    /// <summary>A brush of high noise: white noise minus its own smoothed copy, fading in 45 ms.</summary>
    private static float[] Shaker(Random noise)
    {
        var buffer = new float[(int)(0.12f * Rate)];
        var smooth = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / Rate;
            var white = (noise.NextSingle() * 2f) - 1f;
            smooth += 0.25f * (white - smooth);
            buffer[i] = (white - smooth) * Math.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.045f);
        }
        return buffer;
    }
}
