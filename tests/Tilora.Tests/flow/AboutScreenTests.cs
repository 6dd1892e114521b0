/*
 * Checks the About screen: its texts in several languages, the links its buttons open, the letters
 * that react to the pointer and the layout at different window sizes. OpenAbout leads every test
 * that needs the screen there through the game screen, after the language texts have loaded.
 * Expected texts come from the same LanguageManager, so they follow the language chosen. Links are
 * not followed but read from the host's list of opened addresses.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

public class AboutScreenTests
{
    /// <summary>
    /// Ends in a slash, because the expected links are formed by adding the page path straight to
    /// it.
    /// </summary>
    private const string Base = "http://127.0.0.1:9/";

    [Fact]
    public void The_screen_shows_the_version_the_thanks_and_the_three_sentences_with_address_and_host()
    {
        using var host = OpenAbout();
        var about = host.FindComponent<UIAbout>()!;

        Assert.Equal("Version 7.1.2.0", about.textAppVersion!.Text);
        Assert.Equal(Text(TextKeys.AboutThankYou), about.textAboutThankYou!.Text);
        Assert.Equal(Text(TextKeys.AboutSendEmail) + " support@tilora.invalid.", about.textAboutSupportEmail!.Text);
        Assert.Equal(Text(TextKeys.AboutMoreGames) + " www.tilora.invalid.", about.textAboutSupportWebsite!.Text);
        Assert.Equal(Text(TextKeys.AboutSupport), about.textAboutSupportSupport!.Text);
        Assert.Equal(["Email", "Website", "Support"], new[] { about.buttonEmail, about.buttonWebsite, about.buttonSupport }.Select(b => b!.Label!.Text));
        Assert.All(Sentences(about), t => Assert.Equal(TextAnchor.MiddleLeft, t.Alignment));
        Assert.All(new[] { about.panelLogo!, about.panelLogoSpace!, about.panelSupport! }, p => Assert.True(p.SceneObject.Active));
        // Opening the screen is what clears this static flag.
        Assert.False(UIAbout.firstVisit);
        Assert.Equal("Linux", UIAbout.theplatform);
    }

    [Fact]
    public void In_Arabic_the_sentences_leave_out_address_and_host_and_are_right_aligned()
    {
        using var host = OpenAbout(language: 10);
        var about = host.FindComponent<UIAbout>()!;

        Assert.Equal(Text(TextKeys.AboutSendEmail), about.textAboutSupportEmail!.Text);
        Assert.Equal(Text(TextKeys.AboutMoreGames), about.textAboutSupportWebsite!.Text);
        // Guards the equalities above, which would also hold if the lookup merely gave the key
        // back on both sides.
        Assert.NotEqual(TextKeys.AboutMoreGames, about.textAboutSupportWebsite.Text);
        Assert.All(Sentences(about), t => Assert.Equal(TextAnchor.MiddleRight, t.Alignment));
    }

    /// <summary>
    /// In language 10, Arabic, the text runs from right to left and so ends on the left, where the
    /// button must then stand. Comparing left edges is enough to tell the sides apart.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(10, true)]
    public void Each_button_stands_on_the_side_its_sentence_ends_on(int language, bool buttonOnTheLeft)
    {
        using var host = OpenAbout(language: language);
        host.Step(2);
        var about = host.FindComponent<UIAbout>()!;
        var rows = new[] { (about.textAboutSupportEmail!, about.buttonEmail!), (about.textAboutSupportWebsite!, about.buttonWebsite!), (about.textAboutSupportSupport!, about.buttonSupport!) };

        Assert.All(rows, row => Assert.Equal(buttonOnTheLeft, row.Item2.ScreenRect().X < row.Item1.ScreenRect().X));
    }

    [Fact]
    public void In_the_Steam_edition_the_more_games_sentence_is_the_stores_own()
    {
        using var host = OpenAbout(edition: AppStore.Steam);
        Assert.Equal(Text(TextKeys.AboutMoreGamesSteam) + " www.tilora.invalid.", host.FindComponent<UIAbout>()!.textAboutSupportWebsite!.Text);
    }

    [Theory]
    [InlineData(PlatformKind.Android, "mailto:support@tilora.invalid?subject=Tilora-Android")]
    [InlineData(PlatformKind.Linux, "mailto:support@tilora.invalid?subject=Tilora-Linux")]
    [InlineData(PlatformKind.MacOS, "mailto:support@tilora.invalid?subject=Tilora-macOS")]
    public void The_email_button_writes_to_support_with_the_product_and_platform_as_subject(PlatformKind platform, string link)
    {
        using var host = OpenAbout(platform: platform);
        NavigationTests.Click(host, "buttonEmail");
        // Single also fails when one click opens more than one link.
        Assert.Equal(link, Assert.Single(host.OpenedUrls));
    }

    [Fact]
    public void A_support_address_with_characters_of_its_own_cannot_add_to_the_link()
    {
        // The characters &, = and ? become %26, %3D and %3F, so the only question mark left is the
        // one that starts the subject, and the address cannot bring in a bcc field. The @ stays as
        // it is.
        Assert.Equal("mailto:a%26cc%3Dx@y.invalid%3Fbcc%3Dz?subject=Tilora-Linux", UIAbout.MailLink("a&cc=x@y.invalid?bcc=z", "Linux"));
    }

    [Fact]
    public void The_website_and_support_buttons_open_the_game_services_pages()
    {
        using var host = OpenAbout();
        NavigationTests.Click(host, "buttonWebsite");
        NavigationTests.Click(host, "buttonSupport");
        Assert.Equal([Base + "Games/", Base + "Support/index.html"], host.OpenedUrls);
    }

    [Fact]
    public void A_letter_under_the_pointer_glows_white_turns_once_and_fades_back_when_the_pointer_leaves()
    {
        using var host = OpenAbout();
        var letter = host.Find("Letter1 T")!;
        var renderer = letter.GetComponent<MeshRenderer>()!;
        var start = renderer.Color;
        var other = host.Find("Letter2 I")!.GetComponent<MeshRenderer>()!;

        PointAt(host, letter);
        host.Advance(1.5f);
        Assert.True(letter.GetComponent<LetterAnimation>()!.illum);
        Assert.True(Near(renderer.Color, Color.White, 1e-3f), $"the letter shows {renderer.Color}");
        Assert.Equal(start, other.Color);
        // The letter turns about 120 degrees a second, so 1.5 s gives about 180. TurnedDegrees
        // folds at 180, a turn of 200 reading as 160, so the lower bound of 150 in effect admits
        // real turns from 150 to 210.
        Assert.InRange(TurnedDegrees(letter), 150f, 210f);

        host.Input.PointerAt(5, 5);
        host.Advance(2f);
        Assert.False(letter.GetComponent<LetterAnimation>()!.illum);
        Assert.True(Near(renderer.Color, start, 1e-3f), $"the letter shows {renderer.Color}, not {start}");
        // After 3.5 s the full turn, about 3 s long, is over. It runs to its end although the
        // pointer has left, and 360 degrees read as 0.
        Assert.InRange(TurnedDegrees(letter), 0f, 1f);
    }

    [Fact]
    public void Turns_that_overlap_add_up()
    {
        using var host = OpenAbout();
        var letter = host.Find("Letter3 L")!;
        PointAt(host, letter);
        host.Step(30);
        host.Input.PointerAt(5, 5);
        // One frame with the pointer elsewhere is needed for the next PointAt to count as a new
        // arrival and start a second turn while the first still runs.
        host.Step();
        PointAt(host, letter);

        // Half a second into the second turn and one second into the first: 60 + 120 degrees.
        host.Step(29);

        Assert.InRange(TurnedDegrees(letter), 170f, 190f);
    }

    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(1024, 768, 2)]
    [InlineData(1024, 768, 6)]
    [InlineData(1280, 1024, 0)]
    [InlineData(960, 960, 2)]
    [InlineData(720, 640, 6)]
    [InlineData(1280, 800, 0)]
    [InlineData(720, 1280, 2)]
    public void The_version_line_stands_clear_of_the_support_panel_and_the_panel_inside_the_window(int width, int height, int language)
    {
        using var host = OpenAbout(language);
        var size = new Vector2(width, height);
        // The size changes after the screen is open, so the frames that follow give the layout
        // time to adapt before it is measured.
        host.Renderer.ScreenSize = size;
        host.Step(3);
        var about = host.FindComponent<UIAbout>()!;

        var (version, panel) = (about.textAppVersion!.ScreenRect(size), about.panelSupport!.ScreenRect(size));
        // The version line must begin beyond the panel's far edge in y, so the two cannot overlap
        // whatever their x.
        Assert.True(version.Y > panel.Y + panel.Height, $"the version line at {version} meets the panel at {panel}");
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.X + panel.Width <= width && panel.Y + panel.Height <= height, $"the panel at {panel} leaves the window");
    }

    /// <summary>
    /// The order matters: the game screen loads first, then up to 5 s pass until the language pack
    /// is filled, since the texts are looked up in it. The edition is a static field and is set
    /// before the click, so that the About screen finds it when it opens; setting it on each call
    /// also keeps one test's edition out of the next.
    /// </summary>
    private static HeadlessHost OpenAbout(int? language = null, AppStore edition = AppStore.quorin, PlatformKind platform = PlatformKind.Linux)
    {
        var host = new HeadlessHost(platform: platform, game: new TiloraGame(new GameConfig { GameBaseUrl = Base, Language = language }));
        host.LoadScene("Game");
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading && LanguageManager.langPack.Count > 0, 5));
        UIAbout.appStore = edition;
        NavigationTests.Click(host, "buttonAbout");
        Assert.Equal("About", host.Runtime.Scenes.ActiveScene);
        return host;
    }

    /// <summary>
    /// Needs a loaded language pack, so it is called only after OpenAbout.
    /// </summary>
    private static string Text(string key) => LanguageManager.GetText(key);

    private static UIText[] Sentences(UIAbout about) =>
        [about.textAboutThankYou!, about.textAboutSupportEmail!, about.textAboutSupportWebsite!, about.textAboutSupportSupport!];

    /// <summary>
    /// Projects the letter's place in the world onto the window, moves the pointer there and runs
    /// one frame so the letter notices. A letter behind the camera has no screen point, and the
    /// exception stops the test instead of letting it point somewhere else.
    /// </summary>
    private static void PointAt(HeadlessHost host, SceneObject letter)
    {
        var camera = host.FindComponent<Camera>()!;
        var at = camera.WorldToScreenPoint(letter.Position, host.Renderer.ScreenSize) ?? throw new InvalidOperationException("the letter is behind the camera");
        host.Input.PointerAt(at.X, at.Y);
        host.Step();
    }

    /// <summary>How far the letter stands turned from where it started, 0 to 180 degrees.</summary>
    private static float TurnedDegrees(SceneObject letter) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Normalize(letter.Rotation).W), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Each channel, alpha included, must differ by less than the tolerance; exact equality would
    /// be too strict for a colour that fades over many frames.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance && MathF.Abs(a.A - b.A) < tolerance;
}
