using System.Security.Cryptography.X509Certificates;

namespace Tilora.Tests.Presentation;

/// <summary>
/// The real services on free loopback ports (HTTP, and HTTPS with a certificate of their own), publishing a
/// song list and songs from a content folder in a temp dir that a test fills.
/// </summary>
internal sealed class MusicService : IDisposable
{
    private readonly TestServices _services;

    private MusicService(TestServices services) => _services = services;

    public string BaseUrl => _services.BaseUrl;

    public X509Certificate2 Certificate => _services.Running.Certificate!;

    public string SecureBaseUrl => _services.Running.SecureBaseAddress!.ToString();

    public string Audio => Path.Combine(_services.Content, "audio");

    /// <summary>Starts the services with these songs (title to bytes) and this list text.</summary>
    public static MusicService Start(string list, IReadOnlyDictionary<string, byte[]> files, string songsBaseUrl = "", int httpsPort = 0) =>
        new(TestServices.Start(
            options => (options.HttpsPort, options.SongsBaseUrl) = (httpsPort, songsBaseUrl),
            (content, _) =>
            {
                var audio = Directory.CreateDirectory(Path.Combine(content, "audio")).FullName;
                File.WriteAllText(Path.Combine(audio, "stakkosongs.txt"), list);
                foreach (var (name, bytes) in files)
                {
                    File.WriteAllBytes(Path.Combine(audio, name), bytes);
                }
            }));

    /// <summary>A list of songs of silence, a line each: "title,Tilora,seconds".</summary>
    public static MusicService WithSongs(params (string Title, int Seconds)[] songs) =>
        Start(
            string.Concat(songs.Select(s => $"{s.Title},Tilora,{s.Seconds}\n")),
            songs.ToDictionary(s => s.Title.Replace(" ", "", StringComparison.Ordinal) + ".mp3", s => TestSongs.Silence(2f)));

    public void Dispose()
    {
        _services.Dispose();
    }
}
