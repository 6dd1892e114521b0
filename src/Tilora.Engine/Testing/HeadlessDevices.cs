using System.Numerics;

namespace Tilora.Engine.Testing;

/// <summary>Input the test script drives: keys, pointer, touches, fingers, pads and direct presses on named objects.</summary>
public sealed class HeadlessInput : IInputDevice
{
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly List<HeadlessPad> _pads = [];
    private readonly SortedDictionary<int, Finger> _fingers = [];
    private readonly List<int> _lifted = [];
    private readonly HashSet<string> _tapped = new(StringComparer.Ordinal);
    private readonly List<Touch> _touches = [];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _clicks = new bool[3];
    private readonly int[] _quickClicks = new int[3];
    private string? _press;
    private string _typed = "";
    private bool _quit;
    private bool _focused = true;
    private bool _minimised;
    private Vector2? _pointer;
    private Vector2 _pointerDelta;
    private float _wheel;

    /// <summary>The key goes down in the next frame and up in the frame after.</summary>
    public void Tap(string key) => _tapped.Add(key);

    /// <summary>The key is held from the next frame on, until released.</summary>
    public void Hold(string key) => _held.Add(key);

    public void Release(string key) => _held.Remove(key);

    /// <summary>The pointer is pressed on that object in the next frame, whatever lies in front of it (unless its
    /// collider is switched off, which no pointer could press either).</summary>
    public void PressObject(string name) => _press = name;

    /// <summary>Moves the pointer (pixels, origin bottom left) from the next frame on.</summary>
    public void PointerAt(float x, float y)
    {
        var p = new Vector2(x, y);
        _pointerDelta += _pointer is { } old ? p - old : Vector2.Zero;
        _pointer = p;
    }

    /// <summary>A primary click at the pointer: the button is down in the next frame and up in the frame after.</summary>
    public void Click(int button = 0) => _clicks[button] = true;

    /// <summary>A click pressed and released again before the next frame, as a touchpad's tap arrives: the device
    /// reports it beside the button's level, which never shows it.</summary>
    public void QuickClick(int button = 0) => _quickClicks[button]++;

    /// <summary>
    /// Clicks the middle of the named UI control through the real pointer path: the pointer moves there, the
    /// button goes down in the next frame and up in the frame after, so a button's click lands in the second
    /// frame. Whatever is drawn over that point gets the click instead; an inactive control gets nothing.
    /// </summary>
    public void Click(string objectName)
    {
        var locate = Locate ?? throw new InvalidOperationException("Click(name) needs the input of a headless host.");
        if (locate(objectName) is { } centre)
        {
            PointerAt(centre.X, centre.Y);
            Click();
        }
    }

    /// <summary>Characters typed in the next frame, as a keyboard would produce them; they go to the input field
    /// that has focus.</summary>
    public void Type(string text) => _typed += text;

    /// <summary>Finds the middle of a named control in the picture; null when it is inactive.</summary>
    internal Func<string, Vector2?>? Locate { get; set; }

    public void HoldMouse(int button, bool held) => _mouse[button] = held;

    public void Scroll(float notches) => _wheel += notches;

    /// <summary>The touches reported in the next frame only.</summary>
    public void Touches(params Touch[] touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    /// <summary>A finger lands at a point (pixels, origin bottom left) in the next frame; its phase, movement
    /// and tap count are reported each frame until it lifts.</summary>
    public void FingerDown(int id, float x, float y, int tapCount = 1) => _fingers[id] = new Finger(new Vector2(x, y), tapCount);

    /// <summary>The finger is at this point in the next frame: moved if it was elsewhere, stationary if not.</summary>
    public void FingerTo(int id, float x, float y) => FingerOf(id).At = new Vector2(x, y);

    /// <summary>The finger lifts: it is reported ended in the next frame, then no more.</summary>
    public void FingerUp(int id) => FingerOf(id).Lifted = true;

    /// <summary>Connects a pad of that name from the next frame on (pads are numbered from 1 in connection order).</summary>
    public HeadlessPad Pad(string name)
    {
        var pad = new HeadlessPad(name, _pads.Count + 1);
        _pads.Add(pad);
        return pad;
    }

    /// <summary>Disconnects every pad from the next frame on.</summary>
    public void UnplugPads() => _pads.Clear();

    internal void RequestQuit() => _quit = true;

    /// <summary>The window has the focus (true) or another window took it (false), from the next frame on.</summary>
    public void Focus(bool focused) => _focused = focused;

    /// <summary>The window is minimised (true) or shown again (false), from the next frame on.</summary>
    public void Minimise(bool minimised) => _minimised = minimised;

    public void Poll(InputState state)
    {
        state.KeysHeld.Clear();
        state.KeysHeld.UnionWith(_held);
        state.KeysHeld.UnionWith(_tapped);
        _tapped.Clear();
        for (var i = 0; i < 3; i++)
        {
            state.MouseButtons[i] = _mouse[i] || _clicks[i];
            state.QuickClicks[i] = _quickClicks[i];
            _clicks[i] = false;
            _quickClicks[i] = 0;
        }
        state.PointerPosition = _pointer;
        state.PointerDelta = _pointerDelta;
        state.Wheel = _wheel;
        state.Touches.AddRange(_touches);
        ReportFingers(state);
        state.PadNames.Clear();
        state.PadAxes.Clear();
        state.PadButtons.Clear();
        foreach (var pad in _pads)
        {
            pad.Report(state);
        }
        state.PressedObjectName = _press;
        state.TypedText = _typed;
        _typed = "";
        state.QuitRequested = _quit;
        state.HasFocus = _focused;
        state.IsMinimised = _minimised;
        _pointerDelta = Vector2.Zero;
        _wheel = 0;
        _touches.Clear();
        _press = null;
        _quit = false;
    }

    private Finger FingerOf(int id) =>
        _fingers.TryGetValue(id, out var finger) ? finger : throw new InvalidOperationException($"Finger {id} is not on the screen; put it down first.");

    // Walked every frame, so it allocates nothing: a test host's garbage would hide the game's own in the
    // allocation tests.
    private void ReportFingers(InputState state)
    {
        if (_fingers.Count == 0)
        {
            return;
        }
        _lifted.Clear();
        foreach (var (id, f) in _fingers)
        {
            var phase = !f.Reported ? TouchPhase.Began
                : f.Lifted ? TouchPhase.Ended
                : f.At != f.Last ? TouchPhase.Moved
                : TouchPhase.Stationary;
            var delta = f.Reported ? f.At - f.Last : Vector2.Zero;
            state.Touches.Add(new Touch(id, f.At, delta, phase, f.TapCount));
            (f.Last, f.Reported) = (f.At, true);
            if (phase == TouchPhase.Ended)
            {
                _lifted.Add(id);
            }
        }
        foreach (var id in _lifted)
        {
            _fingers.Remove(id);
        }
    }

    private sealed class Finger(Vector2 at, int tapCount)
    {
        public Vector2 At { get; set; } = at;
        public Vector2 Last { get; set; } = at;
        public bool Reported { get; set; }
        public bool Lifted { get; set; }
        public int TapCount { get; } = tapCount;
    }
}

/// <summary>A sound the game played: clip, volume and the object it played from.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, string Object);

/// <summary>One clip the game played, as the host heard it: its volume now (it follows every change), and when it
/// started and stopped in host real time (stopped: stopped by the game, or its length played out; null while it plays).</summary>
public sealed class RecordedVoice
{
    private readonly Func<double> _now;
    private readonly double _length;
    private double? _stoppedAt;

    internal RecordedVoice(string clip, string objectName, float volume, Func<double> now, double length)
    {
        Clip = clip;
        Object = objectName;
        Volume = volume;
        _now = now;
        _length = length;
        Started = now();
    }

    public string Clip { get; }

    public string Object { get; }

    public float Volume { get; internal set; }

    public double Started { get; }

    public double? Stopped => _stoppedAt ?? (_now() - Started >= _length ? Started + _length : null);

    internal void Stop() => _stoppedAt ??= Math.Min(_now(), Started + _length);
}

/// <summary>Records what would have been played; a voice sounds for its clip's length of host time.</summary>
public sealed class RecordingAudio(Func<double> now) : IAudioDevice
{
    private readonly List<PlayedSound> _played = [];
    private readonly List<RecordedVoice> _voices = [];

    public IReadOnlyList<PlayedSound> Played => _played;

    public IReadOnlyList<RecordedVoice> Voices => _voices;

    public bool IsAvailable => true;

    public IVoice Play(AudioClip clip, float volume, bool loop, string objectName)
    {
        _played.Add(new PlayedSound(clip.Name, volume, objectName));
        var record = new RecordedVoice(clip.Name, objectName, volume, now, loop ? double.PositiveInfinity : clip.Length);
        _voices.Add(record);
        return new Voice(now, record);
    }

    public void Update()
    {
    }

    private sealed class Voice(Func<double> now, RecordedVoice record) : IVoice
    {
        public bool IsPlaying => record.Stopped is null;

        public float Time => (float)((record.Stopped ?? now()) - record.Started);

        public void SetVolume(float volume) => record.Volume = volume;

        public void Stop() => record.Stop();
    }
}

/// <summary>Records addresses handed to the browser or mail program.</summary>
public sealed class RecordingShell : IShell
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public void OpenUrl(string url) => _opened.Add(url);
}

/// <summary>Draws nothing; counts frames drawn, and has the window's default size.</summary>
public sealed class CountingRenderer : IRenderer
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public int FramesDrawn { get; private set; }

    public void Draw(World world) => FramesDrawn++;
}

/// <summary>Keeps every log line for the test to read.</summary>
public sealed class RecordingLog : ILogSink
{
    private readonly List<LogLine> _lines = [];
    private readonly Lock _gate = new();

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public void Write(LogLine line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
    }
}
