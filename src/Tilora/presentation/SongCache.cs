namespace Tilora.Presentation;

/// <summary>
/// The byte map that cached songs are stored through: every byte exclusive-or 0xA5. It is its own inverse, so
/// one call turns a song into its cached form and back, and a cached file is no plain MPEG file (its frame
/// sync bytes, 0xFF, become 0x5A).
/// </summary>
public static class SongCache
{
    private const byte Key = 0xA5;

    public static byte[] Transform(ReadOnlySpan<byte> bytes)
    {
        var result = new byte[bytes.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            result[i] = (byte)(bytes[i] ^ Key);
        }
        return result;
    }
}
