using System.Security.Cryptography;
using System.Text;

namespace Tilora.Online;

/// <summary>The digest that the game's reports and score posts carry.</summary>
public static class Md5
{
    /// <summary>MD5 of the text's UTF-8 bytes, as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
