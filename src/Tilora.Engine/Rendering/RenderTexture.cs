namespace Tilora.Engine;

/// <summary>A picture that a camera draws into instead of the window, and that materials can show.</summary>
public sealed class RenderTexture(string name, int width, int height) : Asset(name)
{
    public int Width { get; } = width;

    public int Height { get; } = height;
}
