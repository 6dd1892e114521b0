namespace Tilora.Engine.Testing;

/// <summary>A scripted game pad of the headless host: axes and buttons hold their values until changed.</summary>
public sealed class HeadlessPad
{
    private readonly float[] _axes = new float[PadControls.AxisCount];
    private readonly bool[] _buttons = new bool[PadControls.ButtonCount];
    private readonly string[] _axisNames;
    private readonly string[] _buttonNames;

    internal HeadlessPad(string name, int number)
    {
        Name = name;
        _axisNames = [.. Enumerable.Range(0, PadControls.AxisCount).Select(a => PadControls.PadAxisName(number, a))];
        _buttonNames = [.. Enumerable.Range(0, PadControls.ButtonCount).Select(b => PadControls.PadButtonName(number, b))];
    }

    public string Name { get; }

    /// <summary>Sets an axis by its any-pad name ("X axis", "3rd axis" ...) from the next frame on; −1 to 1.</summary>
    public HeadlessPad SetAxis(string name, float value) => SetAxis(Index(PadControls.AxisIndex(name), name), value);

    public HeadlessPad SetAxis(int axis, float value)
    {
        _axes[axis] = Math.Clamp(value, -1f, 1f);
        return this;
    }

    /// <summary>Holds a button ("joystick button 0" ...) from the next frame on, until released.</summary>
    public HeadlessPad PressButton(string name) => PressButton(Index(PadControls.ButtonIndex(name), name));

    public HeadlessPad PressButton(int button)
    {
        _buttons[button] = true;
        return this;
    }

    public HeadlessPad ReleaseButton(string name) => ReleaseButton(Index(PadControls.ButtonIndex(name), name));

    public HeadlessPad ReleaseButton(int button)
    {
        _buttons[button] = false;
        return this;
    }

    internal void Report(InputState state)
    {
        state.PadNames.Add(Name);
        for (var a = 0; a < _axes.Length; a++)
        {
            state.PadAxes[_axisNames[a]] = _axes[a];
        }
        for (var b = 0; b < _buttons.Length; b++)
        {
            if (_buttons[b])
            {
                state.PadButtons.Add(_buttonNames[b]);
            }
        }
    }

    private static int Index(int index, string name) =>
        index >= 0 ? index : throw new ArgumentException($"'{name}' names no pad control; see PadControls for the names.", nameof(name));
}
