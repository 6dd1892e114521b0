using System.Numerics;
using Tilora.Engine;

namespace Tilora.Scenes;

/// <summary>
/// Meshes of the capital letters of the game's name, each made of blocks on a 5 × 7 grid, deep enough to read as
/// solid when they turn. Each mesh is centred on its letter, so a letter turns about its own middle.
/// </summary>
public static class BlockLetters
{
    /// <summary>The side of one block in world units.</summary>
    public const float Cell = 0.36f;

    private const int Columns = BlockFont.Columns;
    private const int Rows = BlockFont.Rows;

    /// <summary>The size of a letter's box: what the pointer can enter.</summary>
    public static Vector3 Size => new(Columns * Cell, Rows * Cell, Cell * 1.2f);

    public static Mesh Build(char letter)
    {
        var builder = new MeshBuilder();
        var block = new Vector3(Cell, Cell, Cell * 1.2f);
        foreach (var (row, column) in BlockFont.Cells(letter))
        {
            var centre = new Vector3((column - ((Columns - 1) / 2f)) * Cell, (((Rows - 1) / 2f) - row) * Cell, 0);
            builder.AddBox(centre, block);
        }
        return builder.Build("letter " + letter);
    }
}
