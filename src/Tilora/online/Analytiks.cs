using System.Collections;
using System.Globalization;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Online;

/// <summary>
/// The usage statistics. Its class-level fields are the usage counters of the process; an instance, on an object
/// that survives every change of screen, raises "Start Game" when it comes up, reports the device once, and
/// steps every event routine, so that leaving a screen never cuts one off. Every event is numbered and queued
/// (<see cref="EventQueue"/>) before it is sent; one that cannot be delivered waits and goes with the next event
/// as one batch.
/// </summary>
public class Analytiks : Component
{
    public const string gameName = "Tilora";
    public const string EventsFileName = "EventAnalytics.txt";

    /// <summary>The largest events text the game sends in one batch, below what the service takes.</summary>
    public const int MaxBatchBytes = 200 * 1024;

    /// <summary>The most records the game sends in one batch.</summary>
    public const int MaxBatchLines = 200;

    /// <summary>Game-screen openings in this run.</summary>
    public static int session;

    /// <summary>Game-screen openings over all runs.</summary>
    public static int totalsessions;

    /// <summary>Start-ups of the game on this device, this one included.</summary>
    public static int runs;

    public static string logDate;
    public static string timeZone;
    public static string logspath;
    public static string separator;

    private static Analytiks? _stepper;
    private static EventQueue? _queue;
    private static RecordNumbers? _numbers;

    /// <summary>The statistics service's address, ending in "/"; set by the layout.</summary>
    public string statsURL = "";

    /// <summary>The statistics key that the service also holds; set by the layout, never logged.</summary>
    public string statsKey = "";

    static Analytiks() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(logDate), nameof(timeZone), nameof(logspath), nameof(separator))]
    public static void ResetProcessWideState()
    {
        session = 1;
        totalsessions = 0;
        runs = 0;
        logDate = "";
        timeZone = "";
        logspath = "";
        separator = "/";
        _stepper = null;
        // A run before this one may still be writing its queue.
        _queue?.Finish();
        _queue = null;
        _numbers = null;
    }

    /// <summary>The events file: the logs folder, the separator, "EventAnalytics.txt".</summary>
    public static string EventsPath => logspath + separator + EventsFileName;

    /// <summary>
    /// Composes the event and sends it, or queues it with the undelivered ones and sends them all as a batch; the
    /// sending happens within this call, the waiting for the answer on later frames. The statistics component's
    /// surviving object steps the routine, whichever component raised the event.
    /// </summary>
    public static Routine LogEvent(string ev)
    {
        var stepper = _stepper ?? throw new InvalidOperationException(
            $"The usage event \"{ev}\" was raised before the statistics component came up; the start sequence creates it first.");
        return stepper.StartRoutine(stepper.SendEvent(ev));
    }

    protected override void Awake()
    {
        separator = Platform.Kind == PlatformKind.Windows ? "\\" : "/";
        logspath = Platform.DataFolder("Logs");
        _queue = EventQueue.Load(MakeLogsFolder() ? EventsPath : null, Platform.Facts.DeviceUniqueIdentifier);
        _numbers = RecordNumbers.Load();
        runs = Prefs.GetInt(StoreKeys.Runs, 0);
        _stepper = this;
    }

    private static bool MakeLogsFolder()
    {
        try
        {
            Directory.CreateDirectory(logspath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The events are still sent; only those that fail to go wait nowhere.
            Log.Error($"The logs folder {logspath} cannot be made ({e.Message}); usage events that cannot be sent are not kept.");
            return false;
        }
    }

    // Before its first frame, so that "Start Game" names the screen the run opens on.
    protected override void Start()
    {
        LogEvent("Start Game");
        reportDevice();
    }

    protected override void OnDestroy()
    {
        if (_stepper == this)
        {
            _stepper = null;
        }
    }

    /// <summary>Sends the device report unless one was delivered before; a failed report is tried at the next start.</summary>
    public Routine reportDevice() => StartRoutine(ReportDeviceSteps());

    /// <summary>The platform's name as the statistics service knows it.</summary>
    public static string PlatformName(PlatformKind kind) => kind switch
    {
        PlatformKind.MacOS => "Mac OSX",
        PlatformKind.Windows => "Windows",
        PlatformKind.Linux => "Linux",
        PlatformKind.IPhone => "iOS",
        PlatformKind.Android => "Android",
        _ => "Unknown",
    };

    private string Digest() => Md5.Md5Sum(Platform.Facts.DeviceUniqueIdentifier + statsKey);

    private IEnumerator ReportDeviceSteps()
    {
        if (Prefs.GetInt(StoreKeys.AnalytiksDeviceReported, 0) != 0)
        {
            yield break;
        }
        using var post = Sent(WebRequest.Post(statsURL + "analytics/adddevice.php", DeviceForm()));
        yield return post;
        if (post.Result == WebResult.Success)
        {
            Prefs.SetInt(StoreKeys.AnalytiksDeviceReported, 1);
        }
    }

    private List<KeyValuePair<string, string>> DeviceForm()
    {
        var facts = Platform.Facts;
        return
        [
            new("uniqueid", facts.DeviceUniqueIdentifier),
            new("devicemodel", facts.DeviceModel),
            new("systemmemorysize", Number(facts.SystemMemoryMegabytes)),
            new("graphicsdevicename", facts.GraphicsDeviceName),
            new("graphicsmemorysize", Number(facts.GraphicsMemoryMegabytes)),
            new("graphicsshaderlevel", Number(facts.GraphicsShaderLevel)),
            new("maxtexturesize", Number(facts.MaxTextureSize)),
            new("processorcount", Number(facts.ProcessorCount)),
            new("processortype", facts.ProcessorType),
            new("accelerometer", Flag(facts.SupportsAccelerometer)),
            new("gyroscope", Flag(facts.SupportsGyroscope)),
            new("locationservice", Flag(facts.SupportsLocationService)),
            new("imageeffects", Flag(facts.SupportsImageEffects)),
            new("shadows", Flag(facts.SupportsShadows)),
            new("timezone", EventRecord.TimeZoneText(facts.UtcOffset())),
            new("hash", Digest()),
        ];
    }

    private IEnumerator SendEvent(string ev)
    {
        var scene = SceneManager.ActiveScene;
        var platform = PlatformName(Platform.Kind);
        var hash = Digest();
        logDate = EventRecord.LogDate(Platform.Facts.LocalNow());
        timeZone = EventRecord.TimeZoneText(Platform.Facts.UtcOffset());
        var fields = EventFields(ev, scene, platform);
        var queue = _queue!;
        var sequence = _numbers!.Next();
        var record = EventRecord.Compose(fields, sequence);
        // Queued before it leaves: a failed post, a kill or a quit before the answer leaves it in the file, and
        // the service takes a record that comes again (its device and number) only once.
        queue.Add(record);
        var unsent = queue.Unsent();
        if (unsent.Count == 1 && unsent[0] == record)
        {
            var form = EventPostNames.Zip(fields, (name, value) => new KeyValuePair<string, string>(name, EventRecord.Clean(value))).ToList();
            form.Add(new("hash", hash));
            form.Add(new("seq", sequence.ToString(CultureInfo.InvariantCulture)));
            return Deliver(queue, WebRequest.Post(statsURL + "analytics/addevent.php", form), unsent);
        }
        // The oldest first: a queue that has outgrown one batch drains over the next events.
        var carried = EventsFile.UpTo(unsent.Take(MaxBatchLines).ToList(), MaxBatchBytes);
        return Deliver(queue, WebRequest.Post(statsURL + "analytics/addbatch.php",
        [
            new("id", Platform.Facts.DeviceUniqueIdentifier),
            new("eventstext", string.Join("\n", carried)),
            new("hash", hash),
        ]), carried);
    }

    private static IEnumerator Deliver(EventQueue queue, WebRequest request, List<string> carried)
    {
        queue.Carry(carried);
        using var post = Sent(request);
        yield return post;
        // The service will never take records it refused as malformed; kept, they would ride along with every later batch.
        var refused = post.ResponseCode is 400 or 413;
        if (refused)
        {
            var answer = post.Bytes.Length > 0 ? $"; its answer {LogText.Quote(post.Text)}" : "";
            Log.Info($"The statistics service refused {carried.Count} usage records ({post.Error}{answer}); they are dropped.");
        }
        queue.Landed(carried, done: post.Result == WebResult.Success || refused);
    }

    /// <summary>Waits until the queue file holds every record raised so far: the quit save calls it, so "Quit Game"
    /// is on the disk before the process ends.</summary>
    public static void FinishQueueWrites() => _queue?.Finish();

    /// <summary>Puts the next record number into the store, for the quit save's flush.</summary>
    public static void StoreSequence() => _numbers?.Store();

    // The field "tinmezone" is spelled so by the statistics service.
    private static readonly string[] EventPostNames =
    [
        "game", "platform", "version", "date", "time", "tinmezone", "scene", "event", "run", "session",
        "totalsessions", "osversion", "language", "devicetype", "uniqueid", "store",
    ];

    private static string[] EventFields(string ev, string scene, string platform)
    {
        var language = (uint)UISettings.defaultLanguage < LanguageManager.langNames.Length ? LanguageManager.langNames[UISettings.defaultLanguage] : "";
        return
        [
            gameName, platform, PlayIntroSound.gameversion, logDate[..10], logDate.Substring(11, 8), timeZone, scene, ev,
            Number(runs), Number(session), Number(totalsessions), Platform.Facts.OperatingSystem, language,
            Platform.Facts.DeviceType, Platform.Facts.DeviceUniqueIdentifier, UIAbout.appStore.ToString(),
        ];
    }

    // "Quit Game" is sent as the application quits: the quit does not wait for the answer, but does not cut the
    // post off either.
    private static WebRequest Sent(WebRequest post)
    {
        post.FinishesAfterQuit = true;
        return post.Send();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Flag(bool on) => on ? "TRUE" : "FALSE";
}
