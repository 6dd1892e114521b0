/*
 * Checks the comma-separated text form of a board: its field order, its round trip, its reading of
 * "no saved game", and its refusal of broken input. One sample board with marked cells feeds both
 * the position test and the round-trip test, so a change of field order shows up in the index
 * sums.
 */
using Tilora.Board;
using Tilora.Flow;

namespace Tilora.Tests.Flow;

public class SavedGameTests
{
    private static int[][][] Sample()
    {
        var cells = BoardGrid.NewArray();
        cells[0][0][0] = -1;
        cells[12][4][2] = 37;
        cells[19][9][11] = 48;
        cells[3][7][5] = 12345;
        return cells;
    }

    [Fact]
    public void Encoded_game_has_2401_fields_in_floor_column_row_order_and_ends_in_comma_zero()
    {
        var text = SavedGame.Encode(Sample());
        var fields = text.Split(',');

        Assert.Equal(2401, fields.Length);
        Assert.EndsWith(",0", text, StringComparison.Ordinal);
        Assert.Equal("-1", fields[0]);
        // The index is floor * 200 + column * 10 + row, while the array is indexed column, row,
        // floor. Cell [12][4][2] is therefore field 400 + 120 + 4 = 524, and the last cell
        // [19][9][11] is 2200 + 190 + 9 = 2399.
        Assert.Equal("37", fields[(2 * 200) + (12 * 10) + 4]);
        Assert.Equal("48", fields[2399]);
        Assert.Equal("12345", fields[(5 * 200) + (3 * 10) + 7]);
    }

    [Fact]
    public void Decoding_an_encoded_game_gives_every_cell_back()
    {
        // The limits must span the whole sample, which runs from -1 to 12345.
        var decoded = SavedGame.Decode(SavedGame.Encode(Sample()), -1, int.MaxValue, out var problem);

        Assert.Null(problem);
        Assert.Equal(SavedGame.Encode(Sample()), SavedGame.Encode(decoded!));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("0", true)]
    [InlineData("0,,", true)]
    [InlineData("0,,5,7", true)]
    [InlineData("0,0,0", false)]
    [InlineData("5,", false)]
    [InlineData("00", false)]
    public void Saved_game_is_absent_only_for_empty_zero_or_zero_comma_comma(string faces, bool absent) =>
        Assert.Equal(absent, SavedGame.IsAbsent(faces));

    [Theory]
    [InlineData(2399, "1", "fewer than the 2400 cells")]
    [InlineData(2400, "x7", "field 17 is \"x7\"")]
    [InlineData(2400, "", "field 17 is \"\"")]
    [InlineData(2400, "1.5", "field 17 is \"1.5\"")]
    [InlineData(2400, "99999999999", "field 17 is \"99999999999\"")]
    [InlineData(2400, "49", "not a whole number from 0 to 48")]
    public void Short_or_non_numeric_texts_do_not_decode(int fieldCount, string field17, string reason)
    {
        var fields = Enumerable.Repeat("0", fieldCount).ToArray();
        // All other fields are a valid 0, so the error must come from this field or, with 2399
        // fields, from the count.
        fields[17] = field17;

        var decoded = SavedGame.Decode(string.Join(",", fields), 0, 48, out var problem);

        Assert.Null(decoded);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }
}
