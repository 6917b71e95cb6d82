/*
 * Tests MatchDresser first as a plain calculation on two team records, then inside a built match
 * scene. LoadDuel and LoadMode reset the flow, plant the records, load the scene and return the
 * log that many assertions read. Textures arrive only as the loop is stepped, so a test either
 * waits for ownReady and opponentReady or looks at the default look on purpose. What a figure
 * wears is checked by identity: the texture on its material must be the very object the loader
 * returns for that id. The records, the dresser and the hooks are static, so a scene test has to
 * load its own scene before touching them.
 */
using Game;
using Game.Tests.MatchFlow;
using Xunit.Abstractions;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Game.Tests.MatchCore;

/// <summary>
/// The match's figures in the teams' kits: who wears which card and which side's name texture at a kick, what
/// each side's shirt print gets, the default look where data or textures are missing, and a seeded duel that
/// plays the same dressed as undressed.
/// </summary>
public class MatchDressTests(ITestOutputHelper output) : FlowTest
{
    /// <summary>
    /// These ids serve both as keys of kickerData and as the kickerId on the cards.
    /// </summary>
    const string Striker = "kicker_striker", Star = "kicker_star", Keeper = "kicker_goalkeeper";

    /// <summary>
    /// Items left out stay null, which means that the card carries nothing of that kind.
    /// </summary>
    static KickerData Card(string id, string name, string number, string skin, string? hair = null, string? beard = null,
        string? accessory = null, string? signature = null, string? shoe = null) => new()
    {
        kickerId = id, kickerName = name, kickerNumber = number, skinUsed = skin, hairUsed = hair, beardUsed = beard,
        accessoryUsed = accessory, signatureItemUsed = signature, shoeUsed = shoe,
    };

    /// <summary>
    /// The kicker's and the goalkeeper's kits differ, so a figure dressed from the wrong field
    /// shows up. Star is the captain and exists only on this side.
    /// </summary>
    static TeamData Own() => new()
    {
        teamName = "Home", captain = Star, kickerKitUsed = "kit_02", goalkeeperKitUsed = "kit_32",
        kickerData = new()
        {
            [Striker] = Card(Striker, "Adam", "7", "skin_03", "hair_02", null, "sleeve_13", null, "shoe_common_01"),
            [Star] = Card(Star, "Stan", "10", "skin_03", "hair_10", "beard_01", "sleeve_13", null, "shoe_common_13"),
            [Keeper] = Card(Keeper, "Gus", "1", "skin_06", null, null, null, "glove_common_01", "shoe_common_16"),
        },
    };

    /// <summary>
    /// Uses the same striker and keeper ids as Own() with other names, numbers and items, so a
    /// mix-up of sides cannot pass. Its captain is the striker, who takes this side's kicks in the
    /// duel, which puts a captain under the armband check.
    /// </summary>
    static TeamData Away() => new()
    {
        teamName = "Away", captain = Striker, kickerKitUsed = "kit_19", goalkeeperKitUsed = "kit_05",
        kickerData = new()
        {
            [Striker] = Card(Striker, "Ben", "9", "skin_05", "hair_19", null, "sleeve_02", null, "shoe_common_07"),
            [Keeper] = Card(Keeper, "Otto", "12", "skin_04", "hair_21", null, null, "glove_common_02", "shoe_common_10"),
        },
    };

    // ---- the plan ----

    public static TheoryData<string, bool, string, bool, string, bool, string, string?, string?> Plans => new()
    {
        // kicker id, attacking → kicker card, its side, keeper card, its side, printed names (own first), own kit, opponent kit
        { Striker, true, "Adam", false, "Otto", true, "Adam 7 | Otto 12", "kit_02", "kit_05" },
        { Striker, false, "Ben", true, "Gus", false, "Gus 1 | Ben 9", "kit_32", "kit_19" },
        { Star, true, "Stan", false, "Otto", true, "Stan 10 | Otto 12", "kit_02", "kit_05" },
    };

    /// <summary>
    /// The attacking flag decides which record each figure comes from. In the second row the own
    /// side defends, so the kicker is Ben from Away() in kit_19 and the keeper is Gus from Own() in
    /// kit_32.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plans))]
    public void A_kick_dresses_the_kicker_and_the_keeper_of_the_right_sides_and_prints_both_names(string kickerId, bool attacking,
        string kicker, bool kickerOpponent, string keeper, bool keeperOpponent, string names, string? ownKit, string? opponentKit)
    {
        var p = MatchDresser.PlanKick(kickerId, attacking, Own(), Away());
        Assert.Equal((kicker, kickerOpponent), (p.kicker.card.kickerName, p.kicker.opponent));
        Assert.Equal((keeper, keeperOpponent), (p.keeper.card.kickerName, p.keeper.opponent));
        // The plan's names and kits belong to a side and not to a role: the own name is the
        // kicker's when attacking and the keeper's when defending.
        Assert.Equal(names, $"{p.ownName} {p.ownNumber} | {p.opponentName} {p.opponentNumber}");
        Assert.Equal((ownKit, opponentKit), (p.ownKit, p.opponentKit));
    }

    [Fact]
    public void A_side_without_a_record_or_a_card_is_planned_as_an_empty_card_of_that_id()
    {
        var p = MatchDresser.PlanKick(Striker, true, Own(), null);
        // The missing opponent still gets a keeper card with its id, but with a null name and a
        // null kit.
        Assert.Equal((Keeper, null, null), (p.keeper.card.kickerId, p.keeper.card.kickerName, p.keeper.kit));
        // For the print, a missing name or number becomes an empty string, while a missing kit
        // stays null.
        Assert.Equal(("Adam", "7", "", "", "kit_02", (string?)null), (p.ownName, p.ownNumber, p.opponentName, p.opponentNumber, p.ownKit, p.opponentKit));

        // A card stored without its id still dresses as the goalkeeper (gloves, goalkeeper kit).
        var away = Away();
        // Filed under the keeper's key but with an empty id. Figure fills the id in on the card it
        // returns and leaves the stored record as it was, which the check for an empty id below
        // confirms.
        away.kickerData[Keeper] = Card("", "Otto", "12", "skin_04", signature: "glove_common_02");
        var k = MatchDresser.Figure(away, Keeper, true);
        Assert.Equal(Keeper, k.card.kickerId);
        Assert.Equal("", away.kickerData[Keeper].kickerId);
        Assert.Equal("glove_common_02", NewSkinChanger.Cosmetics(away, k.card)[4]);
        // Entry 0 is the kit and entry 4 the gloves. Getting kit_05 and not the outfield kit_19
        // shows that the filled-in id is what marks the card as a goalkeeper's.
        Assert.Equal("kit_05", NewSkinChanger.Cosmetics(away, k.card)[0]);

        // With no records and no kicker id a plan still comes back, and its keeper id is still
        // set.
        var none = MatchDresser.PlanKick("", false, null, null);
        Assert.Equal(("", Keeper, "", null), (none.kicker.card.kickerId, none.keeper.card.kickerId, none.ownName, none.ownKit));
    }

    // ---- in the match scene ----

    /// <summary>The bot duel's scene with these team records; the log from its building on.</summary>
    static List<string> LoadDuel(int seed, TeamData? own, TeamData? away, bool localBot = true)
    {
        // The reset comes first and the records are planted before the scene loads, so that the
        // scene is built with them in place. A null record is not assigned at all, which leaves
        // that side as the reset left it.
        Flow.Reset(seed);
        var log = Flow.Log();
        if (own != null) PlayerDataPF.teamData = own;
        if (away != null) OpponentDataPF.opponentTeamData = away;
        PlayerDataPF.teamOrder = new string?[] { Striker, Star };
        OpponentDataPF.teamOrder = new string?[] { Striker };
        MatchLaunch.StartBotDuel(1);
        // Registrations outlast a single test, so the scene is registered only if an earlier test
        // has not done so.
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneNow(GameScene.Name);
        // Plays the local side so that the duel runs on by itself. Tests that drive the dressing
        // or the loading by hand pass false.
        if (localBot) GameController.instance!.gameObject.AddComponent<LocalAutoPlayer>();
        return log;
    }

    static MatchDresser Dresser => MatchDresser.instance!;
    static NewSkinChanger KickerSkins => Dresser.kicker!.skins!;
    /// <summary>
    /// Reads sharedMaterial because the material property would make a copy for the renderer, and
    /// the identity checks would then compare the wrong object.
    /// </summary>
    static Material? Mat(NewSkinChanger s, string part) => s.objectReferences[part].sharedMaterial;

    static Texture2D? Loaded(string id)
    {
        // Gives null while the texture is not loaded or after it was given up. The id must be in
        // the catalogue: one such as kit_99 would fail at Find.
        var loader = NewAddressableManager.instance!;
        return loader.GetTexture(loader.newSkins.Find(id)!.textureRef);
    }

    /// <summary>What a phase of the duel shows: the log lines, the kits worn, the print each figure carries, the two prints.</summary>
    sealed record Phase(string kickerLine, string keeperLine, string kickerKit, string keeperKit, string keeperGloves, bool kickerOnMain, string[] prints);

    /// <summary>
    /// The own side kicks, so the kicker carries the main print and the opposing keeper the second
    /// one.
    /// </summary>
    static readonly Phase Attack = new(
        "dress-kick kicker=kicker_striker kit=kit_02 side=own number=7 textures=ready",
        "dress-kick kicker=kicker_goalkeeper kit=kit_05 side=opponent number=12 textures=ready",
        "kit_02", "kit_05", "glove_common_02", true, new[] { "Adam 7 kit_02 main", "Otto 12 kit_05 second" });

    /// <summary>
    /// The roles are swapped, but the main print stays with the own side and is now worn by the
    /// keeper. Prints are listed own side first, whereas the dress lines are listed kicker first.
    /// </summary>
    static readonly Phase Defence = new(
        "dress-kick kicker=kicker_striker kit=kit_19 side=opponent number=9 textures=ready",
        "dress-kick kicker=kicker_goalkeeper kit=kit_32 side=own number=1 textures=ready",
        "kit_19", "kit_32", "glove_common_01", false, new[] { "Gus 1 kit_32 main", "Ben 9 kit_19 second" });

    [Fact]
    public void After_the_match_the_opponents_textures_are_given_up_and_the_own_teams_kept()
    {
        LoadDuel(3, Own(), Away());
        Assert.True(Flow.StepUntil(() => Dresser.ownReady && Dresser.opponentReady, 10f));
        // Both textures are held here from before the scene change, so that the checks below can
        // tell a kept object from one that was loaded again.
        var own = Loaded("kit_02");
        var theirs = Loaded("kit_05");
        Assert.NotNull(own);
        Assert.NotNull(theirs);
        if (!SceneManager.IsRegistered("dress-after")) SceneManager.RegisterScene("dress-after", () => new GameObject("after"));
        SceneManager.LoadSceneNow("dress-after");
        EngineLoop.Step(0.02f);
        Assert.True(NewAddressableManager.instance != null, "the loader went with the match");
        // The variable still holds its reference, so this relies on the engine's == treating a
        // destroyed object as null. Assert.Null would look only at the reference and fail.
        Assert.True(theirs == null, "the opponent's kit outlived the match");
        Assert.Null(Loaded("kit_05"));
        // The same object as before the change, so the own kit was neither destroyed nor reloaded.
        Assert.Same(own, Loaded("kit_02"));
    }

    [Fact]
    public void In_the_duel_the_kicker_and_keeper_wear_their_sides_kits_and_the_print_follows_the_roles()
    {
        var log = LoadDuel(3, Own(), Away());
        var prints = new List<string>();
        // Notes each rendered print with the texture it went to, since the order and the target
        // are both part of what a Phase expects.
        SetNameController.instance!.rendered += (r, target) =>
            prints.Add($"{r.name} {r.number} {r.dres} {(target == SetNameController.instance.mainTexture ? "main" : "second")}");
        var dressLines = new List<string>();
        // A list of its own for the dress lines lets Check find a kick's lines by position,
        // without the rest of the log in between.
        Debug.AddSink((_, text) => { if (text.StartsWith("dress-kick ", StringComparison.Ordinal)) dressLines.Add(text); });
        var names = SetNameController.instance!;
        var keeper = Dresser.keeper!;

        // Each kick adds two dress lines and two prints, and kick counts from 1. Kick 2 therefore
        // waits for four of each and reads entries 2 and 3.
        void Check(Phase p, int kick)
        {
            Assert.True(Flow.StepUntil(() => dressLines.Count >= 2 * kick && prints.Count >= 2 * kick, 30f), string.Join("\n", log.TakeLast(20)));
            Assert.Equal(new[] { p.kickerLine, p.keeperLine }, dressLines.Skip(2 * (kick - 1)).Take(2));
            Assert.Equal(p.prints, prints.Skip(2 * (kick - 1)).Take(2));
            var kickerBody = Mat(KickerSkins, NewSkinChanger.Body)!;
            var keeperBody = Mat(keeper, NewSkinChanger.Body)!;
            Assert.Same(Loaded(p.kickerKit), kickerBody.mainTexture);
            Assert.Same(Loaded(p.keeperKit), keeperBody.mainTexture);
            // The _Detail slot carries the name print over the kit. Which of the two shared
            // textures belongs there depends on the side, as kickerOnMain states.
            Assert.Same(p.kickerOnMain ? names.mainTexture : names.secondTexture, kickerBody.GetTexture("_Detail"));
            Assert.Same(p.kickerOnMain ? names.secondTexture : names.mainTexture, keeperBody.GetTexture("_Detail"));
            // The kitMat kept on the Player must be the material really worn, or changes made
            // through it would not show on the body.
            Assert.Same(kickerBody, Dresser.kicker!.kitMat);
            Assert.True(keeper.objectReferences[NewSkinChanger.GoalkeeperGloves].gameObject.activeSelf);
            Assert.Same(Loaded(p.keeperGloves), Mat(keeper, NewSkinChanger.GoalkeeperGloves)!.mainTexture);
            // The dressing hides the armband, on a team's captain too.
            Assert.False(KickerSkins.objectReferences[NewSkinChanger.CaptainArmband].gameObject.activeSelf);
        }

        Assert.True(Flow.StepUntil(() => log.Any(l => l.StartsWith("Sebe dávam", StringComparison.Ordinal)), 10f));
        // Both teams' textures are in before the first kick is dressed.
        Assert.True(Dresser.ownReady && Dresser.opponentReady);
        // The test reads from the log who kicks first instead of assuming it from the seed. The
        // second kick must then show the other phase.
        bool attackFirst = log.First(l => l.StartsWith("Sebe dávam", StringComparison.Ordinal)).Contains("svojho strelca", StringComparison.Ordinal);
        Check(attackFirst ? Attack : Defence, 1);
        Check(attackFirst ? Defence : Attack, 2);
    }

    [Fact]
    public void A_kick_dressed_before_the_textures_are_in_shows_the_default_colours_and_is_dressed_again_once_they_are()
    {
        // No bot and no step before the dressing, because a single step could already bring
        // textures in.
        var log = LoadDuel(3, Own(), Away(), localBot: false);
        // At once after the scene is built: nothing is loaded yet.
        Dresser.DressKick(Star, true);
        var body = Mat(KickerSkins, NewSkinChanger.Body)!;
        Assert.Null(body.mainTexture);
        Assert.Equal(GameScene.Figures.KickerKit.shirt, body.color);
        Assert.Equal(GameScene.Figures.KickerKit.skin, Mat(KickerSkins, NewSkinChanger.Legs)!.color);
        // The kit and number come from the team record, so they are known while the textures are
        // still waiting.
        Assert.Contains("dress-kick kicker=kicker_star kit=kit_02 side=own number=10 textures=waiting", log);
        // The captain's armband stays hidden, as every dressing leaves it.
        Assert.False(KickerSkins.objectReferences[NewSkinChanger.CaptainArmband].gameObject.activeSelf);

        // DressKick is not called again here: the dresser itself must repeat the last dressing
        // once the textures are in, and the second log line with textures=ready shows that it did.
        Assert.True(Flow.StepUntil(() => Dresser.ownReady && Dresser.opponentReady, 5f));
        // The material is fetched again and not taken from body, so the check holds even if the
        // second dressing put a new material on the figure.
        Assert.Same(Loaded("kit_02"), Mat(KickerSkins, NewSkinChanger.Body)!.mainTexture);
        Assert.Same(Loaded("kit_05"), Mat(Dresser.keeper!, NewSkinChanger.Body)!.mainTexture);
        Assert.Contains("dress-kick kicker=kicker_star kit=kit_02 side=own number=10 textures=ready", log);
        Assert.False(KickerSkins.objectReferences[NewSkinChanger.CaptainArmband].gameObject.activeSelf);
    }

    [Fact]
    public void An_opponent_without_team_data_and_a_kit_the_catalogue_lacks_leave_the_default_look_without_an_error()
    {
        var own = Own();
        // An id that the catalogue lacks. The own side still becomes ready, and only the shirt
        // falls back to the default colour.
        own.kickerKitUsed = "kit_99";
        var log = LoadDuel(3, own, null, localBot: false);
        // Waits for the own side only, because a side without a record never becomes ready in this
        // test, as the check on opponentReady below confirms.
        Assert.True(Flow.StepUntil(() => Dresser.ownReady, 5f));
        Dresser.DressKick(Striker, true);
        var keeper = Dresser.keeper!;
        Assert.Equal(GameScene.Figures.KeeperKit.shirt, Mat(keeper, NewSkinChanger.Body)!.color);
        Assert.Null(Mat(keeper, NewSkinChanger.Body)!.mainTexture);
        Assert.Equal(GameScene.Figures.KickerKit.shirt, Mat(KickerSkins, NewSkinChanger.Body)!.color);
        // The rest of the own card is still worn.
        Assert.Same(Loaded("hair_02"), Mat(KickerSkins, "hair")!.mainTexture);
        Assert.Contains("dress-kick kicker=kicker_goalkeeper kit=default side=opponent number=none textures=waiting", log);
        // The two fallbacks look alike on the figure but differ in the log: an unknown kit gives
        // kit=default with textures=ready, a missing record gives kit=default with
        // textures=waiting.
        Assert.Contains("dress-kick kicker=kicker_striker kit=default side=own number=7 textures=ready", log);
        Assert.False(Dresser.opponentReady);
        Assert.DoesNotContain(log, l => l.Contains("Exception", StringComparison.Ordinal));

        // Defending against that opponent: its kicker has no card either.
        Dresser.DressKick(Striker, false);
        // Now the missing side supplies the kicker, who falls back to the default shirt, while the
        // own keeper wears kit_32 because only the outfield kit was replaced by kit_99.
        Assert.Equal(GameScene.Figures.KickerKit.shirt, Mat(KickerSkins, NewSkinChanger.Body)!.color);
        Assert.Same(Loaded("kit_32"), Mat(keeper, NewSkinChanger.Body)!.mainTexture);
    }

    [Fact]
    public void The_start_ups_wait_for_textures_goes_on_at_once_for_a_side_without_a_record_and_otherwise_after_one_load()
    {
        var log = LoadDuel(3, Own(), null, localBot: false);
        bool opponent = false, own = false;
        // The loader itself would look for the missing record for ever.
        MatchHooks.loadTeamTextures!(true, () => opponent = true);
        // The callback has to run inside the call itself, since no step was made. A start-up
        // waiting for this side would otherwise be held up.
        Assert.True(opponent);
        MatchHooks.loadTeamTextures(false, () => own = true);
        // With a record present the callback must not run before the load has finished.
        Assert.False(own);
        Assert.True(Flow.StepUntil(() => own, 5f));
        Assert.True(Dresser.ownReady);
        // The start-up's request and the dresser's own are one load.
        Assert.Single(log, l => l == "Rendering team textures");
        bool again = false;
        MatchHooks.loadTeamTextures(false, () => again = true);
        // Once the textures are in, a further request is answered inside the call, without another
        // load.
        Assert.True(again);
    }

    /// <summary>A target mode's scene with these team records; the log from its building on.</summary>
    static List<string> LoadMode(string mode, TeamData own, TeamData away)
    {
        Flow.Reset(3);
        var log = Flow.Log();
        PlayerDataPF.teamData = own;
        OpponentDataPF.opponentTeamData = away;
        PlayerDataPF.teamOrder = new string?[] { Striker, Star };
        OpponentDataPF.teamOrder = new string?[] { Striker };
        MatchBackendBoot.dataPlanted = true;
        // Here the mode is chosen by a command line option, where LoadDuel calls StartBotDuel. The
        // option is needed only while the scene loads, and the finally block removes it even when
        // loading throws, so that it cannot leak into the next test.
        CommandLine.Set(MatchLaunch.MatchOption, mode);
        try
        {
            if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
            SceneManager.LoadSceneNow(GameScene.Name);
        }
        finally
        {
            CommandLine.Remove(MatchLaunch.MatchOption);
        }
        return log;
    }

    [Fact]
    public void In_the_targets_duel_each_ball_has_its_sides_first_kicker_dressed_with_his_own_print_and_ball()
    {
        var own = Own();
        // The two strikers share an id, so each gets a different ball to show whose card was used
        // for which ball.
        own.kickerData[Striker].signatureItemUsed = "ball_common_05";
        var away = Away();
        away.kickerData[Striker].signatureItemUsed = "ball_rare_02";
        var log = LoadMode("targets", own, away);
        var prints = new List<string>();
        SetNameController.instance!.rendered += (r, target) =>
            prints.Add($"{r.name} {r.number} {(target == SetNameController.instance.mainTexture ? "main" : "second")}");
        var gc = GameController.instance!;
        // Both balls are in play at once here, so one print per side is awaited. The checks on
        // prints below do not depend on which came first.
        Assert.True(Flow.StepUntil(() => prints.Count >= 2, 10f), string.Join("\n", log.TakeLast(20)));
        var mine = (Player)gc.networkThisBall!.playerScript!;
        var theirs = (Player)gc.networkSecondBall!.playerScript!;
        // Two separate figures are needed, because both strikers are on the pitch together, each
        // with his own kit and print.
        Assert.NotSame(mine, theirs);
        Assert.Same(Loaded("kit_02"), Mat(mine.skins!, NewSkinChanger.Body)!.mainTexture);
        Assert.Same(SetNameController.instance!.mainTexture, Mat(mine.skins!, NewSkinChanger.Body)!.GetTexture("_Detail"));
        Assert.Same(Loaded("kit_19"), Mat(theirs.skins!, NewSkinChanger.Body)!.mainTexture);
        Assert.Same(SetNameController.instance.secondTexture, Mat(theirs.skins!, NewSkinChanger.Body)!.GetTexture("_Detail"));
        Assert.Contains("Adam 7 main", prints);
        Assert.Contains("Ben 9 second", prints);
        Assert.Equal("ball_common_05", gc.networkThisBall.visuals!.skinName);
        Assert.Equal("ball_rare_02", gc.networkSecondBall.visuals!.skinName);
    }

    [Fact]
    public void The_sharpshooter_run_dresses_the_local_kicker_with_the_sharpshooter_card()
    {
        var own = Own();
        // This id is not in the team order that LoadMode plants, so seeing Sam's items proves that
        // the mode picks the card itself and does not take the first kicker in the order.
        own.kickerData["kicker_sharpshooter"] = Card("kicker_sharpshooter", "Sam", "11", "skin_01", "hair_11", null, "sleeve_13", "ball_common_09", "shoe_common_04");
        var log = LoadMode("sharpshooter", own, Away());
        var gc = GameController.instance!;
        // The dress line may come before the textures, so both are awaited before the materials
        // are compared.
        Assert.True(Flow.StepUntil(() => log.Any(l => l.StartsWith("dress-kick kicker=kicker_sharpshooter", StringComparison.Ordinal)) && Dresser.ownReady, 10f),
            string.Join("\n", log.TakeLast(20)));
        var mine = (Player)gc.networkThisBall!.playerScript!;
        Assert.Same(Loaded("kit_02"), Mat(mine.skins!, NewSkinChanger.Body)!.mainTexture);
        Assert.Same(Loaded("hair_11"), Mat(mine.skins!, "hair")!.mainTexture);
        Assert.Contains("dress-kick kicker=kicker_sharpshooter kit=kit_02 side=own number=11 textures=ready", log);
        Assert.Equal("ball_common_09", gc.networkThisBall.visuals!.skinName);
    }

    static List<string> Results(int seed, bool dressed)
    {
        var log = LoadDuel(seed, Own(), Away());
        // The hook is cleared after the scene is loaded and before the first step, so no kick of
        // this run is dressed. The dressed run that follows relies on LoadDuel having the hook in
        // place again.
        if (!dressed) MatchHooks.dressKick = null;
        Assert.True(Flow.StepUntil(() => log.Any(l => l.StartsWith("match-end ", StringComparison.Ordinal)), 600f));
        // Guards the comparison: if clearing the hook had no effect, two dressed runs would be
        // compared and would agree without proving anything.
        Assert.Equal(dressed, log.Any(l => l.StartsWith("dress-kick ", StringComparison.Ordinal)));
        // Only the result lines are kept, because the dressed run's log has extra lines of its own
        // that would make the lists differ.
        return log.Where(l => l.StartsWith("Posielam svoj result", StringComparison.Ordinal) || l.StartsWith("match-end ", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void A_seeded_duel_plays_kick_for_kick_the_same_dressed_as_undressed()
    {
        var undressed = Results(3, dressed: false);
        var dressed = Results(3, dressed: true);
        // At least five lines are required, so that two empty or cut-off lists cannot pass as
        // equal.
        Assert.True(undressed.Count >= 5, string.Join("\n", undressed));
        // Equal lists from the same seed show that dressing does not disturb the course of the
        // duel, for example by drawing from its random numbers.
        Assert.Equal(undressed, dressed);
    }

    /// <summary>One kick's dressing (both figures and the print request) with the textures in: what it adds to the frame it happens in.</summary>
    [Benchmark]
    public void Dressing_a_kick_takes_well_under_a_frame()
    {
        LoadDuel(3, Own(), Away(), localBot: false);
        // The loading is finished before the clock starts, so only the dressing is measured.
        Assert.True(Flow.StepUntil(() => Dresser.ownReady && Dresser.opponentReady, 5f));
        var times = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            var sw = Stopwatch.StartNew();
            // The kicker changes every round and the side every two rounds, so four rounds cover
            // each pairing: striker and star attacking, then striker and star defending. Sixty
            // rounds repeat this fifteen times.
            Dresser.DressKick(i % 2 == 0 ? Striker : Star, i % 4 < 2);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
            // The two frames between kicks lie outside the stopwatch, so work put off to a later
            // frame is not counted.
            Flow.Step(2);
        }
        times.Sort();
        // With 60 sorted times the median is entry 30 and p95 is entry 57, the third slowest.
        double median = times[times.Count / 2], p95 = times[(int)(times.Count * 0.95)];
        output.WriteLine($"one kick dressed: median {median:0.000} ms, p95 {p95:0.000} ms, max {times[^1]:0.000} ms over {times.Count}");
        // Only the median is held to the limit of 2 ms. The p95 and the maximum are just printed,
        // so a single slow round on a busy machine does not fail the run.
        Assert.True(median < 2.0, $"median {median:0.000} ms");
    }
}
