/*
 * Plays through the scores screen on a headless host: recording the local ten, showing the global
 * list, offering to post and posting. Most tests start a service, open the screen through
 * ScoresScreen.Open with a score handed over in UISettings.score, act through host.Input, and step
 * until the loading text is gone. ScoreService gives the answers of the real web service, while
 * FileService gives fixed or missing ones for the failure cases. The outcome is read from the
 * fields of UIScores, from the host's store and from the service's own list. UISettings and
 * UIScores.posted are static, so they outlive a single screen.
 */
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Tests.Board;

namespace Tilora.Tests.Online;

public sealed class ScoresScreenTests
{
    private static string Text(string key) => LanguageManager.GetText(key);

    /// <summary>
    /// Reads the slots MyScore0 to MyScore9, which run from the smallest score to the greatest. The
    /// default -1 tells a slot that was never written from one that holds 0.
    /// </summary>
    private static int[] LocalScores(HeadlessHost host) => [.. Enumerable.Range(0, 10).Select(i => host.Store.GetInt("MyScore" + i, -1))];

    [Fact]
    public void A_first_visit_with_1500_records_it_last_of_ten_shows_it_first_and_offers_posting_over_the_house_list()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 1500);
        var scores = host.Scores();

        // The first recorded score writes all ten slots: nine zeros and 1500 in the last. The
        // screen lists the slots from the last back, which puts 1500 at rank 1.
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0, 1500], LocalScores(host));
        Assert.StartsWith("1\n\n2\n\n", scores.numberListLocal, StringComparison.Ordinal);
        // The places no game has reached are empty, not "0".
        Assert.StartsWith("1500\n\n\n\n\n\n", scores.scoreListLocal, StringComparison.Ordinal);
        // "1500" is taken out first because its own last digit and line break would match "0\n".
        Assert.DoesNotContain("0\n", scores.scoreListLocal.Replace("1500", "", StringComparison.Ordinal), StringComparison.Ordinal);
        // The score is used up by the visit; as a score of 0 records nothing, opening the screen
        // again cannot record it twice.
        Assert.Equal(0, UISettings.score);
        Assert.True(host.Offers());
        Assert.False(scores.panelListScoreGlobal.Active);
        Assert.Equal(Text(TextKeys.YourScore) + " 1500", scores.textScoreTitle.Text);
        Assert.Equal(Text(TextKeys.ScoresEnterName), scores.textScoreEnterName.Text);
        // Typing goes into the name field at once.
        Assert.Same(scores.inputRegisterName, UIFocus.Current);

        // Written through at once: a second run reads it without any quit save in between.
        using var again = new HeadlessHost(dataRoot: host.DataRoot);
        Assert.Equal(1500, again.Store.GetInt("MyScore9", 0));
    }

    [Fact]
    public void In_Arabic_the_name_field_runs_right_to_left_and_draws_the_name_joined()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 1500, language: LanguageManager.Arabic);
        var field = host.Scores().inputRegisterName;
        host.Input.Click("Name");
        host.Step(2);
        host.Input.Type("سامي");
        host.Step();

        Assert.True(field.RunsRightToLeft);
        // The field keeps the name as typed in Text and shapes it only for drawing, so the shaped
        // form is not what the field holds.
        Assert.Equal(ArabicText.Shape("سامي"), field.DrawnForm(field.Text));
    }

    [Fact]
    public void A_score_of_0_records_nothing_and_the_global_list_shows()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 0);
        var scores = host.Scores();

        // All slots still read -1, so nothing was written, not even zeros.
        Assert.All(LocalScores(host), s => Assert.Equal(-1, s));
        Assert.False(host.Offers());
        Assert.True(scores.panelListScoreGlobal.Active);
        Assert.Equal(Text(TextKeys.Top100Scores), scores.textScoreTitle.Text);
        // Each list column starts with one line break and has a blank line between entries, with
        // none after the last. The columns share this spacing so that rank, name and score stand
        // in one row.
        Assert.Equal("\n1\n\n2\n\n3\n\n4\n\n5", scores.numberlist);
        Assert.Equal("\nJade Dragon\n\nRed Lantern\n\nBamboo Grove\n\nPlum Blossom\n\nEast Wind", scores.playerlist);
        Assert.Equal(100, scores.lastscore);
    }

    [Fact]
    public void A_score_equal_to_the_smallest_local_entry_is_not_recorded_a_greater_one_replaces_it()
    {
        using var service = ScoreService.Start();
        // Fills the slots in ascending order, MyScore0 with 1000 up to MyScore9 with 1900, so 1000
        // is the entry to beat.
        void Stored(KeyValueStore s)
        {
            for (var i = 0; i < 10; i++)
            {
                s.SetInt("MyScore" + i, 1000 + (i * 100));
            }
        }

        // The block disposes the first host before the second one opens, as both work with the
        // same static settings.
        using (var equal = ScoresScreen.Open(service.BaseUrl, 1000, store: Stored))
        {
            Assert.Equal(1000, equal.Store.GetInt("MyScore0", 0));
        }
        using var greater = ScoresScreen.Open(service.BaseUrl, 1750, store: Stored);

        // 1750 pushes out 1000, the smallest, and the slots are in order again: it stands between
        // 1700 and 1800, not in the slot that became free.
        Assert.Equal([1100, 1200, 1300, 1400, 1500, 1600, 1700, 1750, 1800, 1900], LocalScores(greater));
    }

    [Fact]
    public void A_game_cleared_in_relax_mode_is_neither_recorded_nor_offered()
    {
        using var service = ScoreService.Start();
        using var host = Boards.Open([new Placed(5, 3, 0, 9), new Placed(14, 6, 0, 9)], relax: true, time: 100f, config: new GameConfig { GameBaseUrl = service.BaseUrl });
        host.Press(5, 3, 0);
        host.Press(14, 6, 0);
        // Pressing the two placed tiles clears the board, so the game is really won before the
        // scores are opened.
        Assert.True(host.AdvanceUntil(() => Tilora.Board.CreateTiles.tilecount == 0, 1f));

        // Relax mode stays on the board; the player goes to the scores through the navigation.
        host.LoadScene(Scenes.ScoresScene.Name);
        ScoresScreen.WaitForList(host);

        // The house list has arrived with 100 as its last score, so the missing offer below is not
        // due to a failed fetch.
        Assert.Equal(100, host.Scores().lastscore);
        Assert.False(host.Offers());
        Assert.All(LocalScores(host), s => Assert.Equal(-1, s));
    }

    /// <summary>
    /// HundredFrom(2000) stores 2000 to 2099, which fill the hundred places and leave 2000 on the
    /// last line. A score of 2000 only equals it and is not offered; 2001 is above it.
    /// </summary>
    [Theory]
    [InlineData(2000, false)]
    [InlineData(2001, true)]
    public void Posting_is_offered_only_for_a_score_above_the_last_line_of_the_list(int score, bool offered)
    {
        using var service = ScoreService.Start(ScoreService.HundredFrom(2000));
        using var host = ScoresScreen.Open(service.BaseUrl, score);

        Assert.Equal(2000, host.Scores().lastscore);
        Assert.Equal(offered, host.Offers());
    }

    /// <summary>
    /// The second name has a letter outside ASCII and the characters "&amp;", "+", "=", "?" and
    /// "%", which mean something in form data and URLs. It arrives as typed only if it is escaped
    /// on the way.
    /// </summary>
    [Theory]
    [InlineData("Tom Lee")]
    [InlineData("Tōm & Jo+Lee=1?%")]
    public void A_posted_score_reaches_the_global_list_under_the_name_as_typed_and_the_name_is_kept(string name)
    {
        using var service = ScoreService.Start();
        // The forum must know the name before the post, or the screen would ask to register
        // instead.
        service.SignUp(name);
        using var host = ScoresScreen.Open(service.BaseUrl, 3000);

        host.PostAs(name);
        // The panel goes away on pressing Post, without waiting for the answer, so the same score
        // cannot be sent by a second press.
        Assert.False(host.Offers());
        host.WaitForPost();

        var scores = host.Scores();
        // Read from the service itself; the next check then shows that the screen has reloaded its
        // list after the post.
        Assert.Equal($"1 {name} 3000", service.List()[0]);
        Assert.StartsWith("\n" + name + "\n\n", scores.playerlist, StringComparison.Ordinal);
        Assert.True(UIScores.posted);
        Assert.Equal("", scores.errormsgGlobal);
        Assert.True(scores.panelListScoreGlobal.Active);
        Assert.Equal(Text(TextKeys.Top100Scores), scores.textScoreTitle.Text);
        Assert.Contains(host.LogLines, l => l.Text == "Score stored.");
        using var again = new HeadlessHost(dataRoot: host.DataRoot);
        Assert.Equal(name, again.Store.GetString("Username", ""));
    }

    [Fact]
    public void Enter_in_the_name_field_posts_as_the_post_button_does()
    {
        using var service = ScoreService.Start();
        service.SignUp("Tom Lee");
        using var host = ScoresScreen.Open(service.BaseUrl, 3000);

        // Typed without a click on the field, which has the focus as soon as the panel is offered.
        host.Input.Type("Tom Lee");
        host.Step();
        host.Input.Tap("return");
        host.Step(2);
        Assert.False(host.Offers());
        host.WaitForPost();

        Assert.Equal("1 Tom Lee 3000", service.List()[0]);
    }

    [Fact]
    public void A_name_of_30_characters_is_cut_to_its_first_25_before_the_check_and_the_post()
    {
        const string typed = "Abcdefghijklmnopqrstuvwxyz1234";
        using var service = ScoreService.Start();
        // Only the first 25 characters, up to "y", are signed up. If the forum check were sent all
        // 30, the name would be unknown and nothing would be posted.
        service.SignUp(typed[..25]);
        using var host = ScoresScreen.Open(service.BaseUrl, 3000);

        host.PostAs(typed);
        host.WaitForPost();

        Assert.Equal(typed[..25], UISettings.username);
        Assert.Equal($"1 {typed[..25]} 3000", service.List()[0]);
    }

    [Fact]
    public void A_refusal_shown_over_the_listed_scores_stands_under_their_rows_inside_the_list()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 3000);

        // "Eve" is not signed up, so the screen shows the request to register while the five house
        // scores stay listed.
        host.PostAs("Eve");
        host.WaitForPost();
        host.Step(2);
        var scores = host.Scores();
        var message = scores.textErrorMessageGlobal.ScreenRect();
        var rows = scores.viewGlobal!.ScreenRect();
        var panel = scores.panelListScoreGlobal.GetComponent<UIPanel>()!.ScreenRect();

        Assert.True(scores.textErrorMessageGlobal.SceneObject.Active);
        Assert.NotEmpty(scores.numberlist);
        // An overlap of height 0 means the message covers no part of the rows. The next check
        // holds only if the message lies wholly within the panel, as its overlap with the panel
        // must be the message itself.
        Assert.Equal(0f, message.Intersect(rows).Height);
        Assert.Equal(message, message.Intersect(panel));
    }

    [Fact]
    public void A_name_the_forum_does_not_know_asks_to_register_and_posting_is_not_offered_again_after_tab_changes()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 3000);

        host.PostAs("Eve");
        host.WaitForPost();
        var scores = host.Scores();
        Assert.Equal(Text(TextKeys.ScoresRegister), scores.errormsgGlobal);
        Assert.True(scores.panelListScoreGlobal.Active);
        // A refused name also counts as posted, and this is what keeps the offer from coming back
        // when the tabs are changed.
        Assert.True(UIScores.posted);

        host.Input.Click("Local");
        host.Step(3);
        Assert.True(scores.panelListScoreLocal.Active);
        host.Input.Click("Global");
        host.Step(3);

        Assert.False(host.Offers());
        Assert.Equal(Text(TextKeys.Top100Scores), scores.textScoreTitle.Text);
        // Still the five house scores, so the refused score did not reach the service.
        Assert.Equal(5, service.List().Length);
    }

    [Fact]
    public void A_refused_post_shows_the_post_failure_and_stores_nothing()
    {
        // Room for the list and the forum check only: the score post itself is answered 429.
        using var service = ScoreService.Start(requestsPerMinute: 1);
        service.SignUp("Tom");
        using var host = ScoresScreen.Open(service.BaseUrl, 3000);

        host.PostAs("Tom");
        host.WaitForPost();

        Assert.Equal(Text(TextKeys.ScoresInternetToPost), host.Scores().errormsgGlobal);
        Assert.True(UIScores.posted);
        Assert.Contains(host.LogLines, l => l.Text.Contains("429", StringComparison.Ordinal));
        // The global list is back under its tab with the message over it, without a tab toggled.
        host.Step();
        var scores = host.Scores();
        Assert.True(scores.panelListScoreGlobal.Active);
        Assert.True(scores.buttonGlobal.GetComponent<UIToggle>()!.IsOn);
        Assert.Equal(Text(TextKeys.Top100Scores), scores.textScoreTitle.Text);
        // Compares the drawn label with the list held by the screen, so the rows must really be
        // redrawn and not only kept in the field.
        Assert.Equal(scores.playerlist, scores.textListPlayerNameGlobal.Text);
        Assert.NotEmpty(scores.playerlist);
        Assert.True(scores.textErrorMessageGlobal.SceneObject.Active);
        Assert.DoesNotContain(service.List(), l => l.Contains("Tom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_forum_check_that_cannot_be_reached_shows_the_post_failure()
    {
        // Serves a list but no forum check. 3000 beats the listed 2000, so posting is offered and
        // the failure comes only after Post.
        using var files = new FileService().List("1 Ann 2000\n");
        using var host = ScoresScreen.Open(files.BaseUrl, 3000);

        host.PostAs("Tom");
        host.WaitForPost();

        Assert.Equal(Text(TextKeys.ScoresInternetToPost), host.Scores().errormsgGlobal);
        Assert.True(UIScores.posted);
        Assert.False(host.Offers());
    }

    [Fact]
    public void A_forum_check_answering_neither_word_leaves_no_loading_text_and_offers_posting_again()
    {
        // The forum's answer says neither that the name is known nor that it is unknown. Unlike a
        // refusal or a failed request this leaves posted false, so the player can try again.
        using var files = new FileService().List("1 Ann 2000\n").ForumAnswers("<html>maintenance</html>");
        using var host = ScoresScreen.Open(files.BaseUrl, 3000);

        host.PostAs("Tom");
        host.WaitForPost();
        host.Step();

        Assert.Equal("", host.Scores().errormsgGlobal);
        Assert.False(UIScores.posted);
        Assert.True(host.Offers());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Username")]
    public void An_empty_or_placeholder_name_sends_nothing_and_the_panel_stays(string name)
    {
        // A forum check would fail here (no such file), so any request sent would show the post failure.
        using var files = new FileService().List("1 Ann 2000\n");
        using var host = ScoresScreen.Open(files.BaseUrl, 3000);

        // An empty name types nothing, and "Username" is treated as the field's placeholder and
        // not as a name.
        host.PostAs(name);
        host.Step(5);

        Assert.Equal("", host.Scores().errormsgGlobal);
        Assert.False(UIScores.posted);
        Assert.True(host.Offers());
    }

    [Fact]
    public void The_register_button_opens_the_forums_sign_up_page_in_the_browser()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 3000);

        host.Input.Click("Register");
        host.Step(2);

        // The host records the addresses it is asked to open; the page must be opened once, under
        // the configured base address.
        Assert.Equal([service.BaseUrl + "Forums/register.html"], host.OpenedUrls);
    }

    [Fact]
    public void A_list_that_cannot_be_fetched_shows_its_message_and_nothing_is_offered()
    {
        // No list is set, so the request for it fails.
        using var files = new FileService();
        using var host = ScoresScreen.Open(files.BaseUrl, 3000);
        var scores = host.Scores();

        Assert.Equal(Text(TextKeys.ScoresInternetToGet), scores.errormsgGlobal);
        Assert.True(scores.textErrorMessageGlobal.SceneObject.Active);
        // The last score stays 0, which 3000 would beat, so the comparison alone would offer
        // posting; it is the failed fetch that must hold the offer back.
        Assert.Equal(0, scores.lastscore);
        Assert.False(host.Offers());
        // The local record does not depend on the network.
        Assert.Equal(3000, host.Store.GetInt("MyScore9", 0));
    }

    [Fact]
    public void Opened_first_with_the_list_out_of_reach_the_screen_shows_the_message_in_the_language_once_it_has_loaded()
    {
        using var files = new FileService();
        using var host = new HeadlessHost(game: new TiloraGame(new GameConfig { GameBaseUrl = files.BaseUrl }));
        // Opens the scores directly, without the blank scene that ScoresScreen.Open uses to load
        // the language first, so the list can fail before any text is there.
        host.LoadScene(Scenes.ScoresScene.Name);

        var scores = host.Scores();
        // The language has to be loaded before the next wait, which compares the message with a
        // text from the language table.
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading && LanguageManager.langPack.Count > 0, 10), "no language loaded");
        Assert.True(host.AdvanceUntil(() => scores.errormsgGlobal != Text(TextKeys.LoadingScores), 10), "the scores screen kept loading");
        host.Step();

        // If this text were equal to its key, the two checks below would pass without a loaded
        // language.
        Assert.NotEqual(TextKeys.ScoresInternetToGet, Text(TextKeys.ScoresInternetToGet));
        Assert.Equal(Text(TextKeys.ScoresInternetToGet), scores.errormsgGlobal);
        Assert.Equal(Text(TextKeys.ScoresInternetToGet), scores.textErrorMessageGlobal.Text);
    }

    [Theory]
    [InlineData("1 Ann 5000")]
    [InlineData("")]
    public void A_list_without_a_line_break_leaves_the_loading_text_and_fails_nothing(string text)
    {
        using var files = new FileService().List(text);
        // WaitForList would fail here, because it waits for the loading text to go away; a fixed
        // second is run instead.
        using var host = ScoresScreen.Open(files.BaseUrl, 3000, waitForList: false);
        host.Advance(1f);

        var scores = host.Scores();
        Assert.Equal(Text(TextKeys.LoadingScores), scores.errormsgGlobal);
        Assert.Equal("", scores.numberlist);
        // Even the well-formed line with 5000 is not taken, because the list has no line break.
        Assert.Equal(0, scores.lastscore);
        Assert.False(host.Offers());
    }

    [Fact]
    public void A_list_with_an_empty_line_and_a_word_for_a_score_shows_the_rest()
    {
        using var files = new FileService().List("1 Ann Lee 20000\n\n3 Bo many\n4 Cy 900\n");
        using var host = ScoresScreen.Open(files.BaseUrl, 1000);
        var scores = host.Scores();

        // Four lines give four entries with a blank line between them: "20,000", two empty ones
        // for the blank line and for "many", and "900". The empty entries keep the later scores in
        // their rows.
        Assert.Equal("\n20,000\n\n\n\n\n\n900", scores.scoreList);
        // The last line with a number sets the score to beat, so 1000 is above 900 and is offered.
        Assert.Equal(900, scores.lastscore);
        Assert.True(host.Offers());
    }

    [Fact]
    public void The_local_tab_shows_the_ten_local_scores_and_the_labels_show_which_tab_is_on()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 0);
        var scores = host.Scores();
        // A tab's label is the first child of its button. The tab that is on has a black label,
        // the other a white one.
        var globalLabel = scores.buttonGlobal.Children[0].GetComponent<UIText>()!;
        var localLabel = scores.buttonLocal.Children[0].GetComponent<UIText>()!;
        Assert.Equal(new Color(0, 0, 0, 1), globalLabel.Color);

        host.Input.Click("Local");
        host.Step(3);

        // 1 is the value of the local tab.
        Assert.Equal(1, scores.selectionList);
        Assert.True(scores.panelListScoreLocal.Active);
        Assert.False(scores.panelListScoreGlobal.Active);
        Assert.Equal(Text(TextKeys.Top10Scores), scores.textScoreTitle.Text);
        Assert.Equal(new Color(0, 0, 0, 1), localLabel.Color);
        Assert.Equal(new Color(1, 1, 1, 1), globalLabel.Color);
        Assert.Equal(Text(TextKeys.Local), localLabel.Text);
    }

    [Fact]
    public void In_arabic_the_rank_and_score_columns_align_right_and_the_names_left()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 0, language: 10);
        var scores = host.Scores();

        Assert.Equal(TextAnchor.MiddleRight, scores.textListOrderGlobal.Alignment);
        Assert.Equal(TextAnchor.MiddleLeft, scores.textListPlayerNameGlobal.Alignment);
        Assert.Equal(TextAnchor.MiddleRight, scores.textListScoreGlobal.Alignment);
        // The title is no list column and stays centred in Arabic too.
        Assert.Equal(TextAnchor.MiddleCenter, scores.textScoreTitle.Alignment);
        host.Input.Click("Local");
        host.Step(3);
        Assert.Equal(TextAnchor.MiddleRight, scores.textListOrderLocal.Alignment);
        Assert.Equal(TextAnchor.MiddleRight, scores.textListScoreLocal.Alignment);
    }

    [Fact]
    public void The_scroll_handle_is_the_share_of_the_long_list_in_view_and_the_bar_moves_the_list()
    {
        using var service = ScoreService.Start(ScoreService.HundredFrom(2000));
        using var host = ScoresScreen.Open(service.BaseUrl, 0);
        var scores = host.Scores();
        var bar = scores.scrollBarListScoreGlobal.GetComponent<UIScrollbar>()!;
        // The scroll view is a component of the bar's parent, so the bar must stay its direct
        // child.
        var view = scores.scrollBarListScoreGlobal.Parent!.GetComponent<UIScrollView>()!;
        host.Step(2);
        Assert.True(view.MaxScrollOffset > 1000, $"the list scrolls only {view.MaxScrollOffset}");
        // The greatest offset is content height less view height, so this gives view height over
        // content height. With a content of 4000 and a view of 500 the offset is 3500 and the
        // share 1 - 0.875 = 0.125.
        var share = 1 - (view.MaxScrollOffset / view.ContentHeight);
        Assert.Equal(share, bar.Size, 3);
        Assert.True(bar.SceneObject.ActiveInHierarchy);

        // 1 is the far end of the bar, so the list must move to its greatest offset while the
        // handle keeps its size.
        bar.Value = 1;
        host.Step(2);

        Assert.Equal(view.MaxScrollOffset, view.ScrollOffset, 0.01);
        Assert.Equal(share, bar.Size, 3);
    }

    [Fact]
    public void The_house_list_of_five_scores_fits_and_shows_no_scroll_bar()
    {
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 0);
        var scores = host.Scores();
        host.Step(2);

        var view = scores.scrollBarListScoreGlobal.Parent!.GetComponent<UIScrollView>()!;
        // Carriage returns are removed so that only the line breaks of the column are compared.
        Assert.Equal("\n1\n\n2\n\n3\n\n4\n\n5", scores.textListOrderGlobal.Text.Replace("\r", "", StringComparison.Ordinal));
        // With nothing to scroll the greatest offset is 0, and the bar is hidden instead of
        // showing a full-length handle.
        Assert.Equal(0, view.MaxScrollOffset);
        Assert.False(scores.scrollBarListScoreGlobal.ActiveInHierarchy);
    }
}
