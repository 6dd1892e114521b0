using System.Security.Cryptography;
using System.Text;

namespace Tilora.Services;

/// <summary>
/// The game's proof that a post came through its own protocol: MD5 over the post's identifying fields and a
/// shared key, in lower-case hexadecimal. It proves no more than that; the forum check and the rate limit do the rest.
/// </summary>
internal static class PostDigest
{
    private static string Compute(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Compares in constant time, so the answer's timing tells nothing about the expected digest.</summary>
    public static bool Matches(string text, string? hash) =>
        hash is { Length: 32 }
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Compute(text)), Encoding.ASCII.GetBytes(hash));
}
