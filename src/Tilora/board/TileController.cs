using System.Collections;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Board;

/// <summary>One tile on the table: its cell, its colours and its sounds; it selects, matches and vanishes.</summary>
public class TileController : Component
{
    /// <summary>How long a match waits before the board looks at the table again.</summary>
    public const float CheckDelay = 0.3f;

    public int myx;
    public int myy;
    public int myz;
    public AudioClip? select;
    public AudioClip? match;

    /// <summary>The soft knock of a press on the tile while it cannot move.</summary>
    public AudioClip? blocked;

    /// <summary>The colour that marks the selected tile.</summary>
    public Color gris;

    /// <summary>The tile's normal colour.</summary>
    public Color blanco;

    /// <summary>Start colour of the vanish particles, one per tile set.</summary>
    public Color[] smokeColor = [];

    /// <summary>Number of the match that removed this tile; 0 once put back.</summary>
    public int undoMoveDisappeared = -10;

    /// <summary>How long the shake of a blocked tile lasts, and how far across the table it goes at most.</summary>
    public const float ShakeTime = 0.18f;
    public const float ShakeReach = 0.08f;

    // Where a shake began: the tile goes back exactly there.
    private System.Numerics.Vector3? _shakeHome;

    private Color _colour;

    /// <summary>
    /// The colour the tile shows; the selected tile is the one showing its <see cref="gris"/>. A tile is opaque, so
    /// the alpha of its colour (0 in the selection tint of most sets) tells tiles apart but is never drawn.
    /// </summary>
    public Color Colour
    {
        get => _colour;
        set
        {
            _colour = value;
            Renderer?.Color = value.WithAlpha(1f);
        }
    }

    // Looked up once: every tile sets its colour every frame.
    private MeshRenderer? _renderer;

    private MeshRenderer? Renderer => _renderer ??= SceneObject.GetComponent<MeshRenderer>();

    private bool IsSelected => TileRules.SameColour(Colour, gris);

    /// <summary>Reads the tile's cell back from where it stands, and its colours from its material.</summary>
    protected override void Start()
    {
        var p = SceneObject.Position;
        myx = (int)Math.Round(p.X / CreateTiles.ColumnPitch, MidpointRounding.ToEven);
        myy = (int)Math.Round(p.Z / CreateTiles.RowPitch, MidpointRounding.ToEven);
        myz = (int)Math.Round(p.Y / CreateTiles.FloorPitch, MidpointRounding.ToEven);
        blanco = Renderer?.Material?.Color ?? Color.White;
        _colour = blanco;
        // Only the second set shows its selection tint at full strength.
        gris = gris.WithAlpha(UISettings.selectionSet == 1 ? 1 : 0);
    }

    protected override void OnPointerDown()
    {
        // A double tap asks for a hint; it is not a second press on the tile.
        if (!CreateTiles.DoubleTapLifting())
        {
            StartRoutine(PointerPressed());
        }
    }

    /// <summary>A press on the tile: select it, deselect it, or take it with the selected tile of the same face.</summary>
    public virtual IEnumerator PointerPressed()
    {
        if (CreateTiles.match || GamePause.HoldsTheBoard)
        {
            yield break;
        }
        if (!TileRules.IsFree(CreateTiles.ActiveArray, myx, myy, myz, CreateTiles.maxfloors))
        {
            // A tile that cannot move says so, so a new player tells it from a missed click; nothing else changes.
            Shake();
            yield break;
        }
        PlaySound(select);
        if (IsSelected)
        {
            Colour = blanco;
            CreateTiles.Select(0, 0, 0);
            CreateTiles.match = false;
            CreateTiles.checkgame = true;
            yield break;
        }
        if (CreateTiles.SelectedFace == CreateTiles.NumsArray[myx][myy][myz])
        {
            CreateTiles.match = true;
            CreateTiles.undoMove++;
            Vanish();
            yield return new WaitForSeconds(CheckDelay);
            CreateTiles.checkgame = true;
            yield break;
        }
        Colour = gris;
        CreateTiles.Select(myx, myy, myz);
        CreateTiles.match = false;
        CreateTiles.checkgame = true;
    }

    /// <summary>Each frame: the colour follows the selection, the first tile of a pair leaves, a re-deal takes the
    /// tile away, and an undo puts it back.</summary>
    protected override void Update()
    {
        // The floor counts too: a tile under the selected one, covered again by an undo, must not stay marked and
        // leave with the next match.
        if (myx != CreateTiles.selectedx || myy != CreateTiles.selectedy || myz != CreateTiles.selectedz)
        {
            Colour = blanco;
        }
        if (CreateTiles.match && IsSelected)
        {
            CreateTiles.matchchange = true;
            Disappear();
            CreateTiles.ActiveArray[myx][myy][myz] = CreateTiles.undoMove;
            CreateTiles.Select(0, 0, 0);
        }
        if (CreateTiles.shuffle)
        {
            SceneObject.Destroy(SceneObject);
        }
        if (CreateTiles.doUndo >= 1 && CreateTiles.doUndo == undoMoveDisappeared)
        {
            PutBack();
        }
    }

    /// <summary>A short shake across the table and the soft knock; a press during a shake knocks again and lets the
    /// running shake finish.</summary>
    private void Shake()
    {
        PlaySound(blocked);
        if (_shakeHome is null)
        {
            StartRoutine(Shaking());
        }
    }

    private IEnumerator Shaking()
    {
        var home = SceneObject.Position;
        _shakeHome = home;
        for (var t = 0f; t < ShakeTime; t += Time.UnscaledDeltaTime)
        {
            SceneObject.Position = home with { X = home.X + ShakeOffset(t / ShakeTime) };
            yield return null;
        }
        SceneObject.Position = home;
        _shakeHome = null;
    }

    /// <summary>The shake's offset at a share of its time: three swings that die away, 0 at both ends.</summary>
    public static float ShakeOffset(float share) =>
        share is <= 0 or >= 1 ? 0 : ShakeReach * MathF.Sin(share * 6 * MathF.PI) * (1 - share);

    /// <summary>The tile leaves the table in a puff of smoke, numbered with the latest match.</summary>
    public virtual void Disappear()
    {
        undoMoveDisappeared = CreateTiles.undoMove;
        SetPresent(false);
        PlaySound(match);
        PlaySmoke();
    }

    /// <summary>The second tile of a pair: hidden at once, its cell numbered with the match.</summary>
    private void Vanish()
    {
        SceneObject.GetComponent<BoxCollider>()?.Enabled = false;
        // The match sound takes the tile's source over from the select sound.
        PlaySound(match);
        PlaySmoke();
        Renderer?.Enabled = false;
        undoMoveDisappeared = CreateTiles.undoMove;
        CreateTiles.ActiveArray[myx][myy][myz] = CreateTiles.undoMove;
    }

    private void PutBack()
    {
        SetPresent(true);
        CreateTiles.ActiveArray[myx][myy][myz] = -1;
        undoMoveDisappeared = 0;
    }

    private void SetPresent(bool present)
    {
        SceneObject.GetComponent<BoxCollider>()?.Enabled = present;
        Renderer?.Enabled = present;
    }

    private void PlaySmoke()
    {
        var set = UISettings.selectionSet;
        foreach (var smoke in SceneObject.GetComponentsInChildren<ParticleSystem>())
        {
            if (set < smokeColor.Length)
            {
                smoke.StartColor = smokeColor[set];
            }
            smoke.Play();
        }
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip is null || SceneObject.GetComponent<AudioSource>() is not { } source)
        {
            return;
        }
        source.Clip = clip;
        source.Volume = UISettings.volumeFX;
        source.Play();
    }
}
