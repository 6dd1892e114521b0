using System.Collections;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Online;

/// <summary>
/// Text lookup by key, and the language files behind it. Its class-level fields (the text table of the loaded
/// language, the language list, the folder) serve the whole process; an instance runs the start-up work: it
/// writes the shipped files into the language folder when missing, loads the chosen language, fetches newer
/// files from the game web service and loads the chosen language again.
/// </summary>
public class LanguageManager : Component
{
    public static readonly string[] langNames =
    [
        "English", "French", "German", "Italian", "Portuguese", "Spanish",
        "Russian", "Japanese", "Chinese", "Korean", "Arabic", "Hindi",
    ];

    public const string gameName = "Tilora";

    /// <summary>The number of the one language written right to left, whose texts are shaped and aligned right.</summary>
    public const int Arabic = 10;

    /// <summary>The largest versions list or language file taken from the service or the language folder.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public static Dictionary<string, string> langPack;
    public static int loadedLang;
    public static string langspath;
    public static string separator;
    public static bool allDone;

    /// <summary>Raised when the load asked for last has ended: its texts are in the table (or, when the file could
    /// not be read, the table stays empty). Screens refresh their labels on it, never on the emptied table.</summary>
    public static event Action? LoadFinished;

    // The table of the load asked for last, while its file has not arrived.
    private static Dictionary<string, string>? _loading;

    /// <summary>The language files that ship with the game, each named by its language; set by the layout.</summary>
    public List<TextAsset> langFiles = [];

    public string langsURL = "";

    /// <summary>The version check has ended, whether it succeeded or not.</summary>
    public bool getDone;

    static LanguageManager() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(langPack), nameof(langspath), nameof(separator))]
    public static void ResetProcessWideState()
    {
        langPack = new Dictionary<string, string>(StringComparer.Ordinal);
        loadedLang = 0;
        langspath = "";
        separator = "/";
        allDone = false;
        LoadFinished = null;
        _loading = null;
    }

    /// <summary>A load has emptied the table and its file has not arrived yet.</summary>
    public static bool IsLoading => _loading is not null;

    /// <summary>The loaded language's text for a key; the key itself while it is missing or nothing has loaded.</summary>
    public static string GetText(string key)
    {
        if (!langPack.TryGetValue(key, out var text))
        {
            return key;
        }
        return loadedLang == Arabic ? ArabicText.Shape(text) : text;
    }

    /// <summary>True for exactly the names of the language list: the only names ever turned into a file path.</summary>
    public static bool IsLanguageName(string name) => Array.IndexOf(langNames, name) >= 0;

    /// <summary>Whether a text is a versions list of the game's languages (<see cref="LanguageFormat.IsVersionsList"/>).</summary>
    public static bool IsVersionsList(string text) => LanguageFormat.IsVersionsList(text, IsLanguageName);

    /// <summary>The path of a language's file in the language folder.</summary>
    public static string LanguageFile(string name) => langspath + separator + name + ".txt";

    protected override void Awake()
    {
        langsURL = GameConfig.Current.GameBaseUrl + gameName + "/Languages/";
        getDone = false;
        allDone = false;
        separator = Platform.Kind == PlatformKind.Windows ? "\\" : "/";
        langspath = Platform.DataFolder("Languages");
        CreateFolder(langspath);
        StartRoutine(StartSequence());
    }

    /// <summary>
    /// Empties the table at once and fills it from the language's file when the read completes. Of loads that
    /// overlap only the one asked for last fills the table: an earlier read may hold another language, or a file
    /// that a download has since replaced.
    /// </summary>
    public Routine LoadLanguage(int lang)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lang);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(lang, langNames.Length);
        return StartRoutine(LoadSteps(lang, langFiles.Find(f => f.Name == langNames[lang])));
    }

    private static IEnumerator LoadSteps(int lang, TextAsset? shipped)
    {
        loadedLang = lang;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        langPack = table;
        _loading = table;
        var path = LanguageFile(langNames[lang]);
        using var read = Limited(WebRequest.Get(WebRequest.FileAddress(path)), parse: true).Send();
        yield return read;
        if (read.Result != WebResult.Success)
        {
            Log.Info($"The {langNames[lang]} texts cannot be shown: {read.Error}");
        }
        else if (ReferenceEquals(langPack, table) && table.Count == 0)
        {
            langPack = WithShippedTexts(Entries(read), shipped, langNames[lang]);
        }
        if (ReferenceEquals(_loading, table))
        {
            _loading = null;
            LoadFinished?.Invoke();
        }
    }

    /// <summary>A language file is a few kilobytes; anything far larger is refused before it is read whole, and a
    /// file is parsed on the request's worker thread, off the frame.</summary>
    private static WebRequest Limited(WebRequest request, bool parse)
    {
        request.MaxBytes = MaxFileBytes;
        if (parse)
        {
            request.Parser = bytes => LanguageFormat.Parse(WebRequest.Decode(bytes));
        }
        return request;
    }

    /// <summary>
    /// <paramref name="held"/> with the texts it lacks taken from the shipped file: a file kept from an earlier
    /// version of the game, or downloaded for one, has none of the texts that came since, and would show their keys.
    /// </summary>
    private static Dictionary<string, string> WithShippedTexts(Dictionary<string, string> held, TextAsset? shipped, string language)
    {
        if (shipped is null)
        {
            return held;
        }
        var added = 0;
        foreach (var (key, text) in LanguageFormat.Parse(WebRequest.Decode(shipped.Bytes)))
        {
            if (held.TryAdd(key, text))
            {
                added++;
            }
        }
        if (added > 0)
        {
            Log.Info($"The {language} file in the language folder lacks {added} texts of this version; the shipped ones stand in.");
        }
        return held;
    }

    private static Dictionary<string, string> Entries(WebRequest request) =>
        request.Parsed as Dictionary<string, string> ?? new Dictionary<string, string>(StringComparer.Ordinal);

    private IEnumerator StartSequence()
    {
        SaveLangs();
        LoadLanguage(UISettings.defaultLanguage);
        StartRoutine(GetNewLangs());
        while (!getDone)
        {
            yield return null;
        }
        // Picks up any file that the version check has just downloaded.
        LoadLanguage(UISettings.defaultLanguage);
        allDone = true;
    }

    /// <summary>Writes each shipped file that the language folder lacks or holds damaged; an existing file that
    /// reads may be newer and stays.</summary>
    public void SaveLangs()
    {
        foreach (var file in langFiles)
        {
            var path = LanguageFile(file.Name);
            if (Damage(path, file) is { } damage)
            {
                if (damage.Length > 0)
                {
                    Log.Info($"The language file {path} {damage}; the shipped {file.Name} file replaces it.");
                }
                WriteWhole(path, file.Bytes);
            }
        }
    }

    // Null for a file that reads; "" for a missing one; else what is wrong with it. A file with fewer than half the
    // shipped file's texts (empty, cut off, junk) would show raw keys on every start: a newer file from the
    // service never has so few, as a download without a single text is never kept.
    private static string? Damage(string path, TextAsset shipped)
    {
        try
        {
            switch (BoundedFile.TryRead(path, MaxFileBytes, out var bytes))
            {
                case BoundedRead.Missing:
                    return "";
                case BoundedRead.TooLarge:
                    // Such a file would be refused at every load and leave the language without texts for good.
                    return $"is larger than {MaxFileBytes} bytes";
            }
            var held = LanguageFormat.Parse(WebRequest.Decode(bytes)).Count;
            var expected = LanguageFormat.Parse(WebRequest.Decode(shipped.Bytes)).Count;
            return held * 2 < expected ? $"holds {held} of the {expected} texts of the shipped file" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
    }

    /// <summary>
    /// Asks the game web service for its versions list and downloads, one after the other, every file whose
    /// local line has a lower version than the service's line at the same position; then the service's list
    /// becomes the list in memory, so a failed download is retried only after the service raises its number again.
    /// </summary>
    public IEnumerator GetNewLangs()
    {
        string service;
        using (var versions = Limited(WebRequest.Get(langsURL + "version.txt"), parse: false).Send())
        {
            yield return versions;
            if (versions.Result != WebResult.Success)
            {
                Log.Info($"Newer language files cannot be checked for: {versions.Error}");
                getDone = true;
                yield break;
            }
            service = versions.Text;
        }
        if (!IsVersionsList(service))
        {
            Log.Info($"The language versions list from the service is no list ({LogText.Quote(service)}); the stored list is kept.");
            getDone = true;
            yield break;
        }
        var local = UISettings.langsVersions;
        if (string.IsNullOrEmpty(local) || service == local)
        {
            UISettings.langsVersions = service;
            getDone = true;
            yield break;
        }
        foreach (var name in LanguageFormat.Outdated(local, service))
        {
            // The name comes from outside and becomes a file name: anything but a language of the list could
            // reach out of the language folder.
            if (!IsLanguageName(name))
            {
                Log.Info($"The language versions list names \"{name}\", which is not a language of the game; nothing is downloaded for it.");
                continue;
            }
            using var download = Limited(WebRequest.Get(langsURL + name + ".txt"), parse: true).Send();
            yield return download;
            if (download.Result != WebResult.Success)
            {
                Log.Info($"The newer {name} file cannot be downloaded: {download.Error}");
                continue;
            }
            if (Entries(download).Count == 0)
            {
                // Whatever came instead (an error page, an empty answer) must not replace texts that work.
                Log.Info($"The newer {name} file from the service holds no \"key = value\" line; the current file is kept.");
                continue;
            }
            WriteWhole(LanguageFile(name), download.Bytes);
        }
        UISettings.langsVersions = service;
        getDone = true;
    }

    // Written beside the target and moved over it, so an interrupted write never leaves half a language file.
    private static void WriteWhole(string path, byte[] bytes)
    {
        try
        {
            WholeFile.Write(path, path + ".part", bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The language file {path} cannot be written ({e.Message}); check that the folder is writable and has free space.");
        }
    }

    private static void CreateFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The language folder {path} cannot be created ({e.Message}); check that the folder is writable.");
        }
    }
}
