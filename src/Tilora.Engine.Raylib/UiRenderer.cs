using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>Draws the canvases over the scene, lowest sort order first, each one's elements parent before child
/// in the order of their objects. A canvas nested inside another draws in its own turn; a scroll view clips its
/// children to its rectangle.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly RenderStats _stats;
    private readonly TextPainter _text = new();
    private readonly ControlPainter _controls;
    private readonly Stack<Rectangle> _clips = new();
    private readonly ConditionalWeakTable<UIText, FittedSize> _fitted = [];
    private readonly List<Canvas> _order = [];

    public UiRenderer(TextureCache textures, RenderStats stats)
    {
        _textures = textures;
        _stats = stats;
        _controls = new ControlPainter(_text, PushClip, PopClip);
    }

    public void Draw(World world, Vector2 screen)
    {
        _stats.UiDraws = 0;
        var whole = new Rect(0, 0, screen.X, screen.Y);
        Canvas.InDrawingOrder(world.FindComponents<Canvas>(), _order);
        foreach (var canvas in _order)
        {
            var root = canvas.SceneObject;
            var within = root.Parent?.GetComponent<UIElement>() is { } outer ? outer.ScreenRect(screen) : whole;
            Walk(root, canvas, canvas.ScaleFor(screen), within, whole, screen);
        }
        UiShapes.DrawFromDefault();
    }

    // Rectangles come down the tree as the engine's ScreenRect works them out: an object's elements sit in the
    // rectangle of its parent's first element, or in the whole picture.
    private void Walk(SceneObject obj, Canvas canvas, float scale, Rect within, Rect whole, Vector2 screen)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        var clipped = false;
        Rect? first = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIElement element)
            {
                continue;
            }
            var placed = element.RectWithin(within, scale);
            first ??= placed;
            if (!element.Enabled)
            {
                continue;
            }
            var rect = TopLeft(placed, screen);
            _stats.UiDraws++;
            switch (element)
            {
                case UIPicture picture:
                    UiShapes.DrawFrom(_text.LastAtlas);
                    DrawPicture(picture, rect);
                    break;
                case UIText text:
                    DrawText(text, rect, scale, canvas.Theme);
                    break;
                case UIScrollView:
                    PushClip(rect);
                    clipped = true;
                    break;
                default:
                    UiShapes.DrawFrom(_text.LastAtlas);
                    _controls.Draw(element, rect, scale, canvas.Theme);
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Canvas>() is null)
            {
                Walk(children[i], canvas, scale, first ?? whole, whole, screen);
            }
        }
        if (clipped)
        {
            PopClip();
        }
    }

    private void DrawText(UIText text, Rectangle rect, float scale, UITheme theme)
    {
        var size = text.BestFit ? FitSize(text, rect, scale) : text.FontSize * scale;
        // A label of a control that cannot be used reads as greyed out, whatever its own colour.
        var color = text.SceneObject.Parent?.GetComponent<UISelectable>() is { Interactable: false } ? theme.TextMuted : text.Color;
        if (text.SceneObject.GetComponent<UIShadow>() is { Enabled: true } shadow)
        {
            var d = shadow.EffectDistance * scale;
            var under = new Rectangle(rect.X + d.X, rect.Y - d.Y, rect.Width, rect.Height);
            _text.Draw(text.Text, under, size, shadow.EffectColor with { A = shadow.EffectColor.A * color.A }, text.Alignment, text.Wrap);
        }
        _text.Draw(text.Text, rect, size, color, text.Alignment, text.Wrap);
    }

    /// <summary>The largest size, from the text's own down to its minimum, at which it fits its rectangle;
    /// worked out again only when the text, the rectangle or the sizes change.</summary>
    private float FitSize(UIText text, Rectangle rect, float scale)
    {
        var key = new FitKey(text.Text, rect.Width, rect.Height, text.FontSize * scale, text.MinFontSize * scale, text.Wrap);
        var fitted = _fitted.GetOrCreateValue(text);
        if (fitted.Key == key)
        {
            return fitted.Size;
        }
        var size = key.Size;
        while (size > key.Min)
        {
            var needed = _text.Measure(text.Text, size, text.Wrap ? rect.Width : float.PositiveInfinity);
            if (needed.X <= rect.Width + 0.5f && needed.Y <= rect.Height + 0.5f)
            {
                break;
            }
            size = MathF.Max(key.Min, size - MathF.Max(1f, size * 0.06f));
        }
        fitted.Key = key;
        fitted.Size = size;
        return size;
    }

    private void DrawPicture(UIPicture picture, Rectangle rect)
    {
        var tint = picture.Color.ToRaylib();
        var entry = picture.Texture is null ? null : _textures.Get(picture.Texture);
        if (entry is null)
        {
            RL.DrawRectangleRec(rect, tint);
            return;
        }
        var source = new Rectangle(0, 0, entry.Width, entry.Height);
        if (picture.PreserveAspect && entry.Width > 0 && entry.Height > 0)
        {
            var fit = Math.Min(rect.Width / entry.Width, rect.Height / entry.Height);
            var (w, h) = (entry.Width * fit, entry.Height * fit);
            rect = new Rectangle(rect.X + ((rect.Width - w) / 2), rect.Y + ((rect.Height - h) / 2), w, h);
        }
        RL.DrawTexturePro(entry.Gpu, source, rect, Vector2.Zero, 0, tint);
    }

    private void PushClip(Rectangle rect)
    {
        if (_clips.TryPeek(out var outer))
        {
            rect = Intersect(rect, outer);
        }
        _clips.Push(rect);
        Scissor(rect);
    }

    private void PopClip()
    {
        _clips.Pop();
        if (_clips.TryPeek(out var outer))
        {
            Scissor(outer);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    private static void Scissor(Rectangle r) =>
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }

    /// <summary>From the engine's bottom-left pixel space to raylib's top-left one.</summary>
    private static Rectangle TopLeft(Rect r, Vector2 screen) => new(r.X, screen.Y - (r.Y + r.Height), r.Width, r.Height);

    public void Dispose() => _text.Dispose();

    private readonly record struct FitKey(string Text, float Width, float Height, float Size, float Min, bool Wrap);

    private sealed class FittedSize
    {
        public FitKey Key { get; set; }

        public float Size { get; set; }
    }
}
