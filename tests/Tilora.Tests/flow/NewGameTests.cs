/*
 * Checks that New Game asks before it gives up a game with a pair taken. No and Escape keep the
 * deal and its undo count, and only Yes deals another number.
 */
using Tilora.Board;
using Tilora.Flow;
using Tilora.Tests.Board;

namespace Tilora.Tests.Flow;

public class NewGameTests
{
    [Theory]
    [InlineData("buttonNewGameNo", false)]
    [InlineData("escape", false)]
    [InlineData("buttonNewGameYes", true)]
    public void Once_a_pair_was_taken_New_Game_asks_first_and_only_a_yes_leaves_the_game(string answer, bool dealt)
    {
        using (var host = WholeGameTests.OnePairTaken())
        {
            var number = CreateTiles.dealNumber;

            host.Input.Click("buttonGame");
            host.Step(3);
            Assert.True(host.Find("panelNewGame")!.Active);
            Assert.True(GamePause.HoldsTheBoard);
            Assert.Equal(1, CreateTiles.undoMove);
            host.Answer(answer);
            host.Step(3);

            // The numbers are only compared for being different, as the new one is drawn and not
            // known beforehand.
            Assert.Equal(dealt, CreateTiles.dealNumber != number);
            Assert.Equal(dealt ? 0 : 1, CreateTiles.undoMove);
            Assert.False(host.Find("panelNewGame")!.Active);
            Assert.False(UIDeal.dialogOpen);
            // Even after a refusal, the Game button must still show as on.
            Assert.True(host.FindComponent<UINavigation>()!.buttonGame!.IsOn);
        }
    }
}
