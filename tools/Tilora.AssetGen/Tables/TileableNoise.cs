namespace Tilora.AssetGen.Tables;

/// <summary>
/// Gradient noise on a lattice that wraps, so a table texture repeats with no visible seam.
/// Coordinates are fractions of the texture (0..1); every octave's lattice divides the texture evenly.
/// </summary>
public sealed class TileableNoise(int seed)
{
    /// <summary>Noise in about −1..1 with <paramref name="period"/> lattice cells across the texture.</summary>
    public float Sample(float u, float v, int period) => Sample(u, v, period, period);

    /// <summary>Stretched noise: more cells across than down (or the reverse) gives grain, strata or threads.</summary>
    public float Sample(float u, float v, int periodX, int periodY)
    {
        var x = u * periodX;
        var y = v * periodY;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sx = Fade(fx);
        var sy = Fade(fy);
        var n00 = Corner(x0, y0, periodX, periodY, fx, fy);
        var n10 = Corner(x0 + 1, y0, periodX, periodY, fx - 1, fy);
        var n01 = Corner(x0, y0 + 1, periodX, periodY, fx, fy - 1);
        var n11 = Corner(x0 + 1, y0 + 1, periodX, periodY, fx - 1, fy - 1);
        var top = n00 + (sx * (n10 - n00));
        var bottom = n01 + (sx * (n11 - n01));
        return 1.41f * (top + (sy * (bottom - top)));
    }

    /// <summary>Octaves of <see cref="Sample(float, float, int)"/>, each twice as fine and <paramref name="gain"/> times as strong.</summary>
    public float Fractal(float u, float v, int period, int octaves, float gain = 0.5f) =>
        Stretched(u, v, period, period, octaves, gain);

    /// <summary>Octaves of stretched noise, as <see cref="Sample(float, float, int, int)"/>.</summary>
    public float Stretched(float u, float v, int periodX, int periodY, int octaves, float gain = 0.5f)
    {
        var sum = 0f;
        var amplitude = 1f;
        var norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += amplitude * Sample(u, v, periodX << i, periodY << i);
            norm += amplitude;
            amplitude *= gain;
        }

        return sum / norm;
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private float Corner(int ix, int iy, int periodX, int periodY, float dx, float dy)
    {
        var h = Hash(Wrap(ix, periodX), Wrap(iy, periodY), (periodX * 7919) + periodY);
        var angle = h / (float)uint.MaxValue * MathF.Tau;
        return (MathF.Cos(angle) * dx) + (MathF.Sin(angle) * dy);
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    // A fixed integer hash rather than System.Random, so the textures never change with the runtime.
    private uint Hash(int x, int y, int period)
    {
        var h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE3Du;
        h ^= (uint)period * 0x27D4EB2Fu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }
}
