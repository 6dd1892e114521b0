using System.Text;

namespace Tilora.Online;

/// <summary>The forum user name as the score screen sends it: the first 25 characters of what was typed.</summary>
public static class ForumUserName
{
    /// <summary>Characters are code points, as the score service counts them.</summary>
    public const int MaxLength = 25;

    /// <summary>The first <see cref="MaxLength"/> code points; a pair of surrogates is kept or dropped whole.</summary>
    public static string Cut(string typed)
    {
        var end = 0;
        var count = 0;
        while (end < typed.Length && count < MaxLength)
        {
            end += Rune.DecodeFromUtf16(typed.AsSpan(end), out _, out var used) == System.Buffers.OperationStatus.Done ? used : 1;
            count++;
        }
        return typed[..end];
    }
}
