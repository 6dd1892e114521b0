namespace Tilora.Engine;

/// <summary>The system's clipboard, as far as text goes.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard (null when it holds none); setting it copies.</summary>
    string? Text { get; set; }
}

/// <summary>A clipboard of the process's own, for hosts without a system one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
}
