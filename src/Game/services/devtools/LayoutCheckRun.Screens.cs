using System.Collections;

namespace Game;

/// <summary>The screens the layout check opens, in order, and the player states it opens them in.</summary>
public sealed partial class LayoutCheckRun
{
    /// <summary>A player state the menus are checked in: its name in the screen ids and what sets it up.</summary>
    sealed record PlayerState(string name, Action apply);

    IEnumerator Walk()
    {
        // The start-up screen, while it loads.
        for (int f = 0; f < 3; f++) yield return null;
        if (SceneManager.GetActiveScene().name == SceneChanger.Loading) yield return Check("loading", waitForRest: false);
        yield return WaitForScene(SceneChanger.Menu);
        if (!_reached) { Miss("menu"); Finish(); yield break; }

        // The main menu in each chapter of the menu tutorial, then the menus and popups past it.
        for (int chapter = 1; chapter < GameConstants.TUTORIAL_END; chapter++)
        {
            MoveToChapter(chapter);
            yield return ReloadMenu();
            yield return Check(FormattableString.Invariant($"tutorial.chapter{chapter}"));
            yield return CloseEverything();
        }
        MoveToChapter(GameConstants.TUTORIAL_END);

        foreach (var state in States())
        {
            if (!UI.MenuManager.MenuNames.Any(m => Wanted("menu." + Id(m) + ":" + state.name))
                && !MenuSwitches.PopupNames.Any(p => Wanted("popup." + Id(p) + ":" + state.name))) continue;
            state.apply();
            yield return ReloadMenu();
            yield return MenuPass(state.name);
        }

        yield return PackOpening();

        // The way into a duel as a player takes it, the duel's HUD in both roles, its pause window and result screen.
        if (AnyWanted("matchmaking.searching", "matchmaking.found", "match.duel.kicker", "match.duel.keeper", "match.pause", "result.duel"))
        {
            yield return ReloadMenu();
            yield return Matchmaking();
            yield return MatchScreens("duel", kickerAndKeeper: true);
        }
        foreach (var (mode, start) in MatchModes())
        {
            if (!AnyWanted("match." + mode + ".kicker", "match." + mode + ".keeper", "match." + mode + ".entry", "result." + mode)) continue;
            start();
            // The practice drill is told apart by its mode; the sharpshooter run opens on its entry screen, as from the events menu.
            MatchLaunch.modeOverride = mode == OnboardingLaunch.Practice ? mode : null;
            SceneChanger.ChangeScene(SceneChanger.Game);
            yield return null;
            yield return MatchScreens(mode, kickerAndKeeper: false);
            MatchLaunch.modeOverride = null;
        }
        Finish();
    }

    static List<(string mode, Action start)> MatchModes() => new()
    {
        ("targets", () => { MatchLaunch.StartBotDuel(1); NetworkStatic.gameType = GameTypes.Targets; }),
        ("sharpshooter", () =>
        {
            NetworkStatic.gameType = GameTypes.SharpShooterEvent;
            NetworkStatic.bot = NetworkStatic.tutorial = NetworkStatic.tutorial2 = false;
            MatchLaunch.FillMissingGameplayData();
        }),
        ("practice", OnboardingLaunch.StartPractice),
        ("onboarding", OnboardingLaunch.StartOnboarding),
    };

    /// <summary>A box of three cards (one of them a duplicate) at its reveal and on its results grid; no coins or gems, so no balance moves.</summary>
    IEnumerator PackOpening()
    {
        if (!AnyWanted("pack.reveal", "pack.results")) yield break;
        var data = new LootBoxCloudReturnData
        {
            lootboxId = "pro_d1",
            grantedCards = new[]
            {
                new LootBoxGrantedCard { itemId = MatchTeams.DefaultOrder[0], count = 3, rarity = new[] { "common" } },
                new LootBoxGrantedCard { itemId = MatchTeams.DefaultOrder[1], count = 2, rarity = new[] { "common" } },
                new LootBoxGrantedCard { itemId = "hair_18", count = 1, rarity = new[] { "rare" } },
            },
        };
        UI.UIManager.Instance?.ToPackOpening(data, UI.MenuManager.MainMenu, null);
        var pack = EngineObject.FindObjectsOfType<UI.PackOpeningManager>().FirstOrDefault();
        if (pack == null) { Miss("pack.reveal"); yield break; }
        for (int f = 0; f < Tuning.SettleFrames; f++) yield return null;
        // As the tear opens it, then the first tap on the reveal.
        if (UI.PackOpeningManager.packAnimation != null) UI.PackOpeningManager.packAnimation.Open();
        else pack.OnPackOpened();
        pack.Tap();
        for (int f = 0; f < Tuning.MatchSettleFrames; f++) yield return null;
        yield return Check("pack.reveal", waitForRest: false);
        pack.SkipReveal();
        for (int f = 0; f < Tuning.MatchSettleFrames; f++) yield return null;
        yield return Check("pack.results", waitForRest: false);
        pack.Tap();
        for (int f = 0; f < Tuning.SettleFrames; f++) yield return null;
        MenuStartOptions.Apply(UI.MenuManager.MainMenu, null);
    }

    /// <summary>The division's pay button starts the search; the matchmaking finds the bot and loads the duel.</summary>
    IEnumerator Matchmaking()
    {
        MenuStartOptions.Apply(UI.MenuManager.DivisionSelect, null);
        for (int f = 0; f < 30; f++) yield return null;
        AutoPlayMenuDriver.PayDivision(UI.MenuManager.Instance?.FindMenu(UI.MenuManager.DivisionSelect), 1);
        for (int f = 0; f < 20; f++) yield return null;
        yield return Check("matchmaking.searching", waitForRest: false);
        for (int f = 0; f < Tuning.SceneWaitFrames; f++)
        {
            var mm = MatchmakingManagerGUI.Instance;
            if (mm == null || mm.foundView != null && mm.foundView.activeInHierarchy || SceneManager.GetActiveScene().name != SceneChanger.Menu) break;
            yield return null;
        }
        if (SceneManager.GetActiveScene().name == SceneChanger.Menu && MatchmakingManagerGUI.Instance != null)
        {
            for (int f = 0; f < Tuning.SettleFrames; f++) yield return null;
            yield return Check("matchmaking.found", waitForRest: false);
        }
        else Miss("matchmaking.found");
    }

    /// <summary>Waits for a kick whose shot clock runs (with the local side in the given role, when given), then lets its HUD settle.</summary>
    static IEnumerator WaitForKick(bool? attacking)
    {
        for (int f = 0; f < Tuning.SceneWaitFrames; f++)
        {
            var c = Countdown.instance;
            if (c != null && c.running && (attacking == null || GameController.IsGameplay && GameController.IsAttacking == attacking && HudInRole(attacking.Value))) break;
            if (c == null && f >= Tuning.MatchSettleFrames) break;
            yield return null;
        }
        for (int f = 0; f < Tuning.SettleFrames; f++) yield return null;
    }

    /// <summary>
    /// Whether the HUD has turned to the role: a duel's clock runs through the whole match and the side flips at
    /// the goal, a moment before the kicker's info card goes (keeper) or comes (kicker).
    /// </summary>
    static bool HudInRole(bool attacking)
    {
        var card = UIGameController.instance?.playersInfoController;
        return card == null || card.gameObject.activeSelf == attacking;
    }

    /// <summary>The match HUD once the first kick is up, the keeper's HUD and the pause window in a duel, then the result screen after leaving.</summary>
    IEnumerator MatchScreens(string mode, bool kickerAndKeeper)
    {
        yield return WaitForScene(SceneChanger.Game);
        if (!_reached) { Miss("match." + mode); yield break; }
        var sharpshooter = UISharpshooterController.instance;
        if (mode == "sharpshooter" && sharpshooter != null)
        {
            for (int f = 0; f < Tuning.MatchSettleFrames; f++) yield return null;
            yield return Check("match.sharpshooter.entry", waitForRest: false);
            sharpshooter.BTN_FreeEntry();
        }
        yield return WaitForKick(null);
        string role = GameController.IsGameplay && !GameController.IsAttacking ? "keeper" : "kicker";
        yield return Check("match." + mode + "." + role, waitForRest: false);
        if (kickerAndKeeper)
        {
            var pause = Project.InGamePause.instance;
            if (pause != null && Wanted("match.pause"))
            {
                pause.Open();
                for (int f = 0; f < Tuning.SettleFrames; f++) yield return null;
                yield return Check("match.pause", waitForRest: false);
                pause.Close(true);
                for (int f = 0; f < Tuning.SettleFrames; f++) yield return null;
            }
            string other = role == "kicker" ? "keeper" : "kicker";
            bool wantAttacking = other == "kicker";
            yield return WaitForKick(wantAttacking);
            if (GameController.IsGameplay && GameController.IsAttacking == wantAttacking)
                yield return Check("match." + mode + "." + other, waitForRest: false);
            else Miss("match." + mode + "." + other);
        }
        // The drill and the onboarding end in their own flows, not on a result screen.
        if (!Wanted("result." + mode) || mode is OnboardingLaunch.Practice or OnboardingLaunch.Onboarding) { yield return ReloadMenu(); yield break; }
        // Leaving the match is the local side's loss: the result screen follows.
        GameController.instance?.QuitMatch();
        // The sharpshooter's own screen comes back with the run's result; the other modes end on the result screen.
        bool Shown() => mode == "sharpshooter"
            ? UISharpshooterController.instance is { } ss && ss.runEvaluated && ss.mainWindow != null && ss.mainWindow.activeInHierarchy
            : ResultScreenUI.instance?.shown == true;
        for (int f = 0; f < Tuning.SceneWaitFrames; f++)
        {
            if (Shown() || SceneManager.GetActiveScene().name != SceneChanger.Game) break;
            yield return null;
        }
        if (Shown() && SceneManager.GetActiveScene().name == SceneChanger.Game)
        {
            for (int f = 0; f < Tuning.MatchSettleFrames; f++) yield return null;
            yield return Check("result." + mode, waitForRest: false);
        }
        else Miss("result." + mode);
        yield return ReloadMenu();
    }

    List<PlayerState> States() => new()
    {
        new("new", () => { }),
        // A player of some weeks: rich, a long name, the wheel open, the day's challenges done and claimable, a streak.
        new("full", () =>
        {
            SetBalance(Tuning.LargeBalance, Tuning.LargeBalance);
            SetName(Tuning.LongName);
            SetStatistic(GameConstants.StatisticName.MATCHES_PLAYED, Tuning.MatchesPlayed);
            SetStatistic(GameConstants.StatisticName.MATCHERS_WON, Tuning.MatchesPlayed / 2);
            for (int i = 0; i < Tuning.ChallengeSteps; i++) DebugInfo.Run(d => d.IncrementChallenges());
            for (int i = 0; i < DebugInfo.Tuning.StreakWeek - 2; i++) DebugInfo.Run(d => d.IncrementChallengeStreak());
            SetAchievementsReady(Tuning.ReadyAchievements);
        }),
    };

    IEnumerator MenuPass(string state)
    {
        foreach (var menu in UI.MenuManager.MenuNames)
        {
            MenuStartOptions.Apply(menu, null);
            yield return Check("menu." + Id(menu) + ":" + state);
        }
        MenuStartOptions.Apply(UI.MenuManager.MainMenu, null);
        foreach (var popup in MenuSwitches.PopupNames)
        {
            MenuStartOptions.Apply(null, popup);
            yield return Check("popup." + Id(popup) + ":" + state);
            yield return CloseEverything();
        }
    }

    bool AnyWanted(params string[] screens) => screens.Any(Wanted);

    static string Id(string name) => name.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Closes popups, the quit question, the overlay and the developer options, and waits until they are gone.</summary>
    static IEnumerator CloseEverything()
    {
        PremiumControls.Instance?.ShowExitWindow(false);
        UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
        DeveloperOptions.Close();
        var pm = UI.PopupManager.Instance;
        pm?.CloseAll();
        for (int f = 0; f < 90; f++)
        {
            if (pm == null || !pm.popupList.Any(p => p != null && p.gameObject.activeInHierarchy)) yield break;
            yield return null;
        }
        // A popup whose close never finishes is switched off, so the next screen is not checked under it.
        if (pm != null)
            foreach (var p in pm.popupList)
                if (p != null && p.gameObject.activeSelf) p.gameObject.SetActive(false);
    }

    IEnumerator ReloadMenu()
    {
        SceneChanger.ChangeScene(SceneChanger.Menu);
        yield return null;
        yield return WaitForScene(SceneChanger.Menu);
        if (!_reached) Miss("menu reload");
    }

    bool _reached;

    /// <summary>Waits for the scene to be active and its menu started; <see cref="_reached"/> says whether it was.</summary>
    IEnumerator WaitForScene(string scene)
    {
        _reached = false;
        for (int f = 0; f < Tuning.SceneWaitFrames; f++)
        {
            if (SceneManager.GetActiveScene().name == scene && (scene != SceneChanger.Menu || UI.MenuManager.Instance != null))
            {
                for (int k = 0; k < 3; k++) yield return null;
                _reached = true;
                yield break;
            }
            yield return null;
        }
    }

    void Miss(string what)
    {
        _failedScreens.Add(what);
        Debug.LogWarning("layout-check: " + what + " was not reached");
    }

    // ---------------------------------------------------------------- player states

    /// <summary>Moves the backend's tutorial step to a chapter (past the onboarding match at 1).</summary>
    static void MoveToChapter(int chapter)
    {
        var general = MockData.ServerPlayerData.Local.generalData;
        // The client's copy follows even when the backend is there already (the start reads the client's).
        general.tutorialStep = chapter;
        MockData.ServerPlayerData.Local.SaveGeneralData();
        MockData.PlayfabManagerCore.Client?.SetProgress(general.level, general.xp, general.tutorialStep);
        UI.TutorialManagerGUI.tutorialLocal = 0;
    }

    static void SetBalance(int coins, int gems)
    {
        var store = MockData.ServerInternalData.Local;
        store.Coins = coins;
        store.Gems = gems;
        store.Save();
        MockData.PlayfabManagerCore.Client?.SetVirtualCurrency(MockData.PlayfabManagerCore.Balances());
        BridgePF.CurrencyChange();
    }

    static void SetStatistic(GameConstants.StatisticName name, int value)
    {
        PlayerDataPF.playerStatistics ??= new();
        var found = PlayerDataPF.playerStatistics.FirstOrDefault(v => v?.StatisticName == name.Value);
        if (found != null) found.Value = value;
        else PlayerDataPF.playerStatistics.Add(new Platform.Backend.StatisticValue { StatisticName = name.Value, Value = value });
    }

    /// <summary>Completes the achievements at these indexes on the backend and in the client's cache, ready to claim.</summary>
    static void SetAchievementsReady(int[] indexes)
    {
        var config = MockData.ServerInternalConfig.Local.achievements;
        var server = MockData.ServerPlayerData.Local.achievementData.achievements;
        while (server.Count < config.Length) server.Add(new MockData.Various.AchievementData());
        PlayerDataPF.achievementClientData ??= new();
        var client = PlayerDataPF.achievementClientData;
        while (client.Count < config.Length) client.Add(new AchievementClientData());
        foreach (int i in indexes)
        {
            if (i >= config.Length) continue;
            server[i].score = config[i].required;
            server[i].claimed = false;
            client[i] = new AchievementClientData { score = config[i].required, claimed = false };
        }
        MockData.ServerPlayerData.Local.SaveAchievementData();
    }

    static void SetName(string name)
    {
        PlayerDataPF.playerProfile ??= new();
        PlayerDataPF.playerProfile.DisplayName = name;
    }
}
