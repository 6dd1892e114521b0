using System.Globalization;

namespace Tilora.Bench;

/// <summary>The harness's command line: --tiles N, --frames N (measured per side), --block N, --warmup N,
/// --scene NAME (a screen of the game instead of the harness's own tile scene),
/// --screenshots DIR (saves the last engine and reference frames there, to compare the two pictures).</summary>
internal sealed record BenchOptions(int Tiles, int Frames, int Block, int WarmUp, string? Scene, string? Screenshots)
{
    public static BenchOptions Parse(string[] args)
    {
        var options = new BenchOptions(Tiles: 450, Frames: 600, Block: 100, WarmUp: 60, Scene: null, Screenshots: null);
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            options = args[i] switch
            {
                "--tiles" => options with { Tiles = Positive(args[i], value) },
                "--frames" => options with { Frames = Positive(args[i], value) },
                "--block" => options with { Block = Positive(args[i], value) },
                "--warmup" => options with { WarmUp = Positive(args[i], value) },
                "--scene" => options with { Scene = value },
                "--screenshots" => options with { Screenshots = value },
                _ => throw new ArgumentException($"unknown option {args[i]}; use --tiles, --frames, --block, --warmup, --scene or --screenshots"),
            };
            i++;
        }
        return options;
    }

    private static int Positive(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{name} needs a positive whole number, not '{value}'");
}
