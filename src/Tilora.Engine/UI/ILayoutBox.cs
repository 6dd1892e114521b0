namespace Tilora.Engine;

/// <summary>
/// An element that places its children itself and so knows its own height only for a given width: a stack or a
/// flow inside a column. The container around it first measures it, then places it, then has it arrange its
/// children in the width it was given, all in the same pass, so a nested layout is right in the frame it changed.
/// </summary>
public interface ILayoutBox
{
    /// <summary>The height, in reference units, that the children take when laid out in <paramref name="width"/>.</summary>
    float HeightFor(float width);

    /// <summary>Places the children in <paramref name="width"/> reference units.</summary>
    void Arrange(float width);
}
