using Tilora.Engine;

namespace Tilora.Presentation;

/// <summary>Slides its object to depth 0 once the start-up flight has ended, easing in over about half a second.</summary>
public class BackToOrigin : Component
{
    /// <summary>The flight has ended; never cleared within a run.</summary>
    public static bool goback;

    static BackToOrigin() => ResetProcessWideState();

    public static void ResetProcessWideState() => goback = false;

    protected override void Update()
    {
        if (!goback)
        {
            return;
        }
        var t = Math.Clamp(2 * Time.DeltaTime, 0f, 1f);
        var p = SceneObject.Position;
        SceneObject.Position = p with { Z = p.Z + ((0 - p.Z) * t) };
    }
}
