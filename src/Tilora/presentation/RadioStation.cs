using System.Collections;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Presentation;

/// <summary>
/// Background music from the music service. It picks songs at random, none twice before all have played, keeps
/// each download in the song cache folder (through <see cref="SongCache"/>), and off a local network plays only
/// what the cache holds. Its object survives every change of screen; it waits while the start-up screen shows.
/// </summary>
public class RadioStation : Component
{
    /// <summary>The largest song the radio accepts from the service: anything bigger is no song of ours.</summary>
    public const long MaxSongBytes = 20 * 1024 * 1024;

    private const string ListFile = "songs.txt";

    /// <summary>Seconds each of the two song-list requests may take, so that together they end within the ten
    /// seconds that the radio waits for them.</summary>
    private const int InfoTimeoutSeconds = 5;

    private const float RetrySeconds = 5f;

    private string song = "";
    private float tduration;
    private string status = "";
    private readonly List<string> playedSongs = [];
    private string songfilename = "";
    private string songspath = "";
    private string separator = "/";
    private bool offline;
    private string songs = "";
    private List<string> _playable = [];
    private string theurl = "";
    private readonly string ext = SongList.Extension;
    private string audioURL = "";
    private string songsURL = "";
    private WebRequest? www;

    private AudioSource _source = null!;

    /// <summary>The chosen song's title; empty before the first choice.</summary>
    public string Song => song;

    /// <summary>The progress word the routines share: "", "loaded", "failed", "downloading" or "playing".</summary>
    public string Status => status;

    /// <summary>The song-list lines chosen in the current cycle.</summary>
    public IReadOnlyList<string> PlayedSongs => playedSongs;

    /// <summary>True when only cached songs are played.</summary>
    public bool Offline => offline;

    /// <summary>The song cache folder.</summary>
    public string SongsPath => songspath;

    /// <summary>True when <paramref name="songnumber"/> (a song-list line) was chosen in the current cycle.</summary>
    public bool played(string songnumber) => playedSongs.Exists(l => string.Equals(l, songnumber, StringComparison.Ordinal));

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        _source = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        var service = GameConfig.Current.MusicBaseUrl;
        if (service.Length > 0 && !service.EndsWith('/'))
        {
            service += "/";
        }
        audioURL = service + "audio/mstakkourl.txt";
        songsURL = service + "audio/stakkosongs.txt";
    }

    protected override void Start()
    {
        offline = false;
        separator = "/";
        songspath = Platform.DataFolder("Songs");
        if (Platform.Kind == PlatformKind.Windows)
        {
            separator = "\\";
        }
        SongFolder.Create(songspath);
        SongFolder.RemoveLeftovers(songspath + separator, SongList.TemporaryName + ext);
        StartRoutine(PlaySongs());
    }

    protected override void Update()
    {
        // On the settings screen the player hears the music volume move with the slider.
        if (SceneManager.ActiveScene == ScreenNames.Settings)
        {
            _source.Volume = UISettings.volumeBG * 0.5f;
        }
    }

    protected override void OnApplicationQuit()
    {
        www?.Abort();
        www?.Dispose();
        www = null;
    }

    public IEnumerator PlaySongs()
    {
        while (SceneManager.ActiveScene == ScreenNames.Splash)
        {
            yield return new WaitForSecondsRealtime(1f);
        }
        var info = StartRoutine(GetSongsInfo());
        var asked = Time.RealSinceStart;
        while (status.Length == 0 && Time.RealSinceStart - asked < 10f)
        {
            yield return null;
        }
        // The choice below reads and writes the same fields as the list fetch: it starts only once that has ended.
        yield return info;
        // Songs from this machine cost no data, whichever service handed out their address.
        offline = Platform.Facts.InternetReachability != Reachability.ViaLocalAreaNetwork && !SongList.IsOnThisMachine(theurl);
        StartRoutine(GetNewSong());
        while (status.Length == 0)
        {
            yield return null;
        }
        if (status == "failed")
        {
            yield return null;
        }
        while (true)
        {
            if (song.Length > 0 && _source.Clip is { IsValid: true } && status == "downloading")
            {
                yield return new WaitForSecondsRealtime(3f);
                if (UISettings.volumeBG > 0)
                {
                    // A song held back at volume 0 starts at the volume that let it start, not silent.
                    _source.Volume = UISettings.volumeBG * 0.5f;
                    _source.Play();
                    status = "playing";
                    yield return new WaitForSecondsRealtime(tduration);
                    StartRoutine(GetNewSong());
                }
            }
            yield return null;
        }
    }

    public IEnumerator GetSongsInfo()
    {
        tduration = 0;
        song = "";
        songfilename = "";
        using (var address = Fetch(audioURL, SongList.MaxAddressBytes))
        {
            yield return address;
            if (address.Result != WebResult.Success)
            {
                Log.Info($"The music service's song address cannot be read: {address.Error}");
                status = "failed";
                yield return null;
            }
            else
            {
                theurl = SongList.SongsBase(address.Text);
            }
        }
        using (var list = Fetch(songsURL, SongList.MaxListBytes))
        {
            yield return list;
            if (list.Result != WebResult.Success)
            {
                Log.Info($"The music service's song list cannot be read: {list.Error}");
                status = "failed";
                yield return null;
            }
            else
            {
                TakeList(list);
            }
        }
        status = songs.Length > 0 ? "loaded" : "failed";
    }

    public IEnumerator GetNewSong()
    {
        while (true)
        {
            status = "";
            if (offline || songs.Length == 0)
            {
                var cachedList = songspath + separator + ListFile;
                if (File.Exists(cachedList))
                {
                    using var read = WebRequest.Get(FileUrl(cachedList));
                    read.MaxBytes = SongList.MaxListBytes;
                    yield return read.Send();
                    if (read.Result == WebResult.Success)
                    {
                        TakeSongs(read.Text);
                    }
                    if (SongFolder.CountFiles(songspath) < 3)
                    {
                        status = "failed";
                        yield return null;
                    }
                }
                else
                {
                    status = "failed";
                    if (songs.Length == 0)
                    {
                        yield break;
                    }
                    yield return null;
                }
            }
            List<string> choices;
            while ((choices = Choices()).Count == 0)
            {
                if (!offline && theurl.Length > 0)
                {
                    // Nothing in the list can be played: the radio stays silent.
                    status = "failed";
                    yield break;
                }
                // Nothing cached that could play without the service: look again in a moment, in case a song arrives.
                yield return new WaitForSecondsRealtime(1f);
            }
            Choose(choices);
            AudioClip? clip = null;
            yield return File.Exists(CachedSong()) ? LoadCached(c => clip = c) : Download(c => clip = c);
            if (clip is null)
            {
                yield return new WaitForSecondsRealtime(RetrySeconds);
                continue;
            }
            _source.Clip = clip;
            _source.Volume = UISettings.volumeBG * 0.5f;
            status = "downloading";
            yield break;
        }
    }

    // The lines that can be chosen: the playable ones, and cached when off the local network or when the service gave no
    // address to download from (it could not be reached), so a start without the service plays at once.
    private List<string> Choices() =>
        offline || theurl.Length == 0
            ? _playable.FindAll(l => File.Exists(songspath + separator + SongList.FileName(SongList.Parse(l)!.Value.Title)))
            : _playable;

    // The list is parsed once when it arrives, not at every choice.
    private void TakeSongs(string text)
    {
        songs = text;
        _playable = SongList.Playable(text);
    }

    // A line not yet chosen in this cycle; the cycle ends once every line that can be chosen has been.
    private void Choose(List<string> choices)
    {
        var unplayed = choices.FindAll(l => !played(l));
        if (unplayed.Count == 0)
        {
            // The list or the cache changed under the cycle: what is left was all played.
            playedSongs.Clear();
            unplayed = choices;
        }
        var line = unplayed[GameRandom.Cosmetic.Range(0, unplayed.Count)];
        playedSongs.Add(line);
        if (choices.TrueForAll(played))
        {
            playedSongs.Clear();
        }
        var (title, seconds) = SongList.Parse(line)!.Value;
        songfilename = SongList.FileName(title);
        song = title;
        tduration = seconds;
    }

    // The byte map and the frame check of a song run on the request's worker thread, not in a frame.
    private IEnumerator LoadCached(Action<AudioClip?> loaded)
    {
        var title = song;
        byte[] plain;
        using (var read = WebRequest.Get(FileUrl(CachedSong())))
        {
            read.MaxBytes = MaxSongBytes;
            read.Parser = bytes => SongCache.Transform(bytes);
            yield return read.Send();
            plain = read.Parsed as byte[] ?? [];
        }
        var temporary = songspath + separator + SongList.TemporaryName + ext;
        if (!SongFolder.Write(temporary, plain))
        {
            loaded(null);
            yield break;
        }
        AudioClip? clip;
        using (var audio = WebRequest.Get(FileUrl(temporary)))
        {
            audio.MaxBytes = MaxSongBytes;
            audio.Parser = bytes => AudioClip.FromMpeg(title, bytes);
            yield return audio.Send();
            clip = audio.Parsed as AudioClip;
        }
        SongFolder.Delete(temporary);
        if (clip is not { IsValid: true })
        {
            // A damaged cache file would fail the same way every time; the next choice downloads it anew.
            Log.Info($"The cached song {songfilename} is damaged; it is removed and downloaded again when chosen.");
            SongFolder.Delete(CachedSong());
            loaded(null);
            yield break;
        }
        loaded(clip);
    }

    private IEnumerator Download(Action<AudioClip?> loaded)
    {
        var title = song;
        www = WebRequest.Get(theurl + WebRequest.Escape(songfilename));
        www.MaxBytes = MaxSongBytes;
        www.Parser = bytes => new Fetched(AudioClip.FromMpeg(title, bytes), SongCache.Transform(bytes));
        www.Send();
        while (!www.IsDone)
        {
            yield return new WaitForSecondsRealtime(0.5f);
        }
        AudioClip? clip = null;
        if (www.Result != WebResult.Success)
        {
            Log.Info($"The song {songfilename} cannot be downloaded: {www.Error}");
        }
        else if (www.Parsed is Fetched { Clip.IsValid: true } fetched)
        {
            // Kept only once it is known to be a song, so an error page never becomes a cached song.
            SongFolder.Write(CachedSong(), fetched.Cached);
            clip = fetched.Clip;
        }
        else
        {
            Log.Info($"The music service sent {www.Bytes.Length} bytes for {songfilename} that are no MPEG audio; it is not kept.");
        }
        www.Dispose();
        www = null;
        loaded(clip);
    }

    private void TakeList(WebRequest list)
    {
        var text = list.Text;
        var skipped = SongList.Lines(text).Where(l => l.Length > 0 && SongList.Parse(l) is null).ToList();
        if (skipped.Count > 0)
        {
            Log.Info($"{skipped.Count} song list lines name no song the radio can play and are skipped; the first {LogText.Quote(skipped[0])}.");
        }
        // A list with nothing to play would only push out a good cached one.
        if (SongList.Playable(text).Count == 0)
        {
            Log.Info("The music service's song list holds no song; the cached list is used.");
            return;
        }
        TakeSongs(text);
        SongFolder.Write(songspath + separator + ListFile, list.Bytes);
    }

    private static WebRequest Fetch(string url, int maxBytes)
    {
        var request = WebRequest.Get(url);
        request.TimeoutSeconds = InfoTimeoutSeconds;
        request.MaxBytes = maxBytes;
        return request.Send();
    }

    private string CachedSong() => songspath + separator + songfilename;

    private static string FileUrl(string path) => new Uri(path).AbsoluteUri;

    /// <summary>A downloaded song: the clip to play and the bytes to cache.</summary>
    private sealed record Fetched(AudioClip Clip, byte[] Cached);
}
