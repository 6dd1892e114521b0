/*
 * Checks that RandomSource repeats its draws for a given seed, keeps them inside a half-open
 * range, and copes with empty ranges.
 */
namespace Tilora.Engine.Tests;

public class RandomSourceTests
{
    // Pinned once: the draws of a seed are part of what a deal number means, so they may never change.
    [Theory]
    [InlineData(1, "568 753 889 490 470 983 352 535")]
    [InlineData(48213, "934 751 965 136 391 628 548 317")]
    [InlineData(-7, "955 360 340 347 960 502 711 662")]
    public void A_seed_gives_the_same_draws_on_every_machine(int seed, string expected)
    {
        var random = new RandomSource(seed);
        var draws = string.Join(' ', Enumerable.Range(0, 8).Select(_ => random.Range(0, 1000)));
        // Shows the actual draws on failure.
        Assert.True(draws == expected, $"seed {seed} draws \"{draws}\"");
    }

    [Theory]
    [InlineData(1, 49)]
    [InlineData(-3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(0, 3)]
    public void Draws_stay_in_their_half_open_range_and_reach_both_ends_of_a_small_one(int min, int maxExclusive)
    {
        var random = new RandomSource(9);
        var draws = Enumerable.Range(0, 5000).Select(_ => random.Range(min, maxExclusive)).ToList();
        Assert.All(draws, d => Assert.InRange(d, min, maxExclusive - 1));
        // The cast matters for the row with the full int range: in int arithmetic the difference
        // wraps to -1, which would pass this test and then demand -1 distinct values. With 48
        // values or fewer, 5000 draws are enough to hit each one.
        if ((long)maxExclusive - min <= 100)
        {
            Assert.Equal(maxExclusive - min, draws.Distinct().Count());
        }
    }

    [Fact]
    public void Seeding_again_starts_the_sequence_again_and_an_empty_range_gives_its_start()
    {
        var random = new RandomSource(5);
        var first = Enumerable.Range(0, 20).Select(_ => random.Range(0, 100)).ToList();
        random.Seed(5);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => random.Range(0, 100)));
        Assert.Equal(7, random.Range(7, 7));
        // A reversed range counts as empty and also gives its start.
        Assert.Equal(7, random.Range(7, 2));
    }
}
