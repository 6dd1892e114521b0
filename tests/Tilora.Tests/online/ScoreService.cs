using System.Globalization;
using Tilora.Flow;
using Tilora.Services;
using Tilora.Services.Storage;

namespace Tilora.Tests.Online;

/// <summary>
/// The real game web service on a free loopback port, with a fresh database and the game's built-in language
/// versions in temp folders: the scores screen's list, forum check and score post as a deployment answers them.
/// </summary>
internal sealed class ScoreService : IDisposable
{
    private readonly string _root;
    private readonly RunningServices _running;
    private readonly HttpClient _http;

    private ScoreService(string root, RunningServices running)
    {
        _root = root;
        _running = running;
        _http = new HttpClient { BaseAddress = running.BaseAddress };
    }

    public string BaseUrl => _running.BaseAddress.ToString();

    /// <summary>Starts the service; <paramref name="scores"/> go into its database first, after the house scores.</summary>
    public static ScoreService Start(IEnumerable<ListedScore>? scores = null, int requestsPerMinute = 30)
    {
        var root = Directory.CreateTempSubdirectory("tilora-scoresvc-").FullName;
        var languages = Path.Combine(root, "content", "Tilora", "Languages");
        Directory.CreateDirectory(languages);
        File.WriteAllText(Path.Combine(languages, "version.txt"), PersistedState.DefaultLangVersions);
        var data = Path.Combine(root, "data");
        if (scores is not null)
        {
            using var store = SqliteStore.Open(Path.Combine(data, TiloraServices.DatabaseFileName));
            store.AddScoresAsync([.. scores], CancellationToken.None).GetAwaiter().GetResult();
        }
        var options = new ServicesOptions
        {
            Port = 0,
            ContentFolder = Path.Combine(root, "content"),
            DataFolder = data,
            ScoreRequestsPerMinute = requestsPerMinute,
        };
        var running = TiloraServices.StartAsync(options, logging => { }, CancellationToken.None).GetAwaiter().GetResult();
        return new ScoreService(root, running);
    }

    /// <summary>Signs a forum user up as the sign-up page's form does.</summary>
    public void SignUp(string name)
    {
        using var form = new FormUrlEncodedContent([new("username", name), new("password", "tiles-and-more")]);
        using var answer = _http.PostAsync("Forums/register.html", form).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>The list lines as the service serves them now.</summary>
    public string[] List() => _http.GetStringAsync("Tilora/display.php").GetAwaiter().GetResult().TrimEnd('\n').Split('\n');

    /// <summary>100 scores from <paramref name="lowest"/> up, so the list's last line holds that score.</summary>
    public static IEnumerable<ListedScore> HundredFrom(int lowest) =>
        Enumerable.Range(0, 100).Select(i => new ListedScore("p" + i.ToString(CultureInfo.InvariantCulture), lowest + i));

    public void Dispose()
    {
        _http.Dispose();
        _running.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
