/*
 * Checks the facts the fixture kept from opening the window: a non-blank device name, a largest
 * texture between 2048 and 65536, and shader level 33.
 */
namespace Tilora.Backend.Tests;

[Collection(WindowCollection.Name)]
public sealed class PlatformFactsTests(WindowFixture window)
{
    [WindowFact]
    public void Opening_the_window_reports_the_renderer_and_its_largest_texture_to_the_platform_facts()
    {
        var facts = window.OpeningFacts!;

        Assert.False(string.IsNullOrWhiteSpace(facts.GraphicsDeviceName));
        Assert.InRange(facts.MaxTextureSize, 2048, 1 << 16);
        Assert.Equal(33, facts.GraphicsShaderLevel);
    }
}
