using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>The offer of faster rendering: a small panel at the foot of the game screen, over the table's edge
/// rather than the board, with its question and two buttons, hidden until slow frames open it.</summary>
public static class SlowFrameOfferLayout
{
    private static readonly Vector2 Size = new(620, 176);

    public static SlowFrameOffer Build(Canvas canvas)
    {
        var offer = canvas.SceneObject.AddComponent<SlowFrameOffer>();
        var panel = UIControls.Panel(canvas.SceneObject, "panelSlowFrames");
        panel.Place(new Vector2(0.5f, 0f), new Vector2(0, 24 + (Size.Y / 2)), Size);
        offer.panelSlowFrames = panel;
        var text = UIControls.Text(panel.SceneObject, "textSlowFrames", TextKeys.SlowFramesQuestion, panel.Theme.BodyFontSize, TextAnchor.MiddleCenter);
        text.AnchorMin = new Vector2(0, 1);
        text.AnchorMax = Vector2.One;
        text.OffsetMin = new Vector2(24, -96);
        text.OffsetMax = new Vector2(-24, -12);
        text.Wrap = true;
        text.BestFit = true;
        offer.textSlowFrames = text;
        var foot = UIControls.Flow(panel.SceneObject, "slowFramesAnswers");
        foot.Centered = true;
        foot.Spacing = 16;
        foot.AnchorMin = Vector2.Zero;
        foot.AnchorMax = new Vector2(1, 0);
        foot.OffsetMin = new Vector2(24, 16);
        foot.OffsetMax = new Vector2(-24, 68);
        offer.buttonSlowFramesFaster = UIControls.Button(foot.SceneObject, "buttonSlowFramesFaster", TextKeys.SlowFramesFaster, UIStyle.Accent);
        offer.buttonSlowFramesFaster.Place(Vector2.Zero, Vector2.Zero, new Vector2(260, 52));
        offer.buttonSlowFramesKeep = UIControls.Button(foot.SceneObject, "buttonSlowFramesKeep", TextKeys.SlowFramesKeep);
        offer.buttonSlowFramesKeep.Place(Vector2.Zero, Vector2.Zero, new Vector2(260, 52));
        panel.SceneObject.SetActive(false);
        return offer;
    }
}
