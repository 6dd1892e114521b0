using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The About screen: the version line, a word of thanks, and three ways to reach the maker (an e-mail, the page
/// of more games, the support page). Its class-level fields are the build's distribution edition and the name of
/// the running platform.
/// </summary>
public class UIAbout : Component
{
    /// <summary>The product word of the e-mail's subject.</summary>
    public const string gameNameURL = "Tilora";

    /// <summary>Which channel this build is distributed through.</summary>
    public static AppStore appStore;

    /// <summary>The running platform's name ("Linux", "Windows", "macOS", "Android" ...), taken when the screen starts.</summary>
    public static string theplatform = "";

    /// <summary>No About screen has opened yet in this run; the first one fills itself once more on its first frame.</summary>
    public static bool firstVisit;

    public UIPanel? panelLogo;
    public UIPanel? panelLogoSpace;
    public UIPanel? panelSupport;
    public UIText? textAppVersion;
    public UIText? textAboutThankYou;
    public UIText? textAboutSupportEmail;
    public UIButton? buttonEmail;
    public UIText? textAboutSupportWebsite;
    public UIButton? buttonWebsite;
    public UIText? textAboutSupportSupport;
    public UIButton? buttonSupport;

    static UIAbout() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    public static void ResetProcessWideState()
    {
        appStore = BuildSettings.Edition;
        theplatform = "";
        firstVisit = true;
    }

    // Filled again once a language's texts are in, so the screen never keeps keys looked up in an emptied table.
    protected override void Awake() => LanguageManager.LoadFinished += FillAbout;

    protected override void OnDestroy() => LanguageManager.LoadFinished -= FillAbout;

    protected override void Start()
    {
        theplatform = Platform.Facts.Name;
        Show(panelLogo, false);
        Show(panelLogoSpace, false);
        Show(panelSupport, false);
        FillAbout();
    }

    protected override void Update()
    {
        if (firstVisit)
        {
            firstVisit = false;
            FillAbout();
        }
    }

    /// <summary>The version line, the panels, the thanks and the three sentences with their buttons.</summary>
    public void FillAbout()
    {
        var arabic = UISettings.defaultLanguage == LanguageManager.Arabic;
        if (textAppVersion is { } version)
        {
            version.Text = LanguageManager.GetText(TextKeys.Version) + " " + PlayIntroSound.gameversion;
        }
        Show(panelSupport, true);
        // The rows run from the right in a right-to-left language: each button on the side its sentence ends on.
        HelperUI.DirectionControl(panelSupport);
        Show(panelLogo, true);
        Show(panelLogoSpace, true);
        Sentence(textAboutThankYou, LanguageManager.GetText(TextKeys.AboutThankYou));
        // In Arabic the address and the host, written left to right, would break the sentence's order; the buttons carry them.
        var email = LanguageManager.GetText(TextKeys.AboutSendEmail) + (arabic ? "" : " " + Config.SupportEmail + ".");
        Sentence(textAboutSupportEmail, email);
        Label(buttonEmail, TextKeys.Email);
        var moreGames = LanguageManager.GetText(appStore == AppStore.Steam ? TextKeys.AboutMoreGamesSteam : TextKeys.AboutMoreGames);
        Sentence(textAboutSupportWebsite, moreGames + (arabic ? "" : " " + Config.WebsiteHost + "."));
        Label(buttonWebsite, TextKeys.Website);
        Sentence(textAboutSupportSupport, LanguageManager.GetText(TextKeys.AboutSupport));
        Label(buttonSupport, TextKeys.Support);
    }

    /// <summary>Opens the mail program on a message to the support address, its subject the product and the platform.</summary>
    public void OnClickButtonEmail() => Platform.OpenUrl(MailLink(Config.SupportEmail, theplatform));

    public void OnClickButtonWebsite() => Platform.OpenUrl(GameConfig.Current.GameBaseUrl + "Games/");

    public void OnClickButtonSupport() => Platform.OpenUrl(GameConfig.Current.GameBaseUrl + "Support/index.html");

    /// <summary>The "mailto:" link: the address's two sides and the subject percent-encoded, so that no part of the
    /// setting can add a recipient or a header of its own; the "@" between the sides stays.</summary>
    public static string MailLink(string address, string platform)
    {
        var at = address.LastIndexOf('@');
        var escaped = at < 0 ? Uri.EscapeDataString(address) : Uri.EscapeDataString(address[..at]) + "@" + Uri.EscapeDataString(address[(at + 1)..]);
        return "mailto:" + escaped + "?subject=" + Uri.EscapeDataString(gameNameURL + "-" + platform);
    }

    private static GameConfig Config => GameConfig.Current;

    private static void Sentence(UIText? text, string value)
    {
        if (text is not null)
        {
            HelperUI.TextControl(text, value, TextAnchor.MiddleLeft, true);
        }
    }

    private static void Label(UIButton? button, string key)
    {
        if (button is not null)
        {
            HelperUI.ButtonControl(button.SceneObject, LanguageManager.GetText(key), TextAnchor.MiddleCenter, false);
        }
    }

    private static void Show(UIElement? element, bool shown) => element?.SceneObject.SetActive(shown);
}
