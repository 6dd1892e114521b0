/*
 * Checks the guarantees that the other engine tests lean on. A HeadlessHost fails its test at
 * disposal when an unexpected error was logged, and owns a data folder that it removes. Folder
 * rules per platform and the random sources are checked here as well, the latter because a seeded
 * run must repeat.
 */
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class HostTests
{
    [Fact]
    public void An_unexpected_error_in_the_log_fails_the_test_and_an_expected_one_does_not()
    {
        // No using here, because Dispose itself is the call expected to throw.
        var host = new HeadlessHost();
        Log.Error("the table is missing");
        var failure = Assert.Throws<InvalidOperationException>(host.Dispose);
        Assert.Contains("the table is missing", failure.Message, StringComparison.Ordinal);

        using var tolerant = new HeadlessHost();
        // Part of the message is enough to mark an error as expected.
        tolerant.ExpectError("table is missing");
        Log.Error("the table is missing");
        Log.Info("information never fails a test");
    }

    [Fact]
    public void Each_host_has_its_own_data_folder_which_goes_with_it()
    {
        // Declared outside the using block so that the path can still be checked once the host is
        // gone.
        string root;
        using (var host = new HeadlessHost())
        {
            root = host.DataRoot;
            host.Store.SetInt("x", 1);
            host.Store.Flush();
            Assert.StartsWith(root, host.Store.Path, StringComparison.Ordinal);
        }
        Assert.False(Directory.Exists(root));
    }

    /// <summary>
    /// Linux shares the macOS layout under its own root, the iPhone uses the caches folder, and
    /// Android puts the folder straight under the root. The Windows case also shows forward slashes
    /// in the root turned into backslashes.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Linux, "/home/ana", "/home/ana/Library/Application Support/Quorin Games/Tilora/Languages")]
    [InlineData(PlatformKind.MacOS, "/Users/ana", "/Users/ana/Library/Application Support/Quorin Games/Tilora/Languages")]
    [InlineData(PlatformKind.IPhone, "/var/app", "/var/app/Library/Caches/Tilora/Languages")]
    [InlineData(PlatformKind.Android, "/data/files", "/data/files/Languages")]
    [InlineData(PlatformKind.Windows, "C:/Users/ana/AppData/Roaming", "C:\\Users\\ana\\AppData\\Roaming\\Quorin Games\\Tilora\\Languages")]
    public void The_per_user_folder_follows_the_platform_rule(PlatformKind platform, string root, string expected) =>
        Assert.Equal(expected, new DataFolders(platform, root).Folder("Languages"));

    [Fact]
    public void The_shared_generator_is_seedable_and_cosmetic_draws_never_change_it()
    {
        // Each call builds a new host with the same seed, so the two sequences can differ only if
        // the cosmetic draws disturb the shared generator.
        static int[] Draws(bool cosmetic)
        {
            using var host = new HeadlessHost(seed: 42);
            if (cosmetic)
            {
                GameRandom.Cosmetic.Range(0, 100);
                GameRandom.Cosmetic.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return Enumerable.Range(0, 50).Select(_ => GameRandom.Shared.Range(1, 49)).ToArray();
        }

        var plain = Draws(cosmetic: false);
        Assert.Equal(plain, Draws(cosmetic: true));
        // The upper bound of Range is exclusive: Range(1, 49) yields 1 to 48.
        Assert.All(plain, v => Assert.InRange(v, 1, 48));
        // Guards against a generator stuck on a few values, which would pass the checks above.
        Assert.True(plain.Distinct().Count() > 20);
    }

    [Fact]
    public void Perlin_noise_is_smooth_repeatable_and_within_0_and_1()
    {
        using var host = new HeadlessHost();
        var samples = Enumerable.Range(0, 2000).Select(i => GameRandom.PerlinNoise(i * 0.013f, i * 0.007f)).ToArray();
        Assert.All(samples, v => Assert.InRange(v, 0f, 1f));
        // Neighbouring samples lie only 0.013 and 0.007 apart, so smooth noise can change just a
        // little between them.
        Assert.True(samples.Zip(samples.Skip(1)).Max(p => MathF.Abs(p.First - p.Second)) < 0.05f);
        // A constant would pass the range and smoothness checks, so the samples must also spread.
        Assert.True(samples.Max() - samples.Min() > 0.3f);
        Assert.Equal(GameRandom.PerlinNoise(3.3f, 7.1f), Perlin.Noise(3.3f, 7.1f));
    }
}
