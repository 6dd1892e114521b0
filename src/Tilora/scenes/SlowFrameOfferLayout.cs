using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>The offer of faster rendering: a small panel at the foot of the game screen, over the table's edge
/// rather than the board and over the buttons that a tall window puts there, with its question and two buttons,
/// hidden until slow frames open it.</summary>
public static class SlowFrameOfferLayout
{
    private static readonly Vector2 Size = new(620, 176);

    private const float AnswerFontSize = 28f;

    /// <summary>The offer's panel, centred in a line of its own first in <paramref name="foot"/>, the column at the
    /// window's foot.</summary>
    public static SlowFrameOffer Build(Canvas canvas, SceneObject foot)
    {
        var offer = canvas.SceneObject.AddComponent<SlowFrameOffer>();
        var line = UIControls.Flow(foot, "Slow Frames Line");
        line.Centered = true;
        var panel = UIControls.Panel(line.SceneObject, "panelSlowFrames");
        panel.Place(Vector2.Zero, Vector2.Zero, Size);
        offer.panelSlowFrames = panel;
        var text = UIControls.Text(panel.SceneObject, "textSlowFrames", TextKeys.SlowFramesQuestion, panel.Theme.BodyFontSize, TextAnchor.MiddleCenter);
        text.AnchorMin = new Vector2(0, 1);
        text.AnchorMax = Vector2.One;
        text.OffsetMin = new Vector2(24, -96);
        text.OffsetMax = new Vector2(-24, -12);
        text.Wrap = true;
        text.BestFit = true;
        offer.textSlowFrames = text;
        var answers = UIControls.Flow(panel.SceneObject, "slowFramesAnswers");
        answers.Centered = true;
        answers.Spacing = 16;
        answers.AnchorMin = Vector2.Zero;
        answers.AnchorMax = new Vector2(1, 0);
        answers.OffsetMin = new Vector2(24, 16);
        answers.OffsetMax = new Vector2(-24, 68);
        offer.buttonSlowFramesFaster = UIControls.Button(answers.SceneObject, "buttonSlowFramesFaster", TextKeys.SlowFramesFaster, UIStyle.Accent);
        offer.buttonSlowFramesFaster.Place(Vector2.Zero, Vector2.Zero, new Vector2(260, 52));
        offer.buttonSlowFramesKeep = UIControls.Button(answers.SceneObject, "buttonSlowFramesKeep", TextKeys.SlowFramesKeep);
        offer.buttonSlowFramesKeep.Place(Vector2.Zero, Vector2.Zero, new Vector2(260, 52));
        // A size above the body's: the accent's blue is the theme's palest ground under white, and the dense strokes
        // of an ideographic label at a small window's scale need the room to read on it.
        offer.buttonSlowFramesFaster.Label!.FontSize = offer.buttonSlowFramesKeep.Label!.FontSize = AnswerFontSize;
        panel.SceneObject.SetActive(false);
        return offer;
    }
}
