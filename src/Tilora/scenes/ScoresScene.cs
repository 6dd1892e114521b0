using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>
/// The "Scores" screen: a title, the two tabs, the global list (rank, name and score columns) and the local list
/// (rank and score), each scrolled with a bar of its own, the daily deal's list, the statistics per size, and the posting panel with the name field and its two
/// buttons. The layout sets every reference of <see cref="UIScores"/> and binds the controls to its handlers.
/// </summary>
public static partial class ScoresScene
{
    public const string Name = ScreenNames.Scores;

    private const float ListFontSize = 25f;

    private static readonly (float From, float To) RankColumn = (0f, 0.14f);
    private static readonly (float From, float To) NameColumn = (0.16f, 0.70f);
    private static readonly (float From, float To) ScoreColumn = (0.72f, 0.95f);

    // From the top down, below the bar: the title (as far below the bar as the other screens' first lines), the
    // tabs, then the lists, which take the rest of the height down to the margin.
    private const float Margin = 24f;
    private const float TitleHeight = 56f;
    private const float TitleTop = NavigationBar.Height + Margin;
    private const float TabsHeight = 52f;
    private const float TabsTop = TitleTop + TitleHeight + 16f;
    private const float ListTop = TabsTop + TabsHeight + Margin;

    // The lists' share of the width: 880 of the 1280 reference units, wider in a wide window; a narrower one keeps
    // those 880 units where it has them, and otherwise its width less the margins.
    private const float ListWidth = 880f;
    private const float ListWidthShare = ListWidth / 1280f;

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var canvas = UIControls.Canvas("Canvas").SceneObject;
        var scores = new SceneObject("Scores").AddComponent<UIScores>();

        scores.textScoreTitle = UIControls.Text(canvas, "Title", "", size: 34, alignment: TextAnchor.MiddleCenter);
        scores.textScoreTitle.Place(new Vector2(0.5f, 1), new Vector2(0, -TitleTop), new Vector2(1000, TitleHeight), new Vector2(0.5f, 1));
        BuildTabs(canvas, scores);
        BuildGlobalList(canvas, scores);
        BuildLocalList(canvas, scores);
        BuildToday(canvas, scores);
        BuildStatistics(canvas, scores);
        BuildPostingPanel(canvas, scores);
        NavigationBar.Build(Name);
    }

    // The tabs are drawn as the bar's are: a tab that is on is lit, under a black label. They stand in a centred
    // row that wraps in a narrow window and runs from the right in a right-to-left language; another tab is one
    // more entry of the table.
    private static void BuildTabs(SceneObject canvas, UIScores scores)
    {
        (string Name, Action<bool> Changed)[] tabs =
            [
                ("Global", scores.onClickButtonGlobal), ("Local", scores.onClickButtonLocal), ("Today", scores.onClickButtonToday),
                ("Statistics", scores.onClickButtonStatistics),
            ];
        var row = UIControls.Flow(canvas, "Tabs");
        row.Centered = true;
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = Vector2.One;
        row.OffsetMin = new Vector2(Margin, -TabsTop - TabsHeight);
        row.OffsetMax = new Vector2(-Margin, -TabsTop);
        var group = row.SceneObject.AddComponent<UIToggleGroup>();
        var made = new List<SceneObject>(tabs.Length);
        foreach (var (name, changed) in tabs)
        {
            var tab = Tab(row.SceneObject, name, group);
            tab.ValueChanged += changed;
            made.Add(tab.SceneObject);
        }
        scores.toggleMenu = row.SceneObject;
        scores.buttonGlobal = made[0];
        scores.buttonLocal = made[1];
        scores.buttonToday = made[2];
        scores.buttonStatistics = made[3];
    }

    // Four tabs stand in one row down to the narrowest window (720 units wide), above the lists' fixed top; the
    // labels shrink to fit where a language's words run long.
    private const float TabWidth = 150f;

    private static UIToggle Tab(SceneObject row, string name, UIToggleGroup group)
    {
        var tab = UIControls.Toggle(row, name, name, group);
        tab.Style = UIStyle.Tab;
        tab.Place(Vector2.Zero, Vector2.Zero, new Vector2(TabWidth, TabsHeight));
        tab.Label!.Stretch(8);
        tab.Label.Alignment = TextAnchor.MiddleCenter;
        tab.Label.BestFit = true;
        return tab;
    }

    private static void BuildGlobalList(SceneObject canvas, UIScores scores)
    {
        var panel = ListPanel(canvas, "GlobalList");
        var (content, bar) = ScrolledList(panel, "GlobalScroll");
        scores.textListOrderGlobal = Column(content, "GlobalRanks", RankColumn);
        scores.textListPlayerNameGlobal = Column(content, "GlobalNames", NameColumn);
        scores.textListScoreGlobal = Column(content, "GlobalScores", ScoreColumn);
        scores.panelListScoreGlobal = panel;
        scores.scrollBarListScoreGlobal = bar;
        scores.viewGlobal = content.Parent!.GetComponent<UIScrollView>();
        scores.textErrorMessageGlobal = Message(panel, "GlobalMessage");
    }

    private static void BuildLocalList(SceneObject canvas, UIScores scores)
    {
        var panel = ListPanel(canvas, "LocalList");
        var (content, bar) = ScrolledList(panel, "LocalScroll");
        scores.textListOrderLocal = Column(content, "LocalRanks", RankColumn);
        scores.textListScoreLocal = Column(content, "LocalScores", ScoreColumn);
        scores.panelListScoreLocal = panel;
        scores.scrollBarListScoreLocal = bar;
        scores.textErrorMessageLocal = Message(panel, "LocalMessage");
    }

    private static void BuildPostingPanel(SceneObject canvas, UIScores scores)
    {
        var panel = UIControls.Panel(canvas, "PostPanel");
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -56), new Vector2(640, 280));
        var prompt = UIControls.Text(panel.SceneObject, "EnterName", "", alignment: TextAnchor.MiddleCenter);
        prompt.Wrap = true;
        prompt.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(576, 80));
        var field = UIControls.InputField(panel.SceneObject, "Name", placeholder: "", characterLimit: 64);
        field.RightToLeftForm = ArabicText.Shape;
        field.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(432, 48));
        var post = UIControls.Button(panel.SceneObject, "Post", "", UIStyle.Accent);
        post.Place(new Vector2(0.5f, 0), new Vector2(-112, 56), new Vector2(200, 48));
        var register = UIControls.Button(panel.SceneObject, "Register", "");
        register.Place(new Vector2(0.5f, 0), new Vector2(112, 56), new Vector2(200, 48));
        post.Clicked += scores.onClickButtonPost;
        register.Clicked += scores.onClickButtonRegister;
        scores.panelRegisterScore = panel.SceneObject;
        scores.textScoreEnterName = prompt;
        scores.inputRegisterName = field;
        scores.buttonPost = post.SceneObject;
        scores.buttonRegister = register.SceneObject;
    }

    private static SceneObject ListPanel(SceneObject canvas, string name)
    {
        var panel = UIControls.Panel(canvas, name);
        panel.AnchorMin = new Vector2(0.5f - (ListWidthShare / 2), 0);
        panel.AnchorMax = new Vector2(0.5f + (ListWidthShare / 2), 1);
        panel.OffsetMin = new Vector2(0, Margin);
        panel.OffsetMax = new Vector2(0, -ListTop);
        panel.MinimumWidth = ListWidth;
        panel.MinimumWidthMargin = Margin;
        return panel.SceneObject;
    }

    /// <summary>A scroll view whose bar, the view's own, stands where a line ends.</summary>
    private static (SceneObject Content, SceneObject Bar) ScrolledList(SceneObject panel, string name)
    {
        var view = UIControls.ScrollView(panel, name, contentHeight: 0);
        view.Stretch(ListMessage.ViewInset);
        var bar = view.VerticalScrollbar!;
        // The bar stands where a line ends: at the right in English, at the left in Arabic, clear of the mirrored
        // columns either way.
        bar.MirrorInRightToLeft = true;
        return (view.Content!.SceneObject, bar.SceneObject);
    }

    // A list's column as a share of its width; both lists use the same ones, so their ranks and scores line up,
    // and they stand mirrored in a right-to-left language.
    private static UIText Column(SceneObject content, string name, (float From, float To) share) => Column(content, name, share.From, share.To);

    private static UIText Column(SceneObject content, string name, float from, float to)
    {
        var column = UIControls.Text(content, name, "", size: ListFontSize);
        column.MirrorInRightToLeft = true;
        column.AnchorMin = new Vector2(from, 0);
        column.AnchorMax = new Vector2(to, 1);
        column.OffsetMin = Vector2.Zero;
        column.OffsetMax = Vector2.Zero;
        return column;
    }

    private static UIText Message(SceneObject panel, string name)
    {
        var message = UIControls.Text(panel, name, "", alignment: TextAnchor.MiddleCenter);
        message.Wrap = true;
        ListMessage.Place(message, null, overRows: false);
        message.BestFit = true;
        return message;
    }
}
