using System.Globalization;
using Tilora.Services;
using Tilora.Services.Storage;

namespace Tilora.Tests.Online;

/// <summary>
/// The real game web service on a free loopback port, with a fresh database and the game's built-in language
/// versions in temp folders: the scores screen's list, forum check and score post as a deployment answers them.
/// </summary>
internal sealed class ScoreService : IDisposable
{
    private readonly TestServices _services;
    private readonly HttpClient _http;

    private ScoreService(TestServices services)
    {
        _services = services;
        _http = new HttpClient { BaseAddress = services.Running.BaseAddress };
    }

    public string BaseUrl => _services.BaseUrl;

    /// <summary>Starts the service; <paramref name="scores"/> go into its database first, after the house scores.</summary>
    public static ScoreService Start(IEnumerable<ListedScore>? scores = null, int requestsPerMinute = 30) =>
        new(TestServices.Start(options => options.ScoreRequestsPerMinute = requestsPerMinute, (_, data) =>
        {
            if (scores is not null)
            {
                using var store = SqliteStore.Open(Path.Combine(data, TiloraServices.DatabaseFileName));
                store.AddScoresAsync([.. scores], CancellationToken.None).GetAwaiter().GetResult();
            }
        }));

    /// <summary>Signs a forum user up as the sign-up page's form does.</summary>
    public void SignUp(string name)
    {
        using var form = new FormUrlEncodedContent([new("username", name), new("password", "tiles-and-more")]);
        using var answer = _http.PostAsync("Forums/register.html", form).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>The list lines as the service serves them now.</summary>
    public string[] List() => _http.GetStringAsync("Tilora/display.php").GetAwaiter().GetResult().TrimEnd('\n').Split('\n');

    /// <summary>The lines of a day's list of the daily deal as the service serves them now.</summary>
    public string[] DailyList(string day) =>
        _http.GetStringAsync("Tilora/dailydisplay.php?day=" + day).GetAwaiter().GetResult().TrimEnd('\n').Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>100 scores from <paramref name="lowest"/> up, so the list's last line holds that score.</summary>
    public static IEnumerable<ListedScore> HundredFrom(int lowest) =>
        Enumerable.Range(0, 100).Select(i => new ListedScore("p" + i.ToString(CultureInfo.InvariantCulture), lowest + i));

    public void Dispose()
    {
        _http.Dispose();
        _services.Dispose();
    }
}
