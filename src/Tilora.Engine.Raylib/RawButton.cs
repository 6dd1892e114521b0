namespace Tilora.Engine.Raylib;

/// <summary>A mouse button's change as the X server saw it: 0 primary, 1 secondary, 2 middle.</summary>
internal readonly record struct RawButton(int Button, bool Down);
