namespace Tilora.Board;

/// <summary>Where a hinted tile swings: toward its free side, by up to 0.2 units across the table.</summary>
public static class HintSwing
{
    public const float PhaseSpeed = 5f;
    public const float FollowRate = 10f;

    /// <summary>The column position the tile heads for at swing value <paramref name="s"/> (−1 to 1).</summary>
    public static float TargetX(float start, float s, bool freeLeft, bool freeRight) => (freeLeft, freeRight) switch
    {
        (true, true) => start + (0.2f * s),
        (true, false) => start + (0.1f * (s - 1)),
        (false, true) => start + (0.1f * (s + 1)),
        _ => start,
    };

    /// <summary>The share of the way to the target covered in a frame of <paramref name="delta"/> seconds.</summary>
    public static float Follow(float delta) => Math.Clamp(delta * FollowRate, 0f, 1f);
}
