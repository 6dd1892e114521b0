/*
 * Pins how EventsFile chooses a batch from the queued lines and removes it after delivery; a line
 * queued twice but delivered once stays once.
 */
using Tilora.Online;

namespace Tilora.Tests.Online;

public sealed class EventsFileTests
{
    [Theory]
    [InlineData("a|\nb|\nc|", "", "a|\nb|\nc|")]
    [InlineData("a|\nb|\nc|", "b|", "a|\nc|")]
    [InlineData("a|\na|\nb|", "a|", "a|\nb|")]
    [InlineData("a|\nb|", "a|\nb|", "")]
    public void A_delivered_batch_takes_away_only_its_own_lines_each_once(string queued, string delivered, string left) =>
        Assert.Equal(left, EventsFile.Without(queued, EventsFile.Lines(delivered)));

    /// <summary>
    /// The line break between two lines counts: 4 + 1 + 4 = 9 bytes. Sizes are in UTF-8, where
    /// "ééé" takes 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { "aaaa", "bbbb", "cccc" }, 9, new[] { "aaaa", "bbbb" })]
    [InlineData(new[] { "aaaa", "bbbb", "cccc" }, 8, new[] { "aaaa" })]
    [InlineData(new[] { "aaaa", "bbbb" }, 2, new[] { "aaaa" })]
    [InlineData(new[] { "ééé", "b" }, 7, new[] { "ééé" })]
    public void A_batch_carries_the_oldest_lines_that_fit_and_always_at_least_one(string[] lines, int maxBytes, string[] carried) =>
        Assert.Equal(carried, EventsFile.UpTo(lines, maxBytes));
}
