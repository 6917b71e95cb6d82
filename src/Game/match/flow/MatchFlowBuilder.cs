/*
 * Assembles the match's objects and components in one pass while the scene is built. Build applies
 * the launch options, copies the resulting mode into the game controller, hangs the duel, bot and
 * countdown components on the controller's own object and then adds the HUD, start-up, onboarding
 * and mode parts. The order matters, since later steps use what earlier ones produced: the HUD
 * needs the countdown, and the online parts need the result screen. Much of the branching depends
 * on the static match context in NetworkStatic and MatchLaunch.
 */
using Engine.UI;

namespace Game;

/// <summary>The match flow's part of the scene "Game": controllers, clocks, start-up, bots and the match HUD.</summary>
public static class MatchFlowBuilder
{
    /// <summary>Scene values of the duel (the HUD's are in <see cref="HudBuilder.Layout"/>).</summary>
    public static class Layout
    {
        /// <summary>The duel's kick spots (spot 0 first, spot 2 in the first duel after the onboarding).</summary>
        public static readonly Vector3[] KickSpots =
        {
            new(0f, 0f, 29f), new(-5.5f, 0f, 28f), new(5.5f, 0f, 28f), new(-2.5f, 0f, 31f),
        };
    }

    /// <summary>
    /// Expects a context whose controller, ball, root and both run-ups already exist, as all of
    /// them are read without a null check; only the wall may be absent.
    /// </summary>
    public static void Build(GameSceneContext ctx)
    {
        // Has to come first: it can change the game type, which is copied below and decides which
        // screens are built. On a rematch it returns at once, so the context survives.
        MatchLaunch.ApplyCommandLine();
        var flow = ctx.controller.gameObject;
        var gc = ctx.controller;
        gc.mainPlayer = ctx.ball.playerScript as Player;
        gc.actualGameType = NetworkStatic.gameType;

        flow.AddComponent<RandomController>();
        flow.AddComponent<EndGameController>();
        flow.AddComponent<FinalResult>().BuildEndPoses(ctx.root.transform);
        var bot = flow.AddComponent<BotController>();
        bot.botVQ = flow.AddComponent<ReworkedGame.BotVQ>();
        bot.botVQ.botController = bot;

        var duel = flow.AddComponent<GameControllerFreeKicks>();
        duel.positions.AddRange(Layout.KickSpots);
        duel.wallRoot = ctx.root.transform.Find("Wall")?.gameObject;
        duel.runUpLeft = ctx.leftRunUp;
        duel.runUpRight = ctx.rightRunUp;
        // The run-ups are kept as offsets from the scene's kick spot, so they describe a position
        // relative to a spot and not a fixed place on the pitch.
        duel.runUpLeftOffset = ctx.leftRunUp.position - GameScene.Layout.KickSpot;
        duel.runUpRightOffset = ctx.rightRunUp.position - GameScene.Layout.KickSpot;
        gc.controllerVQ = duel;

        // A countdown already on the object is reused; its three mode-specific helpers are added
        // here and each gets a reference back to it.
        var countdown = flow.GetComponent<Countdown>() ?? flow.AddComponent<Countdown>();
        countdown.countdownVQ = flow.AddComponent<CountdownVQ>();
        countdown.countdownVQ.countdown = countdown;
        countdown.countdownTargets = flow.AddComponent<CountdownTargets>();
        countdown.countdownTargets.countdown = countdown;
        countdown.countdownTargetsEvent = flow.AddComponent<CountdownSharpshooter>();
        countdown.countdownTargetsEvent.countdown = countdown;
        flow.AddComponent<ReworkedGame.StartCountdown>();
        flow.AddComponent<ResultController>();

        var (hud, waitPanel) = HudBuilder.Build(ctx, countdown);
        ResultScreenUI? result = null;
        // Without a game type there is no pause or result screen, and the online parts receive
        // null for the result.
        if (!NetworkStatic.isNone())
        {
            Project.InGamePause.Build(hud);
            result = ResultScreenUI.Build();
        }
        OnlineSceneParts.Build(flow, result);

        // The chooser needs the start-up objects although its game type is still None; the
        // goalkeeping practice goes without them.
        if ((!NetworkStatic.isNone() || MatchLaunch.Chooser) && !OnboardingLaunch.IsPractice)
        {
            var startup = new GameObject("Startup");
            startup.transform.SetParent(ctx.root.transform, false);
            var init = startup.AddComponent<InitializeController>();
            init.waitForPlayers = waitPanel;
            startup.AddComponent<InitializeFreeKicks>();
            startup.AddComponent<InitializeSharpshooter>();
            var none = startup.AddComponent<InitializeNone>();
            if (MatchLaunch.Chooser) none.chooseMode = BuildChooser(gc);
            // Both bot duels are evaluated as the lobby's duels are: division, fee and match type set, the fee paid.
            bool botDuel = MatchLaunch.Mode is "duel" or "targets";
            if (botDuel && MatchBackendBoot.Needed)
            {
                // The start-up waits, switched off, until the player's data is in.
                startup.SetActive(false);
                // The boot component sits on the flow object because the start-up object is
                // inactive and could not run it.
                flow.AddComponent<MatchBackendBoot>().startups.Add(startup);
            }
            else if (botDuel && MatchmakingManagerGUI.divisionNumber == 0)
                MatchBackendBoot.SetLobbyContext(NetworkStatic.division);
        }
        if (!NetworkStatic.isNone()) OnboardingBuilder.Build(ctx);
        if (MatchLaunch.LocalBot) flow.AddComponent<LocalAutoPlayer>();
        AutoPlayRun.Install(flow);
        ModesBuilder.Build(ctx);
        // Assigned, not added, so it replaces a handler set earlier. The delay is 1.5 * 1000 =
        // 1500 ms after the match has been reported.
        if (MatchLaunch.QuitAtEnd) MatchEnd.ended = (_, _, _) => MainThread.PostDelayed(MatchLaunch.QuitDelay * 1000.0, () => Application.Quit());
    }

    /// <summary>
    /// Returns the panel hidden; InitializeNone holds it as chooseMode. A button's index is the
    /// number given to SetType, so reordering the labels changes which mode each one starts.
    /// </summary>
    static GameObject BuildChooser(GameController gc)
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Chooser", sortingOrder: 10);
        var panel = UIFactory.CreateImage("ChooseMode", canvas.transform, new Color(0f, 0f, 0f, 0.6f));
        UIFactory.Stretch(panel.rectTransform);
        string[] labels = { "Targets", "Free-kick duel", "Practice", "Targets vs bot", "Sharpshooter", "Stats test" };
        for (int i = 0; i < labels.Length; i++)
        {
            // A for loop has one shared variable, so without this copy every button would pass 6,
            // its value after the loop.
            int choice = i;
            var b = UIFactory.CreateButton("Choice" + i, panel.transform, labels[i]);
            // The six buttons step down from 0.75 by 0.09 each, the last at 0.75 - 5 * 0.09 =
            // 0.30.
            UIFactory.Place((RectTransform)b.transform, new Vector2(0.5f, 0.75f - i * 0.09f), new Vector2(700f, 140f), Vector2.zero);
            b.onClick.AddListener(() =>
            {
                panel.gameObject.SetActive(false);
                gc.SetType(choice);
            });
        }
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
