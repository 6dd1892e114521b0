using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// The engine's random numbers, always asked for by stream: <see cref="Shared"/> feeds everything that changes the
/// game (a deal, a layout); <see cref="Cosmetic"/> feeds effects, so a new particle never changes a deal and a
/// seed reproduces a layout. There is deliberately no shortcut that picks a stream for the caller.
/// </summary>
public static class GameRandom
{
    /// <summary>The deal's generator: layouts, deals and anything else a seed must reproduce.</summary>
    public static RandomSource Shared => Runtime.Current.SharedRandom;

    /// <summary>The effects' generator: draws from it never move the deal's sequence.</summary>
    public static RandomSource Cosmetic => Runtime.Current.CosmeticRandom;

    /// <summary>Two-dimensional Perlin noise in [0, 1]; a pure function of its arguments.</summary>
    public static float PerlinNoise(float x, float y) => Perlin.Noise(x, y);
}

/// <summary>
/// A seedable uniform generator whose draws are fixed by its own arithmetic (xoshiro128** seeded through
/// SplitMix32), not by the runtime's: a seed gives the same numbers on every machine, operating system and .NET
/// version, which is what lets a deal number stand for one board.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => Seed(seed);

    /// <summary>Starts the sequence of this seed again from its first draw.</summary>
    public void Seed(int seed)
    {
        var state = unchecked((uint)seed);
        _s0 = SplitMix(ref state);
        _s1 = SplitMix(ref state);
        _s2 = SplitMix(ref state);
        _s3 = SplitMix(ref state);
    }

    /// <summary>A uniform integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="min"/> itself when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        // Lemire's multiply-and-reject: unbiased for every range width, and one draw in almost every call.
        var width = (uint)((long)maxExclusive - min);
        var product = (ulong)NextUInt() * width;
        if ((uint)product < width)
        {
            var threshold = unchecked(0u - width) % width;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt() * width;
            }
        }
        return (int)(min + (long)(product >> 32));
    }

    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A uniform float from 0 to 1, both ends included, on a grid of 2^24 steps.</summary>
    public float Value => (float)(Range(0, 1 << 24) / (double)((1 << 24) - 1));

    private uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static uint SplitMix(ref uint state)
    {
        unchecked
        {
            state += 0x9E3779B9;
            var z = state;
            z = (z ^ (z >> 16)) * 0x85EBCA6B;
            z = (z ^ (z >> 13)) * 0xC2B2AE35;
            return z ^ (z >> 16);
        }
    }
}

/// <summary>Gradient noise on a lattice; smooth, repeatable and independent of every generator.</summary>
public static class Perlin
{
    private static readonly int[] Permutation = BuildPermutation();

    public static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        int x0 = xi & 255, y0 = yi & 255;
        float u = Fade(xf), v = Fade(yf);
        var aa = Gradient(Permutation[Permutation[x0] + y0], xf, yf);
        var ba = Gradient(Permutation[Permutation[x0 + 1] + y0], xf - 1, yf);
        var ab = Gradient(Permutation[Permutation[x0] + y0 + 1], xf, yf - 1);
        var bb = Gradient(Permutation[Permutation[x0 + 1] + y0 + 1], xf - 1, yf - 1);
        var value = Lerp(Lerp(aa, ba, u), Lerp(ab, bb, u), v);
        // The raw value lies in about [-0.71, 0.71]; map it to [0, 1] as callers expect.
        return Math.Clamp((value * 0.70710677f) + 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6) - 15)) + 10);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static int[] BuildPermutation()
    {
        // A fixed shuffle, so noise is the same on every run and machine.
        var p = Enumerable.Range(0, 256).ToArray();
        var r = new Random(1985);
        for (var i = 255; i > 0; i--)
        {
            var j = r.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        return [.. p, .. p, p[0]];
    }
}
