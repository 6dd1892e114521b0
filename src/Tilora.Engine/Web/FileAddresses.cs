namespace Tilora.Engine;

/// <summary>Turns file paths into "file://" addresses and back. Each folder name is escaped once on the way in
/// and unescaped once on the way out, so no character of a path is ever read as an escape of its own.</summary>
internal static class FileAddresses
{
    private const string Scheme = "file://";

    public static string ToAddress(string path)
    {
        var full = Path.GetFullPath(path).Replace('\\', '/');
        var segments = full.Split('/').Select(Escape);
        var joined = string.Join('/', segments);
        return Scheme + (joined.StartsWith('/') ? joined : "/" + joined);
    }

    public static string ToPath(string address)
    {
        var rest = address[Scheme.Length..];
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase))
        {
            rest = rest["localhost".Length..];
        }
        var path = Uri.UnescapeDataString(rest);
        // "/C:/folder" names a Windows drive.
        return path.Length > 2 && path[0] == '/' && path[2] == ':' ? path[1..] : path;
    }

    // A drive name such as "C:" stays as it is; everything else reserved is escaped.
    private static string Escape(string segment) =>
        segment.Length == 2 && segment[1] == ':' && char.IsAsciiLetter(segment[0]) ? segment : Uri.EscapeDataString(segment);
}
