/*
 * Pins how GlobalScoreList turns the service's text into three column texts and a last score.
 * Split cuts one line into its parts, and Read applies the line rules to a whole answer, where
 * rows must stay level across the columns.
 */
using Tilora.Online;

namespace Tilora.Tests.Online;

public sealed class GlobalScoreListTests
{
    [Fact]
    public void A_name_with_blanks_fills_the_name_column_whole_and_the_score_is_grouped()
    {
        var list = GlobalScoreList.Read("1 Ann 20000\n12 Tom Lee 12345\n", lastScore: 0)!;

        Assert.Equal("\n1\n\n12", list.Ranks);
        Assert.Equal("\nAnn\n\nTom Lee", list.Names);
        Assert.Equal("\n20,000\n\n12,345", list.Scores);
        Assert.Equal(12345, list.LastScore);
    }

    /// <summary>
    /// The name is what lies between the first and the last blank. In "12 12345" these are the same
    /// blank, so the name is empty.
    /// </summary>
    [Theory]
    [InlineData("12  Tom Lee  12345", " Tom Lee ")]
    [InlineData("12 Tom 12345", "Tom")]
    [InlineData("12 12345", "")]
    [InlineData("12345", "")]
    public void Exactly_one_blank_is_taken_from_each_side_of_the_name(string line, string name) =>
        Assert.Equal(name, GlobalScoreList.Split(line).Name);

    [Theory]
    [InlineData("")]
    [InlineData("1 Ann 20000")]
    public void A_text_without_a_line_break_changes_nothing(string text) =>
        Assert.Null(GlobalScoreList.Read(text, lastScore: 700));

    /// <summary>
    /// 700 is the score held before. It stays when the last non-empty line has no usable number,
    /// even if an earlier line had one; 99999999999 is too large for an int. Text after the final
    /// line break is not read.
    /// </summary>
    [Theory]
    [InlineData("1 Ann 2000\n\n", 2000)]
    [InlineData("1 Ann 2000\n2 Bo many\n", 700)]
    [InlineData("\n", 700)]
    [InlineData("1 Ann 99999999999\n", 700)]
    [InlineData("1 Ann 2000\n2 Bo 1500\nbroken tail", 1500)]
    public void The_last_score_comes_from_the_last_non_empty_line_or_stays(string text, int lastScore) =>
        Assert.Equal(lastScore, GlobalScoreList.Read(text, lastScore: 700)!.LastScore);

    [Fact]
    public void Broken_lines_leave_their_cells_empty_and_keep_the_rows_in_step()
    {
        var list = GlobalScoreList.Read("1 Ann 2000\n\n3 Bo many\n", lastScore: 0)!;

        Assert.Equal("\n1\n\n\n\n3", list.Ranks);
        Assert.Equal("\nAnn\n\n\n\nBo", list.Names);
        Assert.Equal("\n2,000\n\n\n\n", list.Scores);
    }

    [Fact]
    public void A_huge_answer_is_read_only_to_its_first_200_lines()
    {
        var text = string.Concat(Enumerable.Range(1, 10_000).Select(i => $"{i} Player{i} {20_000 - i}\n"));

        var list = GlobalScoreList.Read(text, lastScore: 0)!;

        // Cells are separated by an empty line, so the split yields one piece per row read. With
        // 200 rows the last score is 20,000 - 200 = 19,800.
        Assert.Equal(GlobalScoreList.MaxLines, list.Ranks.Split("\n\n").Length);
        Assert.Equal(20_000 - GlobalScoreList.MaxLines, list.LastScore);
    }
}
