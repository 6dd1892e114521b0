using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>The desktop's clipboard through the window; empty while no window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? Text
    {
        get => RL.IsWindowReady() ? RL.GetClipboardText_() : null;
        set
        {
            if (RL.IsWindowReady())
            {
                RL.SetClipboardText(value ?? "");
            }
        }
    }
}
