using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Board;

/// <summary>The hint: a free partner of the selected tile swings toward its free side, at a cost of play time.</summary>
public partial class CreateTiles
{
    /// <summary>Play time a hint costs, found or not.</summary>
    public const float HintCost = 20f;

    /// <summary>A second tap asks for a hint in the frame it lands; a finger resting on the glass asks only once.</summary>
    private static bool DoubleTapped() =>
        Input.TouchCount == 1 && Input.GetTouch(0) is { TapCount: 2, Phase: TouchPhase.Began };

    /// <summary>The finger of a double tap lifts in this frame. A finger presses what it tapped when it lifts, so
    /// without this the second tap would press the selected tile again, deselect it, and take its hint away.</summary>
    internal static bool DoubleTapLifting() =>
        Input.TouchCount == 1 && Input.GetTouch(0) is { TapCount: 2, Phase: TouchPhase.Ended };

    /// <summary>Shows the partner of the selected tile; the key answers "none" with a sound, the double tap silently.</summary>
    internal void Hint(bool byKey)
    {
        if (hinted)
        {
            return;
        }
        if (selectedx == 0 && selectedy == 0 && selectedz == 0)
        {
            PlayBoardSound(nothingToUndo);
            return;
        }
        var found = BoardCheck.Partner(ActiveArray, NumsArray, maxfloors, selectedx, selectedy, selectedz) is var (x, y, z)
            && ShowPartner(x, y, z);
        if (!found && byKey)
        {
            PlayBoardSound(nothingToUndo);
        }
        UINavigation.timer += HintCost;
    }

    /// <summary>The tile of the cell swings toward its free side(s) as the selected tile's partner, until the next
    /// board check; false when it has no object.</summary>
    private bool ShowPartner(int x, int y, int z)
    {
        if (SceneObject.Find(TileName(x, y, z)) is not { } partner)
        {
            return false;
        }
        pair = partner;
        freeRight = !Shown(x + 1, y, z);
        freeLeft = !Shown(x - 1, y, z);
        initialPosition = partner.Position;
        hinted = true;
        return true;
    }

    private static bool Shown(int x, int y, int z) =>
        SceneObject.Find(TileName(x, y, z))?.GetComponent<MeshRenderer>() is { Enabled: true };

    private void SwingHint()
    {
        phase += Time.SmoothDeltaTime * HintSwing.PhaseSpeed;
        if (pair is not { IsDestroyed: false } tile)
        {
            return;
        }
        var target = HintSwing.TargetX(initialPosition.X, MathF.Sin(phase), freeLeft, freeRight);
        var p = tile.Position;
        tile.Position = Vector3.Lerp(p, p with { X = target }, HintSwing.Follow(Time.DeltaTime));
    }
}
