using System.Security.Cryptography.X509Certificates;
using Tilora.Services;

namespace Tilora.Tests.Presentation;

/// <summary>
/// The real services on free loopback ports (HTTP, and HTTPS with a certificate of their own), publishing a
/// song list and songs from a content folder in a temp dir that a test fills.
/// </summary>
internal sealed class MusicService : IDisposable
{
    private readonly string _root;
    private readonly RunningServices _running;

    private MusicService(string root, RunningServices running)
    {
        _root = root;
        _running = running;
    }

    public string BaseUrl => _running.BaseAddress.ToString();

    public X509Certificate2 Certificate => _running.Certificate!;

    public string SecureBaseUrl => _running.SecureBaseAddress!.ToString();

    public string Audio => Path.Combine(_root, "content", "audio");

    /// <summary>Starts the services with these songs (title to bytes) and this list text.</summary>
    public static MusicService Start(string list, IReadOnlyDictionary<string, byte[]> files, string songsBaseUrl = "", int httpsPort = 0)
    {
        var root = Directory.CreateTempSubdirectory("tilora-music-").FullName;
        var audio = Directory.CreateDirectory(Path.Combine(root, "content", "audio")).FullName;
        File.WriteAllText(Path.Combine(audio, "stakkosongs.txt"), list);
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(audio, name), bytes);
        }
        var options = new ServicesOptions
        {
            Port = 0,
            HttpsPort = httpsPort,
            ContentFolder = Path.Combine(root, "content"),
            DataFolder = Path.Combine(root, "data"),
            SongsBaseUrl = songsBaseUrl,
        };
        var running = TiloraServices.StartAsync(options, logging => { }, CancellationToken.None).GetAwaiter().GetResult();
        return new MusicService(root, running);
    }

    /// <summary>A list of songs of silence, a line each: "title,Tilora,seconds".</summary>
    public static MusicService WithSongs(params (string Title, int Seconds)[] songs) =>
        Start(
            string.Concat(songs.Select(s => $"{s.Title},Tilora,{s.Seconds}\n")),
            songs.ToDictionary(s => s.Title.Replace(" ", "", StringComparison.Ordinal) + ".mp3", s => TestSongs.Silence(2f)));

    public void Dispose()
    {
        _running.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
