/*
 * Fills in the registration page with a headless Chromium against a running copy of the services,
 * then turns to the HTTP side to check that the new name exists and that a score posted under it
 * heads the list.
 */
using Microsoft.Playwright;

namespace Tilora.Services.Tests;

public sealed class SignUpBrowserTests
{
    [BrowserFact]
    public async Task A_player_signs_up_in_a_real_browser_and_can_then_post_under_that_name()
    {
        await using var services = await ServicesFixture.StartAsync();
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = BrowserFactAttribute.Chromium, Headless = true });
        var page = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 800, Height = 600 } });

        await page.GotoAsync(new Uri(services.Running.BaseAddress, "Forums/register.html").ToString());
        await page.FillAsync("#username", "Tom Lee");
        await page.FillAsync("#password", "tiles-and-more");
        await page.ScreenshotAsync(new() { Path = Screens.PathOf("sign-up-form.png") });
        await page.ClickAsync("#submit");
        // The click may return before the page has its answer, so the welcome element is awaited.
        // Without this, the screenshot and the text check below could run too early.
        await page.WaitForSelectorAsync("#welcome");
        await page.ScreenshotAsync(new() { Path = Screens.PathOf("sign-up-welcome.png") });

        Assert.Equal("Welcome, Tom Lee!", await page.TextContentAsync("#welcome"));
        // Asked over HTTP instead of through the page, so a welcome shown without a stored account
        // would fail here.
        Assert.Equal("200 EXISTS", await services.ValidUserAsync("Tom Lee"));
        using var post = await services.PostScoreAsync("Tom Lee", 3600);
        Assert.Equal("1 Tom Lee 3600", (await services.ListAsync())[0]);
    }
}
