using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>Draws the canvases over the scene, lowest sort order first, each one's elements parent before child
/// in the order of their objects. A canvas nested inside another draws in its own turn.</summary>
internal sealed class UiRenderer(TextureCache textures, RenderStats stats)
{
    private readonly TextPainter _text = new();
    private readonly List<Canvas> _order = [];

    public void Draw(World world, Vector2 screen)
    {
        stats.UiDraws = 0;
        foreach (var canvas in BySortOrder(world.FindComponents<Canvas>()))
        {
            Walk(canvas.SceneObject, canvas, screen);
        }
    }

    /// <summary>The canvases lowest sort order first, in creation order on a tie (an insertion sort: there are a
    /// handful, and the frame allocates nothing for it).</summary>
    private List<Canvas> BySortOrder(IReadOnlyList<Canvas> canvases)
    {
        _order.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var at = _order.Count;
            while (at > 0 && _order[at - 1].SortOrder > canvases[i].SortOrder)
            {
                at--;
            }
            _order.Insert(at, canvases[i]);
        }
        return _order;
    }

    private void Walk(SceneObject obj, Canvas canvas, Vector2 screen)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled)
            {
                continue;
            }
            switch (component)
            {
                case UIPicture picture:
                    DrawPicture(picture, screen);
                    break;
                case UIText text:
                    var rect = TopLeft(text.ScreenRect(screen), screen);
                    var scale = canvas.ScaleFor(screen);
                    stats.UiDraws += _text.Draw(text.Text, rect, text.FontSize * scale, text.Color, text.Alignment, text.Wrap);
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GetComponent<Canvas>() is null)
            {
                Walk(child, canvas, screen);
            }
        }
    }

    private void DrawPicture(UIPicture picture, Vector2 screen)
    {
        var rect = TopLeft(picture.ScreenRect(screen), screen);
        var tint = picture.Color.ToRaylib();
        var entry = picture.Texture is null ? null : textures.Get(picture.Texture);
        stats.UiDraws++;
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

    /// <summary>From the engine's bottom-left pixel space to raylib's top-left one.</summary>
    private static Rectangle TopLeft(Rect r, Vector2 screen) => new(r.X, screen.Y - (r.Y + r.Height), r.Width, r.Height);
}
