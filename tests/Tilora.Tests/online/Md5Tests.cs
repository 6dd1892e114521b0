/*
 * Compares Md5Sum with fixed digests for an ASCII text, the empty text and a text whose non-ASCII
 * letter makes the encoding matter.
 */
using Tilora.Online;

namespace Tilora.Tests.Online;

public sealed class Md5Tests
{
    [Theory]
    [InlineData("abcd", "e2fc714c4727ee9395f324cd2e7f331f")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("Tōm Lee3600tessera", "def4bf9ba7adac2a85daee068eb1cab2")]
    public void The_digest_is_the_lower_case_md5_of_the_texts_utf8_bytes(string text, string digest) =>
        Assert.Equal(digest, Md5.Md5Sum(text));
}
