/*
 * Checks the generated opponent, the rematch handshake in the menu and the developer harness for
 * matchmaking. The bot tests seed a player, fill a small catalogue, set one division row and then
 * read what BotDataGenerator wrote into the static OpponentDataPF or GameplayData. The rematch
 * tests build the menu's network objects and note the controller's two events in a list; where a
 * draw matters, Random.Source is replaced by a fixed queue. The harness tests compare filter
 * strings and see whether a room was made. Most inputs are static, so the order of set-up before
 * each call matters.
 */
using Platform.Backend;
using Engine.UI;
using Platform.Realtime;

namespace Game.Tests.Online;

/// <summary>The generated bot on a seeded random and a small catalogue; the menu's rematch handshake and the bot's answer; the test harness's filter.</summary>
public class BotAndRematchTests : OnlineFixture
{
    /// <summary>
    /// Five field kickers and the goalkeeper. The keeper is not part of teamOrder, but has an entry
    /// in the team's kickerData.
    /// </summary>
    static readonly string[] Kickers = { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star", "kicker_goalkeeper" };

    /// <summary>
    /// The display name is the id in capitals, so a test can tell from a bot's kicker name which
    /// item it was taken from.
    /// </summary>
    static CatalogItem Item(string id, string cls, params string[] tags) => new() { ItemId = id, ItemClass = cls, DisplayName = id.ToUpperInvariant(), Tags = tags.ToList() };

    /// <summary>A catalogue with two rarities of balls, shoes and gloves, the basic looks, kits and boosters for each kicker.</summary>
    static void Catalogue(bool boosters = true)
    {
        var items = Kickers.Select(k => Item(k, "KICKER", "card")).ToList();
        // Makes six items, two for each class. The two differ in rarity alone, so an epic ball on
        // the bot shows that the division's rarity made the choice.
        foreach (var (cls, name) in new[] { ("BALL", "ball"), ("SHOE", "shoe"), ("GLOVE", "glove") })
            foreach (var rarity in new[] { "common", "epic" })
                items.Add(Item(name + "_" + rarity, cls, "card", "x", "y", rarity));
        foreach (var look in new[] { "beard", "hair", "sleeve" }) items.Add(Item(look + "_basic", "COSMETIC", look, "basic"));
        items.Add(Item("kit_gk", "KIT", "kit", "goalkeeper", "basic"));
        items.Add(Item("kit_k", "KIT", "kit", "kicker", "basic"));
        GameDataPF.catalogItems = items;
        // One booster for each kicker, named after it, leaves a single possible pick; with
        // boosters false the list is there but empty, not missing.
        GameDataPF.classEquipables = Kickers.ToDictionary(k => k, k => new KickerEquipables { boosterItemList = boosters ? new() { "boost_" + k } : new() });
    }

    void Division(int division, float boosterChance, int recommended = 1)
    {
        NetworkStatic.division = division;
        // Puts in a dictionary with this one row, so every other division number has none. The
        // rarity is epic in each case; only the chance and the recommended level vary.
        MatchmakingData.divisionsDict = new() { [division] = new ReworkedGame.DivisionDataMM { rarity = "epic", boosterProbability = boosterChance, reccomendedLvl = recommended } };
        MatchmakingData.Ensure();
    }

    BotDataGenerator Generator() => new GameObject("Bots").AddComponent<BotDataGenerator>();

    [Fact]
    public void The_bot_wears_the_divisions_rarity_and_plays_the_players_kickers_in_a_shuffled_order()
    {
        SeedPlayer(level: 8);
        PlayerDataPF.teamOrder = new string?[] { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star" };
        Catalogue();
        // A chance of 1 gives each kicker its booster, so the checks below don't hang on a draw.
        Division(4, boosterChance: 1f);
        Assert.True(Generator().GenerateBotData());

        var team = OpponentDataPF.opponentTeamData;
        Assert.Equal(OpponentDataPF.displayName, team.teamName);
        Assert.NotEqual("", OpponentDataPF.displayName);
        Assert.Equal("kicker_striker", team.captain);
        // Both sides are sorted because only the set of kickers counts here, not the order in
        // which the dictionary lists them.
        Assert.Equal(Kickers.OrderBy(k => k), team.kickerData.Keys.OrderBy(k => k));
        foreach (var (id, k) in team.kickerData)
        {
            Assert.Equal(id.ToUpperInvariant(), k.kickerName);
            Assert.InRange(int.Parse(k.kickerNumber!), 0, 24);
            Assert.Equal(id == "kicker_goalkeeper" ? "glove_epic" : "ball_epic", k.signatureItemUsed);
            Assert.Equal("shoe_epic", k.shoeUsed);
            Assert.Equal("boost_" + id, k.boosterUsed);
            Assert.Contains(k.skinUsed, new[] { "skin_01", "skin_03", "skin_04", "skin_05", "skin_06" });
            Assert.Equal(("hair_basic", "beard_basic"), (k.hairUsed, k.beardUsed));
        }
        Assert.Equal(("kit_gk", "kit_k"), (team.goalkeeperKitUsed, team.kickerKitUsed));
        // The seeded level is 8, so one up or down gives 7 to 9.
        Assert.InRange(OpponentDataPF.opponentLevel, 7, 9);
        Assert.Equal(PlayerDataPF.teamOrder.OrderBy(k => k), OpponentDataPF.teamOrder.OrderBy(k => k));
        Assert.Equal(PlayerDataPF.playerInventory, OpponentDataPF.playerInventory);
        // Equal in content but a separate object, so a change to the bot's inventory can't reach
        // the player's.
        Assert.NotSame(PlayerDataPF.playerInventory, OpponentDataPF.playerInventory);
        // The player's own kickers are copies, not dressed in place.
        Assert.Equal("shoe_01", PlayerDataPF.teamData.kickerData["kicker_star"].shoeUsed);
    }

    /// <summary>
    /// The limits cut the range at both ends: level 15 would give 14 to 16 and keeps 14 and 15,
    /// level 1 would give 0 to 2 and keeps 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(15, 14, 15)]
    [InlineData(1, 1, 2)]
    public void The_bot_level_is_the_players_give_or_take_one_within_1_to_15(int level, int lo, int hi)
    {
        SeedPlayer(level);
        Catalogue();
        Division(2, 0f);
        var seen = new HashSet<int>();
        var bots = Generator();
        // Sixty bots are enough for each allowed level to turn up in practice. The sets are
        // compared whole, so a level outside the range fails the test just as a missing one does.
        for (int i = 0; i < 60; i++) { bots.GenerateBotData(); seen.Add(OpponentDataPF.opponentLevel); }
        Assert.Equal(Enumerable.Range(lo, hi - lo + 1).ToHashSet(), seen);
    }

    [Fact]
    public void Every_skin_can_occur_and_every_order_is_a_permutation()
    {
        SeedPlayer();
        Catalogue();
        Division(2, 0f);
        var skins = new HashSet<string?>();
        var bots = Generator();
        for (int i = 0; i < 80; i++)
        {
            bots.GenerateBotData();
            // Gathers the skins of the whole team, keeper included, over 80 bots; the count of
            // five below matches the list of allowed skins in the first test.
            skins.UnionWith(OpponentDataPF.opponentTeamData.kickerData.Values.Select(k => k.skinUsed));
            Assert.Equal(PlayerDataPF.teamOrder.OrderBy(k => k), OpponentDataPF.teamOrder.OrderBy(k => k));
        }
        Assert.Equal(5, skins.Count);
    }

    [Fact]
    public void A_catalogue_failure_leaves_the_previous_opponent_whole()
    {
        SeedPlayer();
        Catalogue();
        Division(2, 0f);
        var bots = Generator();
        Assert.True(bots.GenerateBotData());
        // Taken after a successful run, so there is a complete opponent that a half-finished
        // second run could spoil.
        var before = (OpponentDataPF.opponentTeamData, OpponentDataPF.displayName, OpponentDataPF.teamOrder, OpponentDataPF.playerInventory);
        // The looper is in the player's team, so without its catalogue item the bot can't be
        // completed and the generator has to report false before it replaces anything.
        GameDataPF.catalogItems.RemoveAll(i => i.ItemId == "kicker_looper");
        Assert.False(bots.GenerateBotData());
        Assert.Equal(before, (OpponentDataPF.opponentTeamData, OpponentDataPF.displayName, OpponentDataPF.teamOrder, OpponentDataPF.playerInventory));
    }

    [Theory]
    [InlineData(true, false)]   // no row for the division: no booster
    [InlineData(false, true)]   // an empty booster list: no booster, no error
    public void No_booster_without_a_division_row_or_a_booster_list(bool noRow, bool emptyList)
    {
        SeedPlayer();
        Catalogue(boosters: !emptyList);
        Division(3, 1f);
        // Division set up a row for 3 only, so 7 finds none. The chance is 1 in both cases, so a
        // missing booster can't be bad luck.
        if (noRow) NetworkStatic.division = 7;
        Assert.True(Generator().GenerateBotData());
        Assert.All(OpponentDataPF.opponentTeamData.kickerData.Values, k => Assert.Equal("", k.boosterUsed));
    }

    [Fact]
    public void The_second_onboarding_bot_always_wears_the_fixed_kits()
    {
        SeedPlayer();
        Catalogue();
        Division(1, 0f);
        Generator().GenerateBotDataOnboarding2();
        // The catalogue holds only kit_gk and kit_k, so these two ids can't have been picked from
        // it.
        Assert.Equal(("kit_46", "kit_19"), (OpponentDataPF.opponentTeamData.goalkeeperKitUsed, OpponentDataPF.opponentTeamData.kickerKitUsed));
    }

    [Fact]
    public void The_first_onboarding_bot_has_match_data_for_every_kicker_and_its_keeper_from_the_players_own()
    {
        SeedPlayer();
        Catalogue();
        // at the recommended level the bot plays with the player's own numbers
        Division(1, 0f, recommended: 1);
        // Emptied first, so the numbers compared below must have been filled in during the
        // generator's run and can't be left over from an earlier test.
        GameplayData.playersData.Clear();
        GameplayData.playerLevels.Clear();
        Generator().GenerateBotDataOnboarding();
        // The keeper is added by hand because teamOrder doesn't list it.
        foreach (var id in OpponentDataPF.teamOrder.Append("kicker_goalkeeper"))
        {
            Assert.True(GameplayData.opponentData.ContainsKey(id!), "no match data for the bot's " + id);
            Assert.Equal(GameplayData.playerLevels[id!], GameplayData.opponentLevels[id!]);
        }
        Assert.Equal(GameplayData.playersData["kicker_trickster"], GameplayData.opponentData["kicker_trickster"]);
        // A fixed number besides the comparison in the loop, which would also hold if both sides
        // had the same wrong level.
        Assert.Equal(2, GameplayData.opponentLevels["kicker_trickster"]);
    }

    // ---- the menu rematch

    /// <summary>Draws from a fixed list, then 0.5.</summary>
    sealed class Steered : IRandomSource
    {
        readonly Queue<float> _values;
        public Steered(params float[] values) => _values = new Queue<float>(values);
        /// <summary>
        /// Takes from the same queue as NextValue, so a whole-number draw uses up one of the listed
        /// values too.
        /// </summary>
        public uint NextUInt() => (uint)(NextValue() * 8388607f);
        public float NextValue() => _values.Count > 0 ? _values.Dequeue() : 0.5f;
    }

    (RematchController rc, List<string> said) Rematch()
    {
        var go = new GameObject("Menu");
        go.AddComponent<MenuNetworkController>();
        go.AddComponent<MenuNetwokrHandler>();
        var rc = go.AddComponent<RematchController>();
        var said = new List<string>();
        // Both events write into one list, so a test sees which came, how often and in what order.
        RematchController.remachAvalable += () => said.Add("available");
        RematchController.remachUnavalable += () => said.Add("unavailable");
        return (rc, said);
    }

    static void OfflineRoom()
    {
        // Offline mode has to be on before the room is created; the room is then made locally and
        // no server is needed.
        RealtimeNetwork.OfflineMode = true;
        RealtimeNetwork.CreateRoom(null, NetworkStatic.NewRoomOptions(), NetworkStatic.sqlLobby);
    }

    /// <summary>
    /// Each refusing row breaks one condition of the first: a draw of 0.5 is too high, step 7 is
    /// too early, and one rematch is already agreed. The last two draw 0.0, so luck is not what
    /// stops them.
    /// </summary>
    [Theory]
    // tutorial step, rematches so far, first draw → the bot offers
    [InlineData(8, 0, 0.05f, true)]
    [InlineData(8, 0, 0.5f, false)]
    [InlineData(7, 0, 0.0f, false)]
    [InlineData(8, 1, 0.0f, false)]
    public void The_bot_offers_a_rematch_only_at_step_8_with_none_agreed_and_a_lucky_draw(int step, int rematches, float draw, bool offers)
    {
        var (rc, said) = Rematch();
        OfflineRoom();
        PlayerDataPF.tutorial = step;
        NetworkStatic.rematches = rematches;
        // The first value decides whether the bot offers, the 0 goes to the draw after it, and
        // later draws get 0.5.
        Random.Source = new Steered(draw, 0f);
        try
        {
            rc.CheckForRemach();
            // True even in the rows where the bot will refuse: a rematch is possible at this point
            // and only the answer is open.
            Assert.True(rc.allowRematch);
            // The answer comes after a pause: an offer between 1.4 and 1.7 s, a refusal between
            // 1.9 and 2.2 s. Nothing may be announced before.
            StepSeconds(offers ? 1.4f : 1.9f);
            Assert.Empty(said);
            StepSeconds(offers ? 0.3f : 0.3f);
            Assert.Equal(offers ? "available" : "unavailable", Assert.Single(said));
        }
        finally { Random.Source = null!; }
    }

    [Fact]
    public void Outside_a_room_or_alone_in_it_no_rematch_is_offered()
    {
        var (rc, said) = Rematch();
        // Without a room the answer is given inside the call; no time is stepped before the check.
        rc.CheckForRemach();
        Assert.Equal(new[] { "unavailable" }, said);
        OfflineRoom();
        PlayerDataPF.tutorial = 3; // the onboarding: no simulated bot
        rc.CheckForRemach();
        Assert.Equal(new[] { "unavailable", "unavailable" }, said);
        Assert.False(rc.allowRematch);
    }

    [Fact]
    public void Two_yes_answers_approve_once_and_collect_the_fee_again_and_a_no_ends_the_series()
    {
        var (rc, _) = Rematch();
        NetworkStatic.rematches = 2;
        // The player's yes alone leaves the count at 2. Only the opponent's yes completes the
        // pair, raises it to 3 and sends the menu to loading the game.
        rc.DoRematch();
        Assert.Equal(2, NetworkStatic.rematches);
        rc.OpponentRematch();
        Assert.Equal(3, NetworkStatic.rematches);
        Assert.Equal(MenuNetworkController.menuNetworkState.loadingGame, MenuNetworkController.instance!.actualState);
        rc.OpponentRematch();
        Assert.Equal(3, NetworkStatic.rematches); // approved once
        // A no after the approval still sets the whole series back to 0.
        rc.DontRematch();
        Assert.Equal(0, NetworkStatic.rematches);
    }

    [Fact]
    public void The_menu_events_reach_the_rematch_handshake()
    {
        var (rc, said) = Rematch();
        var handler = MenuNetwokrHandler.instance!;
        // The first element of the data is the opponent's answer: true is stored as rematch, false
        // as left, and each announces itself once.
        handler.OnEvent(new EventData { Code = 11, CustomData = new object?[] { true } });
        Assert.Equal(RematchController.RematchAnswer.rematch, rc.opponentAnsw);
        handler.OnEvent(new EventData { Code = 11, CustomData = new object?[] { false } });
        Assert.Equal(RematchController.RematchAnswer.left, rc.opponentAnsw);
        handler.OnEvent(new EventData { Code = 11, CustomData = new object?[] { "yes" } }); // not a bool: ignored
        Assert.Equal(new[] { "available", "unavailable" }, said);
        rc.myAnsw = RematchController.RematchAnswer.left;
        // Starts at 4 so that the reset by the next event can be seen.
        NetworkStatic.rematches = 4;
        handler.OnEvent(new EventData { Code = 20, CustomData = Array.Empty<object?>() });
        Assert.Equal(0, NetworkStatic.rematches); // the own no, repeated
    }

    // ---- the developer harness

    [Theory]
    [InlineData(0, 3, 0, "")]
    [InlineData(10, 3, 0, "")]
    [InlineData(1, 3, 1, "C0 = 1 AND C1 = 1 AND C2 BETWEEN 2 AND 4;")]
    [InlineData(3, 5, 1, "C3 = 1 AND C0 = 1 AND C2 = 5 AND C1 BETWEEN 2 AND 9;C3 = 1 AND C0 = 1 AND ((C1 BETWEEN 2 AND 4 AND C2 BETWEEN 5 AND 8) OR (C1 BETWEEN 5 AND 9 AND C2 BETWEEN 5 AND 6));C3 = 1 AND C0 = 1 AND ((C1 BETWEEN 2 AND 4 AND C2 BETWEEN 2 AND 8) OR (C1 BETWEEN 5 AND 9 AND C2 BETWEEN 2 AND 6));")]
    [InlineData(6, 5, 0, "C3 = 0 AND C0 = 1 AND C2 = 5 AND C1 BETWEEN 2 AND 9;C3 = 0 AND C0 = 1 AND ((C1 BETWEEN 2 AND 4 AND C2 BETWEEN 5 AND 8) OR (C1 BETWEEN 5 AND 9 AND C2 BETWEEN 5 AND 6));C3 = 0 AND C0 = 1 AND ((C1 BETWEEN 2 AND 4 AND C2 BETWEEN 4 AND 8) OR (C1 BETWEEN 5 AND 9 AND C2 BETWEEN 2 AND 6));")]
    public void The_harness_filter(int division, int level, int streak, string filter)
    {
        // Divisions 0 and 10 give no filter. Division 1 asks for a level within one of the
        // player's, 2 to 4 for level 3. The higher rows hold three filters, each wider than the
        // last: the exact level 5 first, then 5 to 8 for the lower divisions, then a range that
        // also reaches below 5. The streak appears there as C3.
        NetworkMatchmaking.gameType = GameTypes.GoalKeeping;
        NetworkMatchmaking.division = division;
        NetworkMatchmaking.userLevelTest = level;
        NetworkMatchmaking.winstreakTest = streak;
        Assert.Equal(filter, NetworkMatchmaking.ReturnSqlFilter());
        // Each filter ends in a semicolon, so the server's parser must find as many filters as
        // there are semicolons, three in the long rows.
        if (filter.Length > 0) Assert.Equal(filter.Count(c => c == ';'), RealtimeServer.LobbyFilter.Parse(filter).Count);
    }

    [Fact]
    public void The_harness_sends_nothing_for_an_input_that_is_not_a_number()
    {
        RealtimeNetwork.OfflineMode = true;
        var test = new GameObject("Harness").AddComponent<MatchmakingTest>();
        test.userlevel = new GameObject("L").AddComponent<InputField>();
        test.winstreak = new GameObject("W").AddComponent<InputField>();
        test.division = new GameObject("D").AddComponent<InputField>();
        // Only this field is wrong; the other two are valid numbers. Correcting it alone must be
        // enough for the same button to make the room.
        test.userlevel.text = "three";
        test.winstreak.text = "0";
        test.division.text = "2";
        test.CreateRoomBtn();
        Assert.False(RealtimeNetwork.InRoom);
        test.userlevel.text = "3";
        test.CreateRoomBtn();
        Assert.True(RealtimeNetwork.InRoom);
        // The level arrives in the room's properties as the number 3, not as the text of the
        // field.
        Assert.Equal(3, RealtimeNetwork.CurrentRoom!.CustomProperties["C2"]);
    }
}
