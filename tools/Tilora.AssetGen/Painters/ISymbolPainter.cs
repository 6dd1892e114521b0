using SkiaSharp;

namespace Tilora.AssetGen.Painters;

/// <summary>How a set renders its symbols: the same outline looks carved, glazed, lit or cut depending on the set.</summary>
public interface ISymbolPainter
{
    /// <summary>
    /// Draws <paramref name="shape"/>, given in the unit box, in <paramref name="colour"/> on a <paramref name="canvas"/>
    /// already moved and scaled to the symbol's place; <paramref name="unitsPerPixel"/> sizes effects meant in pixels.
    /// </summary>
    void Paint(SKCanvas canvas, SKPath shape, SKColor colour, float unitsPerPixel);
}
