/*
 * Turns engine colours into raylib's bytes: 0.5 becomes 128, 1.2 becomes 255.
 */
namespace Tilora.Engine.Raylib;

internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
