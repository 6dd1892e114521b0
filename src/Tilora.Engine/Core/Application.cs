namespace Tilora.Engine;

/// <summary>The application's life: quitting, frame-rate wishes.</summary>
public static class Application
{
    /// <summary>
    /// Asked when the player or the system wants the application to end (window closed, Ctrl+C, SIGTERM,
    /// <c>--frames</c> used up). A handler that returns false holds the quit back; it is then expected to call
    /// <see cref="Quit"/> itself once it has done what must happen first.
    /// </summary>
    public static event Func<bool>? WantsToQuit
    {
        add => Runtime.Current.QuitHandlers.Add(value!);
        remove => Runtime.Current.QuitHandlers.Remove(value!);
    }

    /// <summary>Ends the application at the end of this frame, through the quit path: every component's
    /// application-quitting call runs, running requests are aborted, and the process ends with status 0.</summary>
    public static void Quit() => Runtime.Current.QuitNow();

    public static bool IsQuitting => Runtime.Current.IsQuitting;

    /// <summary>The window has the keyboard focus in this frame (the backend's report, read with the input).</summary>
    public static bool IsFocused => Runtime.Current.InputSystem.Current.HasFocus;

    /// <summary>The window is minimised in this frame.</summary>
    public static bool IsMinimised => Runtime.Current.InputSystem.Current.IsMinimised;

    /// <summary>Frames per second wished for: -1 for the platform's default (60 in step with the display on the
    /// desktop), 0 for as many as the machine can draw.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    /// <summary>Draw only every n-th frame (1 draws every frame); input and updates still run each frame.</summary>
    public static int RenderFrameInterval
    {
        get => Runtime.Current.RenderFrameInterval;
        set => Runtime.Current.RenderFrameInterval = Math.Max(1, value);
    }

    /// <summary>The version of the game as its build gives it.</summary>
    public static string Version => Runtime.Current.Options.Version;
}
