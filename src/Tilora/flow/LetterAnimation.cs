using System.Collections;
using System.Numerics;
using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>
/// A 3-D letter that glows to white while the pointer is over it and makes a full turn about the vertical axis
/// each time the pointer enters it; turns that overlap add up. Once the pointer has left, the letter fades back
/// to its starting colour.
/// </summary>
public class LetterAnimation : Component
{
    private const float Settled = 9.9999994e-11f;
    private static readonly Color Glow = new(1, 1, 1, 1);

    /// <summary>The pointer is over the letter.</summary>
    public bool illum;

    /// <summary>The colour of the letter's material when it came into the scene.</summary>
    public Color startColor;

    private MeshRenderer? _renderer;

    protected override void Awake()
    {
        _renderer = SceneObject.GetComponent<MeshRenderer>();
        startColor = _renderer?.Color ?? Color.White;
    }

    protected override void OnPointerEnter()
    {
        illum = true;
        StartRoutine(Animate());
    }

    protected override void OnPointerExit() => illum = false;

    protected override void Update()
    {
        if (_renderer is not { } renderer)
        {
            return;
        }
        var t = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        if (illum)
        {
            renderer.Color = Color.Lerp(renderer.Color, Glow, t);
        }
        else if (Difference(renderer.Color, startColor) >= Settled)
        {
            renderer.Color = Color.Lerp(renderer.Color, startColor, t);
        }
    }

    /// <summary>180 steps of 2 degrees about the world's vertical axis, 0.01 seconds apart: one full turn.</summary>
    public IEnumerator Animate()
    {
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI / 180f);
        for (var i = 0; i < 180; i++)
        {
            SceneObject.Rotation = Quaternion.Normalize(Quaternion.Concatenate(SceneObject.Rotation, step));
            yield return new WaitForSeconds(0.01f);
        }
    }

    private static float Difference(Color a, Color b)
    {
        var (r, g, bl, al) = (a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        return (r * r) + (g * g) + (bl * bl) + (al * al);
    }
}
