namespace Tilora.Engine.Raylib.Text;

/// <summary>
/// The pieces of one paragraph, [start, end) of the layout, seen in reading order: left to right, or right to
/// left for a right-to-left paragraph in visual order. Line breaking walks that order, and each line goes back
/// to the layout as a range of pieces drawn left to right.
/// </summary>
internal readonly struct Paragraph(IReadOnlyList<Piece> pieces, int start, int end, bool rightToLeft)
{
    private int Count => end - start;

    /// <summary>The piece at reading position <paramref name="k"/>.</summary>
    private Piece At(int k) => pieces[rightToLeft ? end - 1 - k : start + k];

    public void Break(float maxWidth, List<TextLine> lines)
    {
        var (first, width, lastBreak) = (0, 0f, -1);
        for (var k = 0; k < Count; k++)
        {
            var piece = At(k);
            if (k > first && MayBreakBefore(k))
            {
                lastBreak = k;
            }
            if (!piece.Kind.HasFlag(PieceKind.Space) && k > first && width + piece.Advance > maxWidth)
            {
                var cut = lastBreak > first ? lastBreak : k;
                lines.Add(Line(first, cut));
                first = cut;
                while (first < k && At(first).Kind.HasFlag(PieceKind.Space))
                {
                    first++;
                }
                (width, lastBreak) = (Sum(first, k), -1);
            }
            width += piece.Advance;
        }
        lines.Add(Line(first, Count));
    }

    private bool MayBreakBefore(int k)
    {
        var (before, here) = (At(k - 1).Kind, At(k).Kind);
        if (here.HasFlag(PieceKind.NoBreakBefore) || here.HasFlag(PieceKind.Space))
        {
            return false;
        }
        return before.HasFlag(PieceKind.Space) || before.HasFlag(PieceKind.Breakable) || here.HasFlag(PieceKind.Breakable);
    }

    /// <summary>Reading positions [first, last) as a line; spaces at its reading end do not count in its width,
    /// and a right-to-left line leaves them out, as they would stand at its left edge.</summary>
    private TextLine Line(int first, int last)
    {
        var trimmed = last;
        while (trimmed > first && At(trimmed - 1).Kind.HasFlag(PieceKind.Space))
        {
            trimmed--;
        }
        var width = Sum(first, trimmed);
        return rightToLeft
            ? new TextLine(end - trimmed, end - first, width)
            : new TextLine(start + first, start + last, width);
    }

    private float Sum(int first, int last)
    {
        var width = 0f;
        for (var k = first; k < last; k++)
        {
            width += At(k).Advance;
        }
        return width;
    }
}
