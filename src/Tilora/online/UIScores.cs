using System.Collections;
using System.Globalization;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Online;

/// <summary>
/// The score screen: the ten local best scores from the store, the global list from the game web service, and
/// the posting of the score just handed over by the board when it beats the global list's last entry.
/// </summary>
public class UIScores : Component
{
    /// <summary>Posting the current score is no longer offered.</summary>
    public static bool posted;

    public UIText textScoreTitle = null!;
    public SceneObject toggleMenu = null!;
    public SceneObject buttonGlobal = null!;
    public SceneObject buttonLocal = null!;
    public SceneObject panelListScoreGlobal = null!;
    public UIText textListOrderGlobal = null!;
    public UIText textListPlayerNameGlobal = null!;
    public UIText textListScoreGlobal = null!;
    public SceneObject scrollBarListScoreGlobal = null!;
    public UIText textErrorMessageGlobal = null!;
    public UIScrollView? viewGlobal;
    public SceneObject panelListScoreLocal = null!;
    public UIText textListOrderLocal = null!;
    public UIText textListScoreLocal = null!;
    public SceneObject scrollBarListScoreLocal = null!;
    public UIText textErrorMessageLocal = null!;
    public SceneObject panelRegisterScore = null!;
    public UIText textScoreEnterName = null!;
    public UIInputField inputRegisterName = null!;
    public SceneObject buttonPost = null!;

    private bool _nameHadFocus;
    public SceneObject buttonRegister = null!;

    /// <summary>The daily deal's tab and its list (<see cref="TodayList"/>).</summary>
    public SceneObject? buttonToday;
    public UIDailyScores? today;

    /// <summary>The statistics tab and its panel (<see cref="StatisticsList"/>).</summary>
    public SceneObject? buttonStatistics;
    public SceneObject? panelStatistics;
    public UIStatistics? statistics;

    public string secretKey = "";
    public string addScoreUrl = "";
    public string highscoreUrl = "";
    public string validateUrl = "";
    public string[] lines = [];
    public int lastscore;
    public int selectionList;
    public int numberMaxListScore = 10;
    public List<int> pscores = [];
    public int finalScore;
    public string errormsgGlobal = "";
    public string errormsgLocal = "";
    public string numberlist = "";
    public string playerlist = "";
    public string scoreList = "";
    public string numberListLocal = "";
    public string scoreListLocal = "";
    public bool updateScore;

    /// <summary>The value of <see cref="selectionList"/> while the day's list is shown.</summary>
    public const int TodayList = 2;

    /// <summary>The value of <see cref="selectionList"/> while the statistics are shown.</summary>
    public const int StatisticsList = 3;

    private string _registerUrl = "";

    // The text table the labels were last set from: a language that loads while the screen is open relabels it.
    private Dictionary<string, string>? _labelledFrom;
    private string _globalMessageKey = "";

    // Only the list routine launched last applies its answer, so a slow first answer cannot replace a newer list.
    private int _listRuns;

    static UIScores() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    public static void ResetProcessWideState() => posted = false;

    protected override void Awake()
    {
        var config = GameConfig.Current;
        secretKey = config.ScoreKey;
        highscoreUrl = config.GameBaseUrl + "Tilora" + "/display.php";
        addScoreUrl = config.GameBaseUrl + "Tilora" + "/addscore.php?";
        validateUrl = config.GameBaseUrl + "forum" + "/validuser.php?";
        _registerUrl = config.GameBaseUrl + "Forums" + "/register.html";
        LanguageManager.LoadFinished += RefreshGlobalMessage;
    }

    protected override void OnDestroy() => LanguageManager.LoadFinished -= RefreshGlobalMessage;

    protected override void Start()
    {
        textScoreTitle.SceneObject.SetActive(false);
        panelListScoreGlobal.SetActive(false);
        panelListScoreLocal.SetActive(false);
        panelRegisterScore.SetActive(false);
        panelStatistics?.SetActive(false);
        today?.panelListScoreToday.SetActive(false);
        toggleMenu.SetActive(true);
        // A cleared daily deal's score opens its day's list, where it is posted.
        Toggle(today is { scoreDay.Length: > 0 } && buttonToday is not null ? buttonToday : buttonGlobal).IsOn = true;
        LabelTabs();

        finalScore = UISettings.score;
        UISettings.score = 0;
        inputRegisterName.Text = UISettings.username;
        StartRoutine(GetScores());
        BuildLocalList();
        DrawScreen();
    }

    protected override void Update()
    {
        if (_labelledFrom != LanguageManager.langPack)
        {
            LabelTabs();
            updateScore = true;
        }
        ShowMessage(textErrorMessageGlobal, errormsgGlobal);
        ListMessage.Place(textErrorMessageGlobal, viewGlobal, overRows: errormsgGlobal.Length > 0 && numberlist.Length > 0);
        ShowMessage(textErrorMessageLocal, errormsgLocal);
        if (updateScore)
        {
            DrawScreen();
            updateScore = false;
        }
        PostOnEnter();
    }

    /// <summary>Enter in the name field posts, as the Post button does: the event system has had the key first and
    /// ended the edit, so the field is known by having had the focus at the end of the last frame.</summary>
    private void PostOnEnter()
    {
        if (_nameHadFocus && panelRegisterScore.ActiveSelf && (Input.GetKeyDown("return") || Input.GetKeyDown("enter")))
        {
            onClickButtonPost();
        }
        _nameHadFocus = UIFocus.Current == inputRegisterName;
    }

    public void onClickButtonGlobal(bool isOn)
    {
        if (!isOn)
        {
            Label(buttonGlobal).Color = Color.White;
            return;
        }
        selectionList = 0;
        Label(buttonGlobal).Color = Color.Black;
        ShowGlobalMessage("");
        DrawScreen();
    }

    public void onClickButtonLocal(bool isOn)
    {
        if (!isOn)
        {
            Label(buttonLocal).Color = Color.White;
            return;
        }
        selectionList = 1;
        Label(buttonLocal).Color = Color.Black;
        errormsgLocal = "";
        DrawScreen();
    }

    public void onClickButtonToday(bool isOn)
    {
        if (buttonToday is null)
        {
            return;
        }
        if (!isOn)
        {
            Label(buttonToday).Color = Color.White;
            return;
        }
        selectionList = TodayList;
        Label(buttonToday).Color = Color.Black;
        DrawScreen();
    }

    public void onClickButtonStatistics(bool isOn)
    {
        if (buttonStatistics is null)
        {
            return;
        }
        if (!isOn)
        {
            Label(buttonStatistics).Color = Color.White;
            return;
        }
        selectionList = StatisticsList;
        Label(buttonStatistics).Color = Color.Black;
        DrawScreen();
    }

    public void onClickButtonPost()
    {
        UISettings.username = ForumUserName.Cut(inputRegisterName.Text);
        if (UISettings.username.Length == 0 || UISettings.username == "Username")
        {
            return;
        }
        panelRegisterScore.SetActive(false);
        if (MayPostGlobal)
        {
            StartRoutine(PostScore(finalScore));
        }
        if (today is { } daily && daily.MayPost(finalScore))
        {
            StartRoutine(daily.PostScore(finalScore));
        }
    }

    public void onClickButtonRegister() => Platform.OpenUrl(_registerUrl);

    /// <summary>The global list routine: fetches the list and puts it into the three global columns.</summary>
    public IEnumerator GetScores()
    {
        var run = ++_listRuns;
        ShowGlobalMessage(TextKeys.LoadingScores);
        using var request = WebRequest.Get(highscoreUrl).Send();
        yield return request;
        if (run != _listRuns)
        {
            yield break;
        }
        if (request.Result != WebResult.Success)
        {
            Log.Info(request.Error);
            ShowGlobalMessage(TextKeys.ScoresInternetToGet);
        }
        else if (GlobalScoreList.Read(request.Text, lastscore) is { } list)
        {
            lines = list.Lines;
            lastscore = list.LastScore;
            ShowGlobalMessage("");
            numberlist = list.Ranks;
            playerlist = list.Names;
            scoreList = list.Scores;
        }
        updateScore = true;
    }

    /// <summary>The post routine: the forum check, then the score with its digest, then the new list.</summary>
    public IEnumerator PostScore(int score)
    {
        ShowGlobalMessage(TextKeys.LoadingScores);
        using var check = WebRequest.Post(validateUrl, [new("forum_user", UISettings.username)]).Send();
        yield return check;
        if (check.Result == WebResult.Success && check.Text == "EXISTS")
        {
            var scoreText = score.ToString(CultureInfo.InvariantCulture);
            var hash = Md5.Md5Sum(UISettings.username + scoreText + secretKey);
            using var post = WebRequest.Get(addScoreUrl + "name=" + WebRequest.Escape(UISettings.username) + "&score=" + scoreText + "&hash=" + hash).Send();
            yield return post;
            if (post.Result != WebResult.Success)
            {
                Log.Info(post.Error);
                ShowPostFailure(TextKeys.ScoresInternetToPost);
                yield break;
            }
            Log.Info(LogText.Capped(post.Text));
            posted = true;
            Prefs.SetString(StoreKeys.Username, UISettings.username);
            Prefs.Flush();
            yield return new WaitForSeconds(1);
            StartRoutine(GetScores());
            yield break;
        }
        if (check.Result != WebResult.Success)
        {
            Log.Info(check.Error);
            ShowPostFailure(TextKeys.ScoresInternetToPost);
        }
        else if (check.Text == "CLEAR")
        {
            ShowPostFailure(TextKeys.ScoresRegister);
        }
        else
        {
            // Neither answer: leave nothing stuck on the loading text, so the redrawn screen offers posting again.
            ShowGlobalMessage("");
            updateScore = true;
        }
    }

    private void LabelTabs()
    {
        _labelledFrom = LanguageManager.langPack;
        HelperUI.DirectionControl(inputRegisterName);
        HelperUI.ButtonControl(buttonGlobal, LanguageManager.GetText(TextKeys.Global), TextAnchor.MiddleCenter, false);
        HelperUI.ButtonControl(buttonLocal, LanguageManager.GetText(TextKeys.Local), TextAnchor.MiddleCenter, false);
        if (buttonToday is not null)
        {
            HelperUI.ButtonControl(buttonToday, LanguageManager.GetText(TextKeys.Today), TextAnchor.MiddleCenter, false);
        }
        if (buttonStatistics is not null)
        {
            HelperUI.ButtonControl(buttonStatistics, LanguageManager.GetText(TextKeys.Statistics), TextAnchor.MiddleCenter, false);
        }
    }

    private void BuildLocalList()
    {
        errormsgLocal = LanguageManager.GetText(TextKeys.LoadingScores);
        numberListLocal = "";
        scoreListLocal = "";
        pscores = [.. Enumerable.Range(0, numberMaxListScore).Select(i => Prefs.GetInt(LocalKey(i), 0))];
        pscores.Sort();
        if (finalScore > pscores[0])
        {
            pscores[0] = finalScore;
            pscores.Sort();
            for (var i = 0; i < numberMaxListScore; i++)
            {
                Prefs.SetInt(LocalKey(i), pscores[i]);
            }
            // At once, not at the quit save: a crash must not lose a new best score.
            Prefs.Flush();
        }
        pscores.Reverse();
        for (var place = 1; place <= numberMaxListScore; place++)
        {
            numberListLocal += place.ToString(CultureInfo.InvariantCulture) + "\n\n";
            // A place no game has reached yet stays empty: a "0" there would read as a score.
            var best = pscores[place - 1];
            scoreListLocal += (best > 0 ? best.ToString(CultureInfo.InvariantCulture) : "") + "\n\n";
        }
        updateScore = true;
        errormsgLocal = "";
    }

    private void DrawScreen()
    {
        var mayPost = MayPostGlobal || (!posted && today is { } daily && daily.MayPost(finalScore));
        if (selectionList == TodayList && today is not null && !mayPost)
        {
            HelperUI.TextControl(textScoreTitle, today.Title(), TextAnchor.MiddleCenter, false);
        }
        else if (selectionList == StatisticsList)
        {
            HelperUI.TextControl(textScoreTitle, LanguageManager.GetText(TextKeys.Statistics), TextAnchor.MiddleCenter, false);
            statistics?.Refresh();
        }
        else if (selectionList == 1)
        {
            HelperUI.TextControl(textScoreTitle, LanguageManager.GetText(TextKeys.Top10Scores), TextAnchor.MiddleCenter, false);
            HelperUI.TextControl(textListOrderLocal, numberListLocal, TextAnchor.MiddleLeft, true);
            HelperUI.TextControl(textListScoreLocal, scoreListLocal, TextAnchor.MiddleLeft, true);
            FitList(textListOrderLocal);
        }
        else if (!mayPost)
        {
            HelperUI.TextControl(textScoreTitle, LanguageManager.GetText(TextKeys.Top100Scores), TextAnchor.MiddleCenter, false);
            HelperUI.TextControl(textListOrderGlobal, numberlist, TextAnchor.MiddleLeft, true);
            HelperUI.TextControl(textListPlayerNameGlobal, playerlist, TextAnchor.MiddleLeft, false);
            HelperUI.TextControl(textListScoreGlobal, scoreList, TextAnchor.MiddleLeft, true);
            FitList(textListOrderGlobal);
        }
        else
        {
            var title = LanguageManager.GetText(TextKeys.YourScore) + " " + finalScore.ToString(CultureInfo.InvariantCulture);
            HelperUI.TextControl(textScoreTitle, title, TextAnchor.MiddleCenter, false);
        }
        if (mayPost)
        {
            panelListScoreGlobal.SetActive(false);
            panelListScoreLocal.SetActive(false);
            panelStatistics?.SetActive(false);
            today?.panelListScoreToday.SetActive(false);
            // The name field takes the keys as soon as posting is offered, so the first letters typed are not lost.
            if (!panelRegisterScore.ActiveSelf)
            {
                panelRegisterScore.SetActive(true);
                UIFocus.Set(inputRegisterName);
            }
            HelperUI.TextControl(textScoreEnterName, LanguageManager.GetText(TextKeys.ScoresEnterName), TextAnchor.MiddleCenter, false);
            HelperUI.ButtonControl(buttonPost, LanguageManager.GetText(TextKeys.Post), TextAnchor.MiddleCenter, false);
            HelperUI.ButtonControl(buttonRegister, LanguageManager.GetText(TextKeys.Register), TextAnchor.MiddleCenter, false);
            return;
        }
        panelListScoreGlobal.SetActive(selectionList == 0);
        panelListScoreLocal.SetActive(selectionList == 1);
        panelStatistics?.SetActive(selectionList == StatisticsList);
        today?.panelListScoreToday.SetActive(selectionList == TodayList);
        panelRegisterScore.SetActive(false);
    }

    private bool MayPostGlobal => !posted && finalScore > 0 && lastscore > 0 && finalScore > lastscore;

    // The failure's message stands over the global list, drawn at once under its tab: the player need not toggle
    // the tabs to see the list again.
    private void ShowPostFailure(string key)
    {
        posted = true;
        Toggle(buttonGlobal).IsOn = true;
        selectionList = 0;
        ShowGlobalMessage(key);
        updateScore = true;
    }

    /// <summary>The global list's message by its text key ("" for none), kept so that it can follow the language.</summary>
    private void ShowGlobalMessage(string key)
    {
        _globalMessageKey = key;
        errormsgGlobal = key.Length == 0 ? "" : LanguageManager.GetText(key);
    }

    // Opened first, the screen may look its message up while the language file is still on its way.
    private void RefreshGlobalMessage() => ShowGlobalMessage(_globalMessageKey);

    private static void ShowMessage(UIText line, string message)
    {
        if (message.Length == 0)
        {
            line.SceneObject.SetActive(false);
        }
        else
        {
            HelperUI.TextControl(line, message, TextAnchor.MiddleCenter, false);
        }
    }

    // The columns sit side by side in one scrolled content, as tall as the column's lines (the text painter sets
    // lines 1.15 font sizes apart), so every column's rows line up whatever its alignment.
    private static void FitList(UIText column)
    {
        if (column.SceneObject.Parent?.Parent?.GetComponent<UIScrollView>() is { } view)
        {
            view.ContentHeight = ListHeight(column);
        }
    }

    /// <summary>The height of a scrolled content that holds <paramref name="column"/>'s lines and a margin.</summary>
    internal static float ListHeight(UIText column)
    {
        var lineCount = column.Text.Count(c => c == '\n') + 1;
        return ((lineCount * 1.15f) + 0.5f) * column.FontSize;
    }

    private static string LocalKey(int index) => StoreKeys.MyScore + index.ToString(CultureInfo.InvariantCulture);

    private static UIToggle Toggle(SceneObject tab) =>
        tab.GetComponent<UIToggle>() ?? throw new InvalidOperationException($"The tab '{tab.Name}' has no toggle.");

    private static UIText Label(SceneObject tab) =>
        tab.Children[0].GetComponent<UIText>() ?? throw new InvalidOperationException($"The tab '{tab.Name}' has no label.");
}
