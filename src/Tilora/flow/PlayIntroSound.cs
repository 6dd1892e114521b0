using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The start-up screen's component: it plays the intro sound, runs the start-up load, asks the game web service
/// (in the maker's own edition) whether a newer major version is out and offers its download, and opens the game
/// screen once everything is ready and 7 seconds have passed, or after 15 seconds whatever the state. Its
/// class-level fields are the version facts of the process.
/// </summary>
public class PlayIntroSound : Component
{
    /// <summary>The product word in the version and download addresses.</summary>
    public const string gameNameURL = "Stakko";

    /// <summary>Seconds after which the game screen opens once everything is ready, times the time scale.</summary>
    public const float ReadyAfter = 7f;

    /// <summary>Seconds after which the game screen opens whatever the state, times the time scale.</summary>
    public const float OpenAfter = 15f;

    /// <summary>The game runs on a phone or tablet.</summary>
    public static bool mobile;

    public static string gameversion;
    public static string? mayorversion;
    public static string? publishedversion;
    public static string? publmayorversion;
    public static bool allchecks;

    /// <summary>The "Download New Version" button; hidden until the version check has found a newer major version.</summary>
    public UIButton? buttonDownload;

    /// <summary>The distribution edition of this build.</summary>
    public AppStore appStore = BuildSettings.Edition;

    /// <summary>The version check has just finished: the download button is decided in the next frame.</summary>
    public bool checkDownload;

    private AudioSource? _intro;
    private bool _loaded;

    static PlayIntroSound() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    [MemberNotNull(nameof(gameversion))]
    public static void ResetProcessWideState()
    {
        mobile = false;
        gameversion = Release.Version;
        mayorversion = null;
        publishedversion = null;
        publmayorversion = null;
        allchecks = false;
    }

    /// <summary>The download address of each platform that has one, after the game web service's base address.</summary>
    public static string? DownloadPath(PlatformKind platform) => platform switch
    {
        PlatformKind.MacOS => gameNameURL + "/downloads/MacOSX/Stakko.zip",
        PlatformKind.Windows => gameNameURL + "/downloads/Windows/Stakko.zip",
        PlatformKind.Linux => gameNameURL + "/downloads/Linux/Stakko.zip",
        PlatformKind.Android => gameNameURL + "/downloads/Android/Tilora.apk",
        _ => null,
    };

    protected override void Awake()
    {
        UIAbout.appStore = appStore;
        Application.WantsToQuit += SaveOnQuit;
    }

    protected override void OnDestroy() => Application.WantsToQuit -= SaveOnQuit;

    protected override void Start()
    {
        mobile = Platform.Facts.IsMobile;
        gameversion = Release.Version;
        mayorversion = "21";
        allchecks = false;
        _intro = SceneObject.GetComponent<AudioSource>();
        StartRoutine(InitializeGame());
        buttonDownload?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        var ready = !IntroPlaying && allchecks && LanguageManager.allDone && Time.SinceStart > ReadyAfter * Time.TimeScale;
        // Asked every frame until the screen changes: a second request for the waiting scene starts no second load.
        if (ready || Time.SinceStart > OpenAfter * Time.TimeScale)
        {
            SceneManager.LoadScene(ScreenNames.Game);
        }
        if (checkDownload)
        {
            DecideDownloadButton();
            checkDownload = false;
        }
    }

    /// <summary>Opens the download of the running platform in the browser; does nothing where there is none.</summary>
    public void OnClickButtonDownload()
    {
        if (DownloadPath(Platform.Kind) is { } path)
        {
            Platform.OpenUrl(GameConfig.Current.GameBaseUrl + path);
        }
    }

    /// <summary>The start-up routine: the intro sound, the load, a pause, then the version check in the maker's edition.</summary>
    public IEnumerator InitializeGame()
    {
        if (!IntroPlaying)
        {
            _intro?.Play();
        }
        publishedversion = gameversion;
        publmayorversion = mayorversion;
        StartUp.Run();
        _loaded = true;
        yield return new WaitForSeconds(1f * Time.TimeScale);
        if (appStore != AppStore.quorin)
        {
            allchecks = true;
            checkDownload = true;
            yield break;
        }
        var downloads = GameConfig.Current.GameBaseUrl + gameNameURL + "/downloads/";
        using (var version = VersionFile(downloads + "version.txt"))
        {
            yield return version;
            if (Answered(version))
            {
                publishedversion = version.Text;
            }
        }
        using (var major = VersionFile(downloads + "mayorversion.txt"))
        {
            yield return major;
            if (Answered(major))
            {
                // Exactly as received: "21\n" is not "21", and a service that sends it shows the button.
                publmayorversion = major.Text;
            }
        }
        allchecks = true;
        checkDownload = true;
    }

    // A version is a few characters; whatever larger answers (a portal's page) is no version and is not read.
    private static WebRequest VersionFile(string url)
    {
        var request = WebRequest.Get(url);
        request.MaxBytes = MaxVersionBytes;
        return request.Send();
    }

    /// <summary>The largest answer that the version files may give.</summary>
    public const int MaxVersionBytes = 256;

    // Quitting during the start-up takes the quit path of the other screens: the quit is reported and what was
    // loaded is written back. Before the load there is nothing of the player's in memory, and writing would put
    // defaults over the store.
    private bool SaveOnQuit()
    {
        if (!_loaded)
        {
            return true;
        }
        QuitSave.ReportQuit();
        QuitSave.Save(quitting: true);
        return false;
    }

    private bool IntroPlaying => _intro?.IsPlaying ?? false;

    private static bool Answered(WebRequest request)
    {
        if (request.Result == WebResult.Success)
        {
            return true;
        }
        Log.Info(request.Error);
        return false;
    }

    private void DecideDownloadButton()
    {
        if (buttonDownload is not { } button)
        {
            return;
        }
        var newer = appStore == AppStore.quorin && !string.Equals(publmayorversion, mayorversion, StringComparison.Ordinal);
        // Where the table has no download for this platform, a button would do nothing, so it is not offered.
        if (!newer || DownloadPath(Platform.Kind) is null)
        {
            button.SceneObject.SetActive(false);
            return;
        }
        button.Label?.Text = LanguageManager.GetText(TextKeys.DownloadNewVersion);
        button.SceneObject.SetActive(true);
    }
}
