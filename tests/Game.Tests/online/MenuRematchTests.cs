/*
 * Brings the menu back from a duel with its offline room still held, presses the rematch button
 * and checks that controller, screen and counter follow the bot's answer. The room, the game type,
 * the tutorial step and the Postgame state are set before OnSceneStart, after which the
 * matchmaking screen is open. The theory runs once for a bot that agrees and once for one that
 * leaves.
 */
using Engine.UI;
using Game;
using UI;

namespace Game.Tests.Events;

/// <summary>The menu's rematch: back from a duel whose room is held, the matchmaking screen runs the handshake.</summary>
public class MenuRematchTests : EventsFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_a_duel_with_its_room_the_menu_offers_the_rematch_and_the_bots_answer_decides(bool botAgrees)
    {
        MenuParts();
        var services = new GameObject("Services");
        OnlineScreens.AddControllers(services);
        OnlineScreens.Build(MenuManager.Matchmaking, Menus.transform);
        Menus.transform.Find(MenuManager.Matchmaking)!.gameObject.SetActive(false);
        Step();
        MatchNet.EnterOfflineRoom();
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        PlayerDataPF.tutorial = RematchController.Tuning.BotRematchTutorialStep;
        NetworkStatic.rematches = 0;
        // The bot's draw: at most 0.1 agrees, above it leaves.
        Random.InitState(botAgrees ? FindSeed(v => v <= RematchController.Tuning.BotRematchChance) : FindSeed(v => v > 0.5f));
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Postgame;
        Menus.isPrimary = true;
        Menus.OnSceneStart();
        Step();

        Assert.Equal(MenuManager.Matchmaking, Menus.activeMenu);
        var controller = RematchController.instance!;
        Assert.True(controller.allowRematch);
        var screen = MatchmakingManagerGUI.Instance!;
        Assert.True(screen.rematchEntry!.activeSelf);

        screen.rematchEntry.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(RematchController.RematchAnswer.rematch, controller.myAnsw);
        StepSeconds(5.5f);
        Deliver();
        Assert.Equal(botAgrees, controller.rematch);
        Assert.Equal(botAgrees, screen.rematchEntry.activeSelf);
        Assert.Equal(botAgrees ? 1 : 0, NetworkStatic.rematches);
    }

    /// <summary>
    /// Finds a seed whose first draw fits. The search itself uses up that draw, so the caller must
    /// seed again with the result, and nothing else may draw before the bot does. Seeds 1 to 9999
    /// are tried.
    /// </summary>
    static int FindSeed(Func<float, bool> first)
    {
        for (int seed = 1; seed < 10000; seed++)
        {
            Random.InitState(seed);
            if (first(Random.value)) return seed;
        }
        throw new InvalidOperationException("no seed");
    }
}
