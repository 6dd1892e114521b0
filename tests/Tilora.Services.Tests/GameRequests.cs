using System.Security.Cryptography;
using System.Text;

namespace Tilora.Services.Tests;

/// <summary>The requests the game and a browser send, written out by hand as they go over the wire.</summary>
internal static class GameRequests
{
    public const string Key = "tessera";

    public static string Digest(string name, string score, string key = Key) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name + score + key)));

    public static Task<HttpResponseMessage> SignUpAsync(this ServicesFixture services, string name, string password = "tiles-and-more") =>
        services.Http.PostAsync("Forums/register.html", new FormUrlEncodedContent([new("username", name), new("password", password)]));

    public static async Task<string> ValidUserAsync(this ServicesFixture services, string name)
    {
        using var answer = await services.Http.PostAsync("forum/validuser.php?", new FormUrlEncodedContent([new("forum_user", name)]));
        return $"{(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}";
    }

    /// <summary>The game's post: the digest over the name as typed, the name escaped in the query.</summary>
    public static Task<HttpResponseMessage> PostScoreAsync(this ServicesFixture services, string name, int score, string key = Key) =>
        services.Http.GetAsync($"Tilora/addscore.php?name={Uri.EscapeDataString(name)}&score={score}&hash={Digest(name, score.ToString(System.Globalization.CultureInfo.InvariantCulture), key)}");

    /// <summary>The game's daily post: the day joins the digest after the score.</summary>
    public static Task<HttpResponseMessage> PostDailyScoreAsync(this ServicesFixture services, string day, string name, int score, string key = Key)
    {
        var scoreText = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return services.Http.GetAsync($"Tilora/dailyaddscore.php?day={day}&name={Uri.EscapeDataString(name)}&score={scoreText}&hash={Digest(name, scoreText + day, key)}");
    }

    public static async Task<string[]> DailyListAsync(this ServicesFixture services, string day)
    {
        var text = await services.Http.GetStringAsync($"Tilora/dailydisplay.php?day={day}");
        return text.Length == 0 ? [] : text[..^1].Split('\n');
    }

    public static async Task<string[]> ListAsync(this ServicesFixture services)
    {
        var text = await services.Http.GetStringAsync("Tilora/display.php");
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        return text[..^1].Split('\n');
    }
}
