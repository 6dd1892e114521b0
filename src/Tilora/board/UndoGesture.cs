using System.Numerics;

namespace Tilora.Board;

/// <summary>The three-finger swipe that asks for an undo.</summary>
public static class UndoGesture
{
    /// <summary>Below this difference of the two dot products, the fingers moved together enough.</summary>
    public const float Threshold = 0.001f;

    /// <summary>A vector this short or shorter has no direction.</summary>
    public const float MinimumLength = 1e-5f;

    /// <summary>The direction of a movement, or zero for one too short to have one.</summary>
    public static Vector2 Normalise(Vector2 v)
    {
        var length = v.Length();
        return length > MinimumLength ? v / length : Vector2.Zero;
    }

    /// <summary>True when finger 1 strays from finger 0's direction at least as much as finger 2 does.</summary>
    public static bool IsUndo(Vector2 direction1, Vector2 direction2, Vector2 direction3)
    {
        var (d1, d2, d3) = (Normalise(direction1), Normalise(direction2), Normalise(direction3));
        return Vector2.Dot(d1, d2) - Vector2.Dot(d1, d3) < Threshold;
    }
}
