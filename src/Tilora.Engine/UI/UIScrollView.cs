namespace Tilora.Engine;

/// <summary>
/// A window onto a taller <see cref="Content"/>: children are drawn and reached only inside the view's
/// rectangle (its mask). The wheel over the view, the <see cref="VerticalScrollbar"/> and a focused control
/// inside it move the content. Heights are in reference units.
/// </summary>
public sealed class UIScrollView : UIElement
{
    private UIScrollbar? _scrollbar;
    private float _offset;
    private float _contentHeight;

    /// <summary>The element that moves: anchored to the top of the view, as wide as it.</summary>
    public UIElement? Content { get; set; }

    /// <summary>The height of the content; the view scrolls when it is taller than the view.</summary>
    public float ContentHeight
    {
        get => _contentHeight;
        set
        {
            _contentHeight = Math.Max(0, value);
            ScrollOffset = _offset;
        }
    }

    /// <summary>Reference units scrolled per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 48f;

    /// <summary>A scroll bar that shows and sets the position; its handle is the share of the content in view,
    /// and it is hidden while the content fits.</summary>
    public UIScrollbar? VerticalScrollbar
    {
        get => _scrollbar;
        set
        {
            if (_scrollbar is not null)
            {
                _scrollbar.ValueChanged -= FollowScrollbar;
            }
            _scrollbar = value;
            if (_scrollbar is not null)
            {
                _scrollbar.ValueChanged += FollowScrollbar;
            }
            ScrollOffset = _offset;
        }
    }

    /// <summary>How far the content is scrolled up, from 0 (its top at the view's top) to <see cref="MaxScrollOffset"/>.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0f, MaxScrollOffset);
            Arrange();
        }
    }

    /// <summary>The furthest the content can scroll: its height beyond the view's.</summary>
    public float MaxScrollOffset => Math.Max(0f, _contentHeight - ViewHeight);

    private float ViewHeight => !IsAttached ? 0f : ScreenRect().Height / Scale;

    protected internal override void Start() => ScrollOffset = _offset;

    // The picture may have changed size, and with it the view's height in reference units.
    protected internal override void LateUpdate() => ScrollOffset = _offset;

    /// <summary>Scrolls just far enough that <paramref name="element"/>, inside the content, is in view.</summary>
    public void ScrollIntoView(UIElement element)
    {
        var view = ScreenRect();
        var rect = element.ScreenRect();
        var scale = Scale;
        if (rect.Y + rect.Height > view.Y + view.Height)
        {
            ScrollOffset -= (rect.Y + rect.Height - (view.Y + view.Height)) / scale;
        }
        else if (rect.Y < view.Y)
        {
            ScrollOffset += (view.Y - rect.Y) / scale;
        }
    }

    internal void Scroll(float notches) => ScrollOffset -= notches * ScrollSensitivity;

    private void FollowScrollbar(float value) => ScrollOffset = value * MaxScrollOffset;

    private void Arrange()
    {
        if (Content is { } content)
        {
            content.AnchorMin = new(0, 1);
            content.AnchorMax = new(1, 1);
            content.OffsetMin = new(0, _offset - _contentHeight);
            content.OffsetMax = new(0, _offset);
        }
        if (_scrollbar is { } bar && ViewHeight > 0)
        {
            // The handle is the visible share of the content, and a content that fits shows no bar at all, so
            // a list looks scrollable only when it is.
            var max = MaxScrollOffset;
            bar.SceneObject.SetActive(max > 0);
            bar.Size = max > 0 ? ViewHeight / _contentHeight : 1f;
            bar.SetValueWithoutNotify(max > 0 ? _offset / max : 0f);
        }
    }
}
