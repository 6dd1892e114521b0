using System.Collections;
using System.Globalization;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Online;

/// <summary>
/// The score screen's "Today" tab: the day's list of the daily deal from the game web service, and the post of a
/// cleared daily deal's score to it, on the global post's rules (a forum user's name, the digest, which here
/// also covers the day). The list shown is the day of the score just handed over, or today's.
/// </summary>
public class UIDailyScores : Component
{
    /// <summary>The list's length on the service: a score below a full list's last entry is not offered.</summary>
    public const int ListLength = 100;

    public SceneObject panelListScoreToday = null!;
    public UIText textListOrderToday = null!;
    public UIText textListPlayerNameToday = null!;
    public UIText textListScoreToday = null!;
    public UIText textErrorMessageToday = null!;
    public UIScrollView? view;

    /// <summary>The score screen, told to redraw when the list arrives (posting may then be offered).</summary>
    public UIScores? scores;

    /// <summary>The day of the score handed over with this visit of the screen, "" when it was no daily deal's.</summary>
    public string scoreDay = "";

    /// <summary>The day whose list is shown ("2027-01-31").</summary>
    public string day = "";

    public int lastscore;
    public int listed;
    public bool loaded;

    private string _dailyUrl = "";
    private string _dailyAddUrl = "";
    private string _validateUrl = "";
    private string _secretKey = "";
    private string _messageKey = "";
    private Dictionary<string, string>? _shownFrom;
    private int _listRuns;

    // Taken here, before any screen's start, so the screen can open on this tab; once per visit, as the score is.
    protected override void Awake()
    {
        var config = GameConfig.Current;
        _secretKey = config.ScoreKey;
        _dailyUrl = config.GameBaseUrl + "Tilora" + "/dailydisplay.php?day=";
        _dailyAddUrl = config.GameBaseUrl + "Tilora" + "/dailyaddscore.php?";
        _validateUrl = config.GameBaseUrl + "forum" + "/validuser.php?";
        scoreDay = DailyDeal.scoreDay;
        DailyDeal.scoreDay = "";
        day = scoreDay.Length > 0 ? scoreDay : DailyDeal.DayText(DailyDeal.Today());
    }

    protected override void Start() => StartRoutine(GetList());

    protected override void Update()
    {
        if (_shownFrom != LanguageManager.langPack)
        {
            _shownFrom = LanguageManager.langPack;
            Show(_messageKey);
        }
    }

    /// <summary>The tab's title: the day's deal and its date.</summary>
    public string Title() => Placeholder.Fill(LanguageManager.GetText(TextKeys.TodayTitle), day);

    /// <summary>Posting to the day's list is offered for a daily deal's score that would be listed.</summary>
    public bool MayPost(int score) => scoreDay.Length > 0 && score > 0 && loaded && (listed < ListLength || score > lastscore);

    /// <summary>The list routine: the day's list into the three columns.</summary>
    public IEnumerator GetList()
    {
        var run = ++_listRuns;
        Show(TextKeys.LoadingScores);
        using var request = WebRequest.Get(_dailyUrl + day).Send();
        yield return request;
        if (run != _listRuns)
        {
            yield break;
        }
        if (request.Result != WebResult.Success)
        {
            Log.Info(request.Error);
            Show(TextKeys.ScoresInternetToGet);
        }
        else
        {
            var list = GlobalScoreList.Read(request.Text, 0);
            // The piece after the last line break is never a line.
            listed = list is null ? 0 : list.Lines.Length - 1;
            lastscore = list?.LastScore ?? 0;
            loaded = true;
            textListOrderToday.Text = list?.Ranks ?? "";
            textListPlayerNameToday.Text = list?.Names ?? "";
            textListScoreToday.Text = list?.Scores ?? "";
            HelperUI.TextControl(textListOrderToday, textListOrderToday.Text, TextAnchor.MiddleLeft, true);
            HelperUI.TextControl(textListPlayerNameToday, textListPlayerNameToday.Text, TextAnchor.MiddleLeft, false);
            HelperUI.TextControl(textListScoreToday, textListScoreToday.Text, TextAnchor.MiddleLeft, true);
            FitList();
            Show(listed == 0 ? TextKeys.TodayEmpty : "");
        }
        scores?.updateScore = true;
    }

    /// <summary>The post routine for <paramref name="score"/> under the settings record's user name.</summary>
    public IEnumerator PostScore(int score)
    {
        Show(TextKeys.LoadingScores);
        using var check = WebRequest.Post(_validateUrl, [new("forum_user", UISettings.username)]).Send();
        yield return check;
        if (check.Result != WebResult.Success || check.Text != "EXISTS")
        {
            if (check.Result != WebResult.Success)
            {
                Log.Info(check.Error);
            }
            Failed(check.Result != WebResult.Success ? TextKeys.ScoresInternetToPost : check.Text == "CLEAR" ? TextKeys.ScoresRegister : "");
            yield break;
        }
        var scoreText = score.ToString(CultureInfo.InvariantCulture);
        var hash = Md5.Md5Sum(UISettings.username + scoreText + scoreDay + _secretKey);
        using var post = WebRequest.Get(_dailyAddUrl + "day=" + scoreDay + "&name=" + WebRequest.Escape(UISettings.username)
            + "&score=" + scoreText + "&hash=" + hash).Send();
        yield return post;
        if (post.Result != WebResult.Success)
        {
            Log.Info(post.Error);
            Failed(TextKeys.ScoresInternetToPost);
            yield break;
        }
        Log.Info(post.Text);
        UIScores.posted = true;
        scoreDay = "";
        Prefs.SetString(StoreKeys.Username, UISettings.username);
        Prefs.Flush();
        StartRoutine(GetList());
    }

    // As on the global list: the message says why, the list shows again, and posting is not offered again.
    private void Failed(string key)
    {
        Show(key);
        UIScores.posted = true;
        scores?.updateScore = true;
    }

    private void Show(string key)
    {
        _messageKey = key;
        ListMessage.Place(textErrorMessageToday, view, overRows: key.Length > 0 && listed > 0);
        if (key.Length == 0)
        {
            textErrorMessageToday.SceneObject.SetActive(false);
            return;
        }
        HelperUI.TextControl(textErrorMessageToday, LanguageManager.GetText(key), TextAnchor.MiddleCenter, false);
    }

    // As tall as the rank column's lines, as on the global list, so the three columns' rows line up.
    private void FitList() => view?.ContentHeight = UIScores.ListHeight(textListOrderToday);
}
