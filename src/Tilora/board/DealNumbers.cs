using System.Globalization;
using Tilora.Engine;

namespace Tilora.Board;

/// <summary>A dealt board: the layout with its faces, and whether every exchange between floors found its partner.</summary>
public sealed record DealtBoard(int Number, Layout Layout, bool Complete)
{
    /// <summary>The clearing order a winnable deal was built along, first pair first; null for a floor-by-floor deal.</summary>
    public IReadOnlyList<(Cell A, Cell B)>? Order { get; init; }
}

/// <summary>
/// Deal numbers. A deal's number is the seed of the deal's random stream: seeding the stream with it and then
/// generating and dealing draws the same numbers in the same order, so one number is one board at one size on
/// every machine and in every run (the tile set only chooses the pictures of the faces).
/// </summary>
public static class DealNumbers
{
    /// <summary>The largest number a new game draws: six digits are easy to read out to a friend. A player may
    /// type any positive int.</summary>
    public const int LargestDrawn = 999_999;

    /// <summary>Stands for "no number known" (a game saved before deals had numbers); never a deal.</summary>
    public const int Unknown = 0;

    /// <summary>
    /// Deals number <paramref name="number"/> at size class <paramref name="t"/>: seeds <paramref name="stream"/>
    /// with it, generates the layout and deals its faces, all from that stream. Everything that must be the same
    /// for one number (a winnable builder too) draws from <paramref name="stream"/> inside this call. With
    /// <paramref name="winnable"/> the faces are built backwards on the layout, so one number is one winnable board.
    /// </summary>
    public static DealtBoard Deal(int number, int t, int maxfloors, RandomSource stream, bool winnable = false)
    {
        if (!IsDeal(number))
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "A deal number is a whole number from 1 up.");
        }
        stream.Seed(number);
        var layout = LayoutGenerator.Generate(t, maxfloors, stream);
        var complete = WinnableDeal.DealFresh(layout.ActiveArray, layout.NumsArray, maxfloors, stream, winnable, out var order);
        return new DealtBoard(number, layout, complete) { Order = order };
    }

    /// <summary>A number for a new game, drawn before the stream is seeded with it.</summary>
    public static int NewNumber(RandomSource stream) => stream.Range(1, LargestDrawn + 1);

    public static bool IsDeal(int number) => number >= 1;

    /// <summary>The number a player typed: decimal digits, with spaces around them or between groups; null when
    /// the text is no whole number from 1 to 2147483647.</summary>
    public static int? Parse(string? text)
    {
        var digits = (text ?? "").Replace(" ", "", StringComparison.Ordinal).Replace("\u00A0", "", StringComparison.Ordinal);
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
        {
            return null;
        }
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && IsDeal(number) ? number : null;
    }

    /// <summary>The number as the display writes it after its label.</summary>
    public static string Format(int number) => number.ToString(CultureInfo.InvariantCulture);
}
