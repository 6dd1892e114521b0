/*
 * Sends addresses through Platform.OpenUrl and reads back from the host which ones were passed on,
 * so no real browser opens.
 */
namespace Tilora.Engine.Tests;

public class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.org/Stakko/downloads/Linux/Stakko.zip", true)]
    [InlineData("http://127.0.0.1:5080/page", true)]
    [InlineData("mailto:support@example.org?subject=Tilora", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("Stakko/downloads/Linux/Stakko.zip", false)]
    public void Only_http_https_and_mailto_addresses_reach_the_browser(string url, bool opened)
    {
        using var host = Hosts.WithScene("S", () => { });
        host.LoadScene("S");
        if (!opened)
        {
            // A refused address is logged as an error, which would otherwise fail the test when
            // the host is disposed.
            host.ExpectError("was not opened");
        }

        Platform.OpenUrl(url);

        Assert.Equal(opened ? [url] : [], host.OpenedUrls);
    }
}
