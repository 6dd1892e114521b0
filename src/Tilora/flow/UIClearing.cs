using Tilora.Board;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The solver's part of the in-game display: beside the tiles left, quietly, whether the table can still be
/// cleared (an empty plate while the solver works), or for a moment what the guide said instead of a pair; and, on a board
/// that can no longer be cleared outside relax mode, the shuffle button (the key S does the same); and the guide's
/// button, which does what G does.
/// </summary>
public class UIClearing : Component
{
    // Light enough on the display's dark plate to read at over 4.5:1; the words, not the colour, carry the answer.
    public static readonly Color ClearableColour = new(0.72f, 0.93f, 0.74f);
    public static readonly Color LostColour = new(1f, 0.74f, 0.62f);
    public static readonly Color NotKnownColour = new(0.86f, 0.87f, 0.9f);

    public CreateTiles? board;
    public UIPanel? panelClearing;
    public UIText? textClearing;
    public UIText? textClearingBlack;
    public UIButton? buttonGuide;
    public UIButton? buttonShuffle;

    // The key last shown, and whether a language has loaded since: a frame whose answer and language have not
    // changed sets nothing (and looks up, or shapes, no text).
    private string? _shownKey;
    private bool _shownStale = true;

    protected override void Awake()
    {
        buttonGuide?.Clicked += OnClickGuide;
        buttonShuffle?.Clicked += OnClickShuffle;
        LanguageManager.LoadFinished += Relabel;
    }

    protected override void OnDestroy() => LanguageManager.LoadFinished -= Relabel;

    protected override void Start()
    {
        Relabel();
        Show(null);
        buttonShuffle?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (board is null)
        {
            return;
        }
        Show(Saying(board));
        var playing = CreateTiles.tilecount > 0 && !board.gameCleared;
        if (buttonGuide is { } guide && guide.SceneObject.Active != playing)
        {
            guide.SceneObject.SetActive(playing);
        }
        var offered = board.ShuffleOffered && !GamePause.HoldsTheBoard;
        if (buttonShuffle is { } button && button.SceneObject.Active != offered)
        {
            button.SceneObject.SetActive(offered);
        }
    }

    public void OnClickGuide() => board?.Guide();

    public void OnClickShuffle() => board?.Shuffle();

    /// <summary>The text key the display shows for the board: what the guide just said, else the solver's answer;
    /// "" (an empty plate, which keeps the row from moving under the pointer) while the solver works; null when no
    /// tile is left.</summary>
    public static string? Saying(CreateTiles board)
    {
        if (board.guideSaid is { } said && Time.RealSinceStart - board.guideSaidAt < CreateTiles.GuideSayingTime)
        {
            return said;
        }
        if (CreateTiles.tilecount == 0 || board.gameCleared)
        {
            return null;
        }
        if (board.solving)
        {
            return "";
        }
        return board.clearing switch
        {
            Clearing.Winnable => TextKeys.CanBeCleared,
            Clearing.Lost => TextKeys.CannotBeCleared,
            _ => TextKeys.ClearingNotKnown,
        };
    }

    private void Show(string? key)
    {
        if (key == _shownKey && !_shownStale)
        {
            return;
        }
        _shownKey = key;
        _shownStale = false;
        var text = key is null ? null : key.Length == 0 ? "" : LanguageManager.GetText(key);
        panelClearing?.SceneObject.SetActive(text is not null);
        if (text is null)
        {
            return;
        }
        textClearing?.Text = text;
        textClearingBlack?.Text = text;
        textClearing?.Color = key switch
        {
            TextKeys.CanBeCleared => ClearableColour,
            TextKeys.CannotBeCleared or TextKeys.GuideLost => LostColour,
            _ => NotKnownColour,
        };
    }

    private void Relabel()
    {
        _shownStale = true;
        // Relax mode shows no clock and the guide adds no time to it, so its button names no cost there.
        buttonGuide?.Label?.Text = LanguageManager.GetText(UISettings.relaxMode ? TextKeys.GuideRelax : TextKeys.Guide);
        buttonShuffle?.Label?.Text = LanguageManager.GetText(TextKeys.Shuffle);
    }
}
