using System.Security.Cryptography;
using System.Text;

namespace Tilora.Services;

/// <summary>
/// The game's proof that a post came through its own protocol: MD5 over the name, the score text and the shared
/// key, in lower-case hexadecimal. It proves no more than that; the forum check and the rate limit do the rest.
/// </summary>
internal static class ScoreDigest
{
    public static string Compute(string name, string score, string key)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(name + score + key));
        return Convert.ToHexStringLower(digest);
    }

    public static bool Matches(string name, string score, string key, string hash) =>
        CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(Compute(name, score, key)),
            Encoding.ASCII.GetBytes(hash));
}
