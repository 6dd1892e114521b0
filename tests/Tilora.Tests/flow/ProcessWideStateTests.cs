using Tilora.Board;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

public class ProcessWideStateTests
{
    [Fact]
    public void A_new_run_starts_from_the_initial_values_whatever_the_last_run_left()
    {
        using (Play.Deal(seed: 9, level: 2))
        {
            (UISettings.score, UISettings.prevlevel, UISettings.prevRelaxMode) = (900, 2, true);
            (UINavigation.timer, UIGame.showInst, UIScores.posted, UIAbout.appStore) = (12f, true, true, AppStore.Steam);
            (PlayIntroSound.mobile, PlayIntroSound.mayorversion, PlayIntroSound.allchecks) = (true, "21", true);
            (Analytiks.session, CreateTiles.undoMove, CreateTiles.selectedx, CreateTiles.hinted) = (4, 3, 5, true);
        }

        using var next = new HeadlessHost();

        Assert.Equal((0, 1234567890, 0, false, false), (UISettings.score, UISettings.tilesToScore, UISettings.prevlevel, UISettings.prevRelaxMode, UISettings.startNewGame));
        Assert.Equal((0f, false, false, AppStore.quorin), (UINavigation.timer, UIGame.showInst, UIScores.posted, UIAbout.appStore));
        Assert.Equal((false, "7.1.2.0", null, null, null, false), (PlayIntroSound.mobile, PlayIntroSound.gameversion, PlayIntroSound.mayorversion, PlayIntroSound.publishedversion, PlayIntroSound.publmayorversion, PlayIntroSound.allchecks));
        Assert.Equal((1, 0, 0), (Analytiks.session, Analytiks.totalsessions, Analytiks.runs));
        Assert.Equal((0, 0, 12, false), (CreateTiles.undoMove, CreateTiles.selectedx, CreateTiles.maxfloors, CreateTiles.hinted));
        Assert.Empty(Play.CellsWhere(CreateTiles.ActiveArray, v => v != 0));
    }
}
