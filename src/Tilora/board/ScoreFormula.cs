namespace Tilora.Board;

/// <summary>The score of a cleared game: many tiles in little time score high.</summary>
public static class ScoreFormula
{
    /// <summary>What a game whose quotient cannot be held in an int scores (a play time of 0, in relax mode).</summary>
    public const int Unrepresentable = int.MinValue;

    /// <summary>
    /// tiles / seconds × 10 000 × (tiles / 800 + 1), in single precision with an integer division in the factor,
    /// rounded to the nearest int with halves to the even neighbour. No tiles score 0, whatever the time.
    /// </summary>
    public static int Score(int tiles, float seconds)
    {
        // A continued game whose tiles were all gone clears at its first check: 0 / 0 is no score, not int.MinValue.
        if (tiles <= 0)
        {
            return 0;
        }
        var factor = (float)((tiles / 800) + 1);
        var quotient = (float)tiles / seconds * 10000f * factor;
        double value = quotient;
        // The runtime's conversion saturates, but the score of a zero play time has always been int.MinValue.
        if (double.IsNaN(value) || value < int.MinValue || value > int.MaxValue)
        {
            return Unrepresentable;
        }
        return (int)Math.Round(value, MidpointRounding.ToEven);
    }
}
