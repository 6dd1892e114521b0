using System.Numerics;
using Tilora.Board;
using Tilora.Flow;

namespace Tilora.Tests.Board;

public class BlockedPressTests
{
    /// <summary>A row of three (faces 1, 2, 1) with a tile of face 4 on its middle, a free pair of face 3, and a
    /// second row of three (faces 5, 6, 5) whose middle has both neighbours.</summary>
    private static IEnumerable<Placed> Table() =>
        Boards.Row(5, 3, 0, 1, 2, 1)
            .Append(new Placed(6, 3, 1, 4))
            .Append(new Placed(3, 8, 0, 3))
            .Append(new Placed(12, 8, 0, 3))
            .Append(new Placed(15, 1, 0, 4))
            .Concat(Boards.Row(14, 8, 0, 5, 6, 5));

    private static Dictionary<string, Vector3> Places(Engine.Testing.HeadlessHost host) =>
        host.Tiles().ToDictionary(t => t.Name, t => t.Position);

    [Theory]
    [InlineData(6, 3, 0, 1)]
    [InlineData(6, 3, 0, 4)]
    [InlineData(15, 8, 0, 2)]
    public void A_blocked_tile_shakes_and_every_tile_ends_exactly_where_it_was(int x, int y, int z, int presses)
    {
        using var host = Boards.Open(Table(), time: 40f, store: s => s.SetFloat(StoreKeys.VolumeFX, 0.6f));
        host.Press(3, 8, 0);
        var before = Places(host);
        var sounds = host.PlayedSounds.Count;
        var moved = false;

        for (var i = 0; i < presses; i++)
        {
            host.Press(x, y, z);
            host.Step();
            moved |= host.Tile(x, y, z)!.Position != before[CreateTiles.TileName(x, y, z)];
        }
        host.Advance(1f);

        Assert.True(moved, "the blocked tile did not shake");
        Assert.Equal(before, Places(host));
        Assert.Equal(Enumerable.Repeat("blocked", presses), host.SoundsSince(sounds));
        Assert.All(host.PlayedSounds.Skip(sounds), s => Assert.Equal(0.6f, s.Volume));
        // No change to the selection, and no time taken for it.
        Assert.Equal((3, 8, 0), Boards.Selection);
        Assert.True(host.ShowsSelected(3, 8, 0));
        Assert.InRange(UINavigation.timer, 41f, 41.3f);
    }
}
