namespace Tilora.Engine.Raylib.Text;

/// <summary>
/// Places rectangles on horizontal shelves of a fixed width, each shelf as tall as the first rectangle that
/// opened it. It never refuses a rectangle no wider than the atlas: the used height just grows, and the atlas
/// grows with it, so no glyph is ever dropped. Places already given never move.
/// </summary>
internal sealed class ShelfPacker(int width, int gap)
{
    private readonly List<Shelf> _shelves = [];

    public int Width { get; } = width;

    /// <summary>The height that the shelves opened so far take up.</summary>
    public int UsedHeight { get; private set; }

    /// <summary>The top-left corner for a <paramref name="w"/> × <paramref name="h"/> rectangle.</summary>
    public (int X, int Y) Place(int w, int h)
    {
        if (w + gap > Width)
        {
            throw new ArgumentOutOfRangeException(nameof(w), $"a {w} px wide glyph does not fit a {Width} px atlas");
        }
        // Fewest wasted rows first: a short glyph on a tall shelf leaves the space above it unused.
        Shelf? best = null;
        foreach (var shelf in _shelves)
        {
            if (shelf.Height >= h && shelf.X + w + gap <= Width && (best is null || shelf.Height < best.Height))
            {
                best = shelf;
            }
        }
        if (best is null || best.Height > (h * 2) + gap)
        {
            best = new Shelf { Y = UsedHeight, Height = h };
            UsedHeight += h + gap;
            _shelves.Add(best);
        }
        var at = (best.X + gap, best.Y + gap);
        best.X += w + gap;
        return at;
    }

    private sealed class Shelf
    {
        public int Y { get; init; }

        public int Height { get; init; }

        public int X { get; set; }
    }
}
