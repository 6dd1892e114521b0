using SkiaSharp;

namespace Tilora.AssetGen.Drawing;

/// <summary>One symbol family member: a shape repeated 1 to 4 times. Counts stay at four or fewer so they are seen, not counted.</summary>
public sealed record Motif(ShapeKind Shape, int Count = 1, float Rotation = 0f)
{
    /// <summary>Centre and radius of each copy inside the face area.</summary>
    public IReadOnlyList<(SKPoint Centre, float Radius)> Place(SKRect area)
    {
        var cx = area.MidX;
        var cy = area.MidY;
        var w = area.Width;
        var h = area.Height;
        if (Shapes.IsTall(Shape))
        {
            // Stalks stand side by side at full height.
            var pitch = w / (Count + 0.4f);
            var r = h * 0.42f;
            return [.. Enumerable.Range(0, Count).Select(i => (new SKPoint(cx + ((i - ((Count - 1) / 2f)) * pitch), cy), r))];
        }

        return Count switch
        {
            1 => [(new SKPoint(cx, cy), w * 0.4f)],
            2 => [(new SKPoint(cx, cy - (h * 0.22f)), w * 0.28f), (new SKPoint(cx, cy + (h * 0.22f)), w * 0.28f)],
            3 =>
            [
                (new SKPoint(cx, cy - (h * 0.25f)), w * 0.23f),
                (new SKPoint(cx - (w * 0.24f), cy + (h * 0.17f)), w * 0.23f),
                (new SKPoint(cx + (w * 0.24f), cy + (h * 0.17f)), w * 0.23f),
            ],
            4 =>
            [
                (new SKPoint(cx - (w * 0.23f), cy - (h * 0.2f)), w * 0.21f),
                (new SKPoint(cx + (w * 0.23f), cy - (h * 0.2f)), w * 0.21f),
                (new SKPoint(cx - (w * 0.23f), cy + (h * 0.2f)), w * 0.21f),
                (new SKPoint(cx + (w * 0.23f), cy + (h * 0.2f)), w * 0.21f),
            ],
            _ => throw new InvalidOperationException($"A motif shows 1 to 4 copies, not {Count}."),
        };
    }
}
