namespace Tilora.Scenes;

/// <summary>How the 3-D screens frame their scene in a window of any shape.</summary>
public static class Framing
{
    /// <summary>The width-to-height ratio the scenes are framed for: a narrower (taller) window keeps their whole
    /// width in view and shows more above and below, so a portrait screen cuts neither board, letters nor logo.</summary>
    public const float NarrowestAspect = 16f / 9f;
}
