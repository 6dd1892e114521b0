/*
 * Follows one score from the game's Register button to the top of the global list, with one local
 * service behind both the game and the browser. The headless game gives up the address it opened,
 * Chromium signs the player up there, and the game then posts under that same name. The order
 * matters: the name is registered before PostAs uses it, and WaitForPost ends before the lists are
 * read.
 */
using Microsoft.Playwright;
using Tilora.Online;

namespace Tilora.Tests.Online;

/// <summary>The whole road of a new player's score: the game's register button, the sign-up page in a real
/// browser, then the game's post under the new name and the global list that shows it.</summary>
public sealed class SignUpBrowserTests
{
    [BrowserFact]
    public async Task A_player_signs_up_in_the_browser_and_the_game_then_posts_and_lists_the_score_under_that_name()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 3600);
        host.Input.Click("Register");
        host.Step(2);
        var signUpPage = Assert.Single(host.OpenedUrls);

        using (var playwright = await Playwright.CreateAsync())
        {
            await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = BrowserFactAttribute.Chromium, Headless = true });
            var page = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 800, Height = 600 } });
            await page.GotoAsync(signUpPage);
            await page.FillAsync("#username", "Tom Lee");
            await page.FillAsync("#password", "tiles-and-more");
            await page.ScreenshotAsync(new() { Path = Screens.PathOf("sign-up-form.png") });
            await page.ClickAsync("#submit");
            // Waits for the welcome element, so that neither the picture nor the text check
            // catches the form still on its way.
            await page.WaitForSelectorAsync("#welcome");
            await page.ScreenshotAsync(new() { Path = Screens.PathOf("sign-up-welcome.png") });
            Assert.Equal("Welcome, Tom Lee!", await page.TextContentAsync("#welcome"));
        }

        host.PostAs("Tom Lee");
        host.WaitForPost();

        var scores = host.Scores();
        Assert.True(UIScores.posted);
        // Each column starts with a line break, so the first entry stands on the second line. The
        // same score reads 3,600 here and plain 3600 in the service's own list.
        Assert.StartsWith("\nTom Lee\n\n", scores.playerlist, StringComparison.Ordinal);
        Assert.StartsWith("\n3,600\n\n", scores.scoreList, StringComparison.Ordinal);
        Assert.Equal(LanguageManager.GetText(TextKeys.Top100Scores), scores.textScoreTitle.Text);
        Assert.Equal("1 Tom Lee 3600", service.List()[0]);
    }
}
