using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>Draws the canvases over the scene from the world's interface tree, the same list of elements the
/// pointer reaches: lowest sort order first, each one's elements parent before child in the order of their
/// objects. A canvas nested inside another draws in its own turn; a scroll view clips its children to its
/// rectangle.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly RenderStats _stats;
    private readonly TextPainter _text = new();
    private readonly ControlPainter _controls;
    private readonly ConditionalWeakTable<UIText, FittedSize> _fitted = [];
    private Rect? _mask;
    private Rectangle _maskRect;

    public UiRenderer(TextureCache textures, RenderStats stats)
    {
        _textures = textures;
        _stats = stats;
        _controls = new ControlPainter(_text, PushClip, PopClip);
    }

    public void Draw(World world, Vector2 screen)
    {
        var nodes = world.Interface.Refresh(screen);
        _stats.UiDraws = nodes.Count;
        for (var i = 0; i < nodes.Count; i++)
        {
            Draw(nodes[i], screen);
        }
        Mask(null, screen);
        UiShapes.DrawFromDefault();
    }

    /// <summary>Describes into <paramref name="look"/> everything <see cref="Draw(World, Vector2)"/> would draw the
    /// interface from: what the painters below read, read the same way, so that a change any of them would show
    /// changes the look.</summary>
    public void Describe(World world, Vector2 screen, InterfaceLook look)
    {
        look.Begin();
        look.Add(TextFonts.Version);
        var nodes = world.Interface.Refresh(screen);
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            look.Add(node.Element);
            look.Add(node.Canvas.Theme);
            look.Add(node.Canvas.RightToLeft);
            look.Add(node.Scale);
            look.Add(node.Rect);
            look.Add(node.Clip.HasValue);
            look.Add(node.Clip.GetValueOrDefault());
            switch (node.Element)
            {
                case UIPicture picture:
                    look.Add(picture.Texture);
                    look.Add(picture.Color);
                    look.Add(picture.PreserveAspect);
                    break;
                case UIText text:
                    DescribeText(text, look);
                    break;
                default:
                    ControlPainter.Describe(node.Element, look);
                    break;
            }
        }
    }

    private static void DescribeText(UIText text, InterfaceLook look)
    {
        look.Add(text.Text);
        look.Add(text.FontSize);
        look.Add(text.MinFontSize);
        look.Add(text.BestFit);
        look.Add(text.Color);
        look.Add((int)text.Alignment);
        look.Add(text.Wrap);
        look.Add(text.SceneObject.Parent?.GetComponent<UISelectable>() is { Interactable: false });
        var shadow = text.SceneObject.GetComponent<UIShadow>() is { Enabled: true } s ? s : null;
        look.Add(shadow is not null);
        if (shadow is not null)
        {
            look.Add(shadow.EffectColor);
            look.Add(shadow.EffectDistance.X);
            look.Add(shadow.EffectDistance.Y);
        }
    }

    private void Draw(in UINode node, Vector2 screen)
    {
        Mask(node.Clip, screen);
        var rect = TopLeft(node.Rect, screen);
        switch (node.Element)
        {
            case UIPicture picture:
                UiShapes.DrawFrom(_text.LastAtlas);
                DrawPicture(picture, rect);
                break;
            case UIText text:
                DrawText(text, rect, node.Scale, node.Canvas.Theme);
                break;
            case UIScrollView:
                break;
            default:
                UiShapes.DrawFrom(_text.LastAtlas);
                _controls.Draw(node.Element, rect, node.Scale, node.Canvas);
                break;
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

    /// <summary>Where the lines of <paramref name="node"/>'s text land (picture pixels, origin bottom left, as the
    /// node's own rectangle) and at what size, as drawing lays them out: what a check of a screen's layout compares
    /// with the other texts and the window.</summary>
    internal (Rect Box, float Size) TextBox(in UINode node, Vector2 screen)
    {
        var text = (UIText)node.Element;
        var rect = TopLeft(node.Rect, screen);
        var size = text.BestFit ? FitSize(text, rect, node.Scale) : text.FontSize * node.Scale;
        var needed = _text.Measure(text.Text, size, text.Wrap ? rect.Width : float.PositiveInfinity);
        var (column, row) = ((int)text.Alignment % 3, (int)text.Alignment / 3);
        var x = node.Rect.X + (column switch { 0 => 0f, 1 => (node.Rect.Width - needed.X) / 2, _ => node.Rect.Width - needed.X });
        var top = node.Rect.Y + node.Rect.Height - (row switch { 0 => 0f, 1 => (node.Rect.Height - needed.Y) / 2, _ => node.Rect.Height - needed.Y });
        return (new Rect(x, top - needed.Y, needed.X, needed.Y), size);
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

    // The scroll views' mask of the element being drawn; consecutive elements under the same mask keep one scissor.
    private void Mask(Rect? mask, Vector2 screen)
    {
        if (mask == _mask)
        {
            return;
        }
        _mask = mask;
        if (mask is { } m)
        {
            _maskRect = TopLeft(m, screen);
            Scissor(_maskRect);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    // A control's own clip (the input field's text) inside the mask it is drawn under.
    private void PushClip(Rectangle rect) => Scissor(_mask is null ? rect : Intersect(rect, _maskRect));

    private void PopClip()
    {
        if (_mask is not null)
        {
            Scissor(_maskRect);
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
