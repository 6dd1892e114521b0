using System.Numerics;

namespace Tilora.Engine;

/// <summary>The devices a backend (the window, or the headless host's recorders) gives the engine.</summary>
public sealed class Devices
{
    public required IInputDevice Input { get; init; }
    public required IAudioDevice Audio { get; init; }
    public required IShell Shell { get; init; }
    public required IRenderer Renderer { get; init; }

    /// <summary>Where input fields copy to and paste from; the process's own unless the backend has the system's.</summary>
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
}

/// <summary>Fills the input state of a frame: keys held, pointer, wheel, touches, pads.</summary>
public interface IInputDevice
{
    void Poll(InputState state);
}

/// <summary>Plays clips. A voice is one playing instance of a clip.</summary>
public interface IAudioDevice
{
    /// <summary>False when no audio output could be opened; the game runs on silently.</summary>
    bool IsAvailable { get; }

    IVoice Play(AudioClip clip, float volume, bool loop, string objectName);

    /// <summary>Gets a clip ready to play (a streamed clip's decoder opened), so that the frame that plays it does
    /// only the start; nothing happens where there is nothing to prepare.</summary>
    void Prepare(AudioClip clip)
    {
    }

    /// <summary>Called once per frame so streamed clips can keep their buffers filled.</summary>
    void Update();
}

public interface IVoice
{
    bool IsPlaying { get; }

    /// <summary>Seconds played so far.</summary>
    float Time { get; }

    void SetVolume(float volume);

    void Stop();
}

/// <summary>Opens addresses in the system's browser or mail program.</summary>
public interface IShell
{
    void OpenUrl(string url);
}

/// <summary>Draws the active scene and its user interface; knows the size of the picture.</summary>
public interface IRenderer
{
    /// <summary>The size of the drawn picture in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Draws one frame of the world; called between the after-frame updates and the end-of-frame routines.</summary>
    void Draw(World world);

    /// <summary>
    /// Copies the lower left <paramref name="width"/> × <paramref name="height"/> pixels of the frame drawn in this
    /// frame (or less where the picture is smaller) into <paramref name="rgb"/>, three bytes per pixel, rows from
    /// the bottom up; returns the number of pixels copied: 0 when this frame drew no picture.
    /// </summary>
    int ReadPixels(int width, int height, byte[] rgb) => 0;
}
