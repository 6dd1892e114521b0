using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Routes the frame's input to the controls, before the updates: hover, press, drag and release from the
/// pointer; the wheel to the scroll view under it; focus moves, presses and arrows from the keyboard; typing to
/// the focused input field.
/// </summary>
internal sealed class UIEventSystem(Runtime runtime)
{
    private List<UINode> _nodes = [];
    private readonly List<UISelectable> _order = [];
    private UISelectable? _hovered;
    private UISelectable? _pressed;
    private bool _focusByF6;

    public UISelectable? Focused { get; private set; }

    /// <summary>Focus came from the keyboard, so the focused control shows its ring.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The interface in drawing order as this frame's routing saw it: the picture drawn last, unless
    /// something changed since.</summary>
    public List<UINode> Nodes => _nodes;

    public void Dispatch(Vector2? point, bool pressed, bool released, bool held)
    {
        _nodes = runtime.World.Interface.Refresh(runtime.Devices.Renderer.ScreenSize);
        _focusByF6 = FocusByF6();
        DropGone();
        var target = point is { } p ? UITree.TargetAt(_nodes, p) : null;
        Hover(target?.SceneObject.GetComponent<UISelectable>() is { IsUsable: true } s ? s : null);
        if (point is { } at)
        {
            Pointer(at, target, pressed, released, held);
            Wheel(at);
        }
        else if (released)
        {
            Release();
        }
        Keyboard();
    }

    public void SetFocus(UISelectable? control, bool visible)
    {
        if (control is { IsUsable: false })
        {
            control = null;
        }
        FocusVisible = control is not null && visible;
        if (control == Focused)
        {
            return;
        }
        var old = Focused;
        Focused = control;
        old?.OnFocusChanged(false);
        control?.OnFocusChanged(true);
        if (control is not null && ScrollViewAround(control) is { } view)
        {
            view.ScrollIntoView(control);
        }
    }

    // One canvas that asks for it puts the whole screen in this mode, so a bar on a canvas of its own follows the
    // screen it is on.
    private bool FocusByF6()
    {
        var canvases = runtime.World.FindComponents<Canvas>();
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].FocusEntersWithF6)
            {
                return true;
            }
        }
        return false;
    }

    private void DropGone()
    {
        if (Focused is { IsUsable: false })
        {
            SetFocus(null, false);
        }
        if (_pressed is { IsUsable: false } gone)
        {
            gone.IsPressed = false;
            _pressed = null;
        }
    }

    private void Hover(UISelectable? over)
    {
        if (over == _hovered)
        {
            return;
        }
        _hovered?.IsHovered = false;
        _hovered = over;
        _hovered?.IsHovered = true;
    }

    private void Pointer(Vector2 point, UIElement? target, bool pressed, bool released, bool held)
    {
        if (pressed)
        {
            var control = _hovered;
            if (control is not null)
            {
                _pressed = control;
                control.IsPressed = true;
                control.OnPress(point, control.ScreenRect());
            }
            PointerFocus(control, target);
        }
        else if (held && _pressed is { } dragging)
        {
            dragging.OnDrag(point, dragging.ScreenRect());
        }
        if (released)
        {
            Release();
        }
    }

    private void Release()
    {
        if (_pressed is not { } control)
        {
            return;
        }
        _pressed = null;
        control.IsPressed = false;
        control.OnRelease(over: control == _hovered);
    }

    // A press focuses the control it lands on, without the ring that only keys show. Where focus enters with F6,
    // only an input field takes it, so a click on the bar leaves Tab and Enter with the scene.
    private void PointerFocus(UISelectable? control, UIElement? target)
    {
        if (control is null)
        {
            if (target is null || Focused is UIInputField)
            {
                SetFocus(null, false);
            }
            return;
        }
        var takes = control is UIInputField || !_focusByF6;
        SetFocus(takes ? control : null, visible: false);
    }

    private void Wheel(Vector2 point)
    {
        var notches = runtime.InputSystem.Current.Wheel;
        if (notches == 0)
        {
            return;
        }
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            if (_nodes[i].Element is UIScrollView view && _nodes[i].Reaches(point))
            {
                view.Scroll(notches);
                return;
            }
        }
    }

    private void Keyboard()
    {
        var shift = Input.GetKey("left shift") || Input.GetKey("right shift");
        if (Input.GetKeyDown("f6"))
        {
            FocusOrder();
            // F6 enters where a canvas asked for it (the bar), even when controls of another canvas come first.
            SetFocus(_order.FirstOrDefault(c => c.Canvas is { FocusEntersWithF6: true }) ?? _order.FirstOrDefault(), visible: true);
            return;
        }
        if (Focused is null)
        {
            if (Input.GetKeyDown("tab") && !_focusByF6)
            {
                FocusOrder();
                SetFocus(shift ? _order.LastOrDefault() : _order.FirstOrDefault(), visible: true);
            }
            return;
        }
        if (Input.GetKeyDown("escape"))
        {
            SetFocus(null, false);
        }
        else if (Input.GetKeyDown("tab"))
        {
            MoveFocus(shift ? -1 : 1);
        }
        else if (Focused is UIInputField field)
        {
            EditText(field);
        }
        else if (Input.GetKeyDown("return") || Input.GetKeyDown("enter") || Input.GetKeyDown("space"))
        {
            FocusVisible = true;
            Focused.OnSubmit();
        }
        else
        {
            Arrows(Focused);
        }
    }

    private void EditText(UIInputField field)
    {
        if (Input.GetKeyDown("return") || Input.GetKeyDown("enter"))
        {
            SetFocus(null, false);
            return;
        }
        field.Edit(runtime.InputSystem.Current.TypedText, runtime.Devices.Clipboard);
    }

    // An arrow the control has no use for (a button, a toggle; a slider's up and down) takes the focus to the
    // nearest control that way on the screen, as in a menu: a row of buttons is walked by the keys that point along
    // it, whichever way the language runs. Shift with the arrows is left to the scene (the game's view turns).
    private void Arrows(UISelectable control)
    {
        var x = (Input.GetKeyDown("right") ? 1 : 0) - (Input.GetKeyDown("left") ? 1 : 0);
        var y = (Input.GetKeyDown("up") ? 1 : 0) - (Input.GetKeyDown("down") ? 1 : 0);
        if ((x != 0 || y != 0) && !control.OnMove(x, y) && !Input.GetKey("left shift") && !Input.GetKey("right shift"))
        {
            MoveFocusToward(control, new Vector2(x, y));
        }
    }

    /// <summary>Focuses the usable control whose middle lies nearest the way of <paramref name="way"/> from the
    /// middle of <paramref name="from"/>, one straight that way before one off to the side; none that way leaves
    /// the focus where it is.</summary>
    private void MoveFocusToward(UISelectable from, Vector2 way)
    {
        FocusOrder();
        var origin = from.ScreenRect().Center;
        UISelectable? nearest = null;
        var best = float.MaxValue;
        foreach (var control in _order)
        {
            var offset = control.ScreenRect().Center - origin;
            var along = Vector2.Dot(offset, way);
            if (control == from || along < 1)
            {
                continue;
            }
            var aside = MathF.Abs((offset.X * way.Y) - (offset.Y * way.X));
            var distance = along + (2 * aside);
            if (distance < best)
            {
                (nearest, best) = (control, distance);
            }
        }
        if (nearest is not null)
        {
            SetFocus(nearest, visible: true);
        }
    }

    private void MoveFocus(int direction)
    {
        FocusOrder();
        if (_order.Count == 0)
        {
            SetFocus(null, false);
            return;
        }
        var at = Focused is null ? -1 : _order.IndexOf(Focused);
        var next = at < 0 ? (direction > 0 ? 0 : _order.Count - 1) : (at + direction + _order.Count) % _order.Count;
        SetFocus(_order[next], visible: true);
    }

    private void FocusOrder()
    {
        _order.Clear();
        foreach (var node in _nodes)
        {
            if (node.Element is UISelectable { Focusable: true, IsUsable: true } control && !_order.Contains(control))
            {
                _order.Add(control);
            }
        }
    }

    private static UIScrollView? ScrollViewAround(UIElement element)
    {
        for (var o = element.SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UIScrollView>() is { } view)
            {
                return view;
            }
        }
        return null;
    }
}
