/*
 * Pins that ForumUserName.Cut shortens a name to 25 characters, counted as whole code points.
 */
using Tilora.Online;

namespace Tilora.Tests.Online;

public sealed class ForumUserNameTests
{
    [Theory]
    [InlineData("Tom Lee", "Tom Lee")]
    [InlineData("abcdefghijklmnopqrstuvwxyz1234", "abcdefghijklmnopqrstuvwxy")]
    [InlineData("", "")]
    public void The_first_25_characters_are_kept(string typed, string kept) =>
        Assert.Equal(kept, ForumUserName.Cut(typed));

    [Fact]
    public void Characters_outside_the_basic_plane_count_once_and_are_never_split()
    {
        var tiles = string.Concat(Enumerable.Repeat("\U0001F004", 30));

        var kept = ForumUserName.Cut("a" + tiles);

        // 1 + 24 makes 25 characters but 49 UTF-16 units, as each tile is a surrogate pair.
        Assert.Equal("a" + string.Concat(Enumerable.Repeat("\U0001F004", 24)), kept);
        Assert.False(char.IsHighSurrogate(kept[^1]));
    }
}
