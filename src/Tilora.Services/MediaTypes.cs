namespace Tilora.Services;

/// <summary>The content types of the services' answers: every text is UTF-8, as the game reads it.</summary>
internal static class MediaTypes
{
    public const string Text = "text/plain; charset=utf-8";
    public const string Html = "text/html; charset=utf-8";
}
