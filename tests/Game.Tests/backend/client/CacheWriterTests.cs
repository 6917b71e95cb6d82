/*
 * Pins down which cache files the writer saves for each trigger, in which order and with what
 * content. A test creates the writer, clears the log, raises a BridgePF event or calls a hook, and
 * then reads the saved names back from the log through SavedFiles. Content checks set PlayerDataPF
 * members first, because the writer serialises what they hold when the event arrives. ValidateIAP
 * is tested apart, since it also changes the profile and redraws screens.
 */
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.BackendClient;

public class CacheWriterTests : ClientTestBase
{
    /// <summary>
    /// The order counts, because the names are compared as a sequence with the order of saving.
    /// </summary>
    static readonly string[] Login16 =
    {
        "PLAYFAB_ID", "SESSION_TOKEN", "VIRTUAL_CURRENCY", "ACCOUNT_INFO", "PLAYER_PROFILE", "PLAYER_INVENTORY",
        "PLAYER_STATISTICS", "LEVEL", "TROPHY_DATA", "XP", "TUTORIAL_STEP", "CURRENT_STREAK", "SPECIAL_OFFER_CLIENT",
        "WEEKLY_LEADERBOARD", "SHARPSHOOTER_CLIENT", "SPONSORSHIPS_CLIENT",
    };

    /// <summary>
    /// Rows are keyed by the numeric value of the method enum and cast back in the test, so
    /// renumbering the enum breaks them while renaming a member does not. File order within a row
    /// matters too: 73 must save spinClientData before PLAYER_INVENTORY.
    /// </summary>
    public static IEnumerable<object[]> Table() => new (int method, string[] files)[]
    {
        (2, Login16),
        (26, new[] { "VIRTUAL_CURRENCY", "PLAYER_INVENTORY" }),
        (63, new[] { "LOOT_BOXES" }), (64, new[] { "LOOT_BOXES" }),
        (66, new[] { "DAILY_DEALS", "VIRTUAL_CURRENCY" }),
        (68, new[] { "PLAYER_INVENTORY", "SEASON_CLIENT_DATA" }),
        (69, new[] { "ACHIEVEMENT_CLIENT_DATA" }), (70, new[] { "ACHIEVEMENT_CLIENT_DATA" }), (80, new[] { "ACHIEVEMENT_CLIENT_DATA" }),
        (71, new[] { "LOOT_BOXES", "PLAYER_INVENTORY", "VIRTUAL_CURRENCY" }),
        (73, new[] { "spinClientData", "PLAYER_INVENTORY" }),
        (74, new[] { "TEAM_LOADOUT" }), (137, new[] { "TEAM_LOADOUT" }), (138, new[] { "TEAM_LOADOUT" }),
        (75, new[] { "ACCOUNT_INFO" }),
        (77, new[] { "DAILY_DEALS", "LEVEL" }),
        (78, new[] { "TEAM_LOADOUT", "TEAM_ORDER" }),
        (79, new[] { "VIP_PASS" }),
        (81, new[] { "spinClientData" }),
        (82, new[] { "PLAYER_STATISTICS" }),
        (87, new[] { "SEASON_CLIENT_DATA" }), (119, new[] { "SEASON_CLIENT_DATA" }), (120, new[] { "SEASON_CLIENT_DATA" }),
        (121, new[] { "SEASON_CLIENT_DATA" }), (131, new[] { "SEASON_CLIENT_DATA" }),
        (88, new[] { "SEASON_REWARD_DATA" }),
        (89, new[] { "SEASON_DATA" }),
        (97, new[] { "LOOT_BOXES", "SEASON_CLIENT_DATA", "PLAYER_STATISTICS", "TROPHY_DATA", "TUTORIAL_STEP", "CURRENT_STREAK" }),
        (102, new[] { "TUTORIAL_STEP", "LOOT_BOXES", "PLAYER_STATISTICS", "SPECIAL_OFFER_CLIENT" }),
        (103, new[] { "SPECIAL_OFFER_CLIENT", "WEEKLY_LEADERBOARD" }),
        (105, new[] { "TOURNAMENT_CLIENT_DATA" }), (107, new[] { "TOURNAMENT_CLIENT_DATA" }), (108, new[] { "TOURNAMENT_CLIENT_DATA" }),
        (110, new[] { "TOURNAMENT_CLIENT_DATA" }), (112, new[] { "TOURNAMENT_CLIENT_DATA" }),
        (106, new[] { "TOURNAMENT_CLIENT_DATA", "PLAYER_INVENTORY" }), (109, new[] { "TOURNAMENT_CLIENT_DATA", "PLAYER_INVENTORY" }),
        (111, new[] { "TOURNAMENT_CLIENT_DATA", "PLAYER_INVENTORY" }),
        (117, new[] { "VIP_PASS", "SEASON_CLIENT_DATA", "SEASON_REWARD_DATA", "SEASON_DATA" }),
        (122, new[] { "PLAYER_PROFILE" }),
        (123, new[] { "PLAYER_INVENTORY" }),
        (124, new[] { "TROPHY_DATA", "SPECIAL_OFFER_CLIENT" }),
        (125, new[] { "SHARPSHOOTER_CLIENT" }), (126, new[] { "SHARPSHOOTER_CLIENT" }),
        (127, new[] { "SESSION_TOKEN" }),
        (134, new[] { "SPONSORSHIPS_CLIENT" }), (135, new[] { "SPONSORSHIPS_CLIENT" }),
        (136, new[] { "TEAM_ORDER" }),
    }.Select(x => new object[] { x.method, x.files });

    /// <summary>
    /// Turns a log line such as "LEVEL.txt saved" into "LEVEL", keeping order and repeats, so a
    /// file saved twice appears twice. It depends on the wording of that message; if the wording
    /// changed, the list would come back empty.
    /// </summary>
    List<string> SavedFiles() => Log.Where(l => l.EndsWith(".txt saved")).Select(l => l[..^".txt saved".Length]).ToList();

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_success_event_rewrites_exactly_its_files_in_order(int method, string[] files)
    {
        MakeWriter();
        // Clearing after MakeWriter leaves only the saves caused by the event.
        Log.Clear();
        BridgePF.RaiseCallbackSuccess("", (M)method, S.none);
        Assert.Equal(files, SavedFiles());
        // The log only claims a save; this confirms that the file is there.
        foreach (var f in files) Assert.True(Exists(f), f);
    }

    [Fact]
    public void Every_other_method_writes_nothing()
    {
        MakeWriter();
        // Taken from the table, so a method given a row there is left out here without a second
        // edit.
        var named = Table().Select(r => (int)r[0]).ToHashSet();
        Log.Clear();
        foreach (var m in Enum.GetValues<M>())
            if (!named.Contains((int)m) && m != M.ValidateIAP) BridgePF.RaiseCallbackSuccess("", m, S.none);
        // The log gathers over the whole loop, so one check covers all the events raised.
        Assert.Empty(SavedFiles());
    }

    [Fact]
    public void Members_are_written_as_their_json()
    {
        MakeWriter();
        PlayerDataPF.userLevel = 7;
        PlayerDataPF.trophyData.trophyPerDivision[2] = new TrophyData.Data { trophies = 40, isUnlocked = true };
        // A null member is still written, as the JSON word null, rather than skipped.
        PlayerDataPF.sponsorshipsClient = null;
        PlayerDataPF.PlayerId = "P1";
        BridgePF.RaiseCallbackSuccess("", M.GenericLogin, S.none);
        Assert.Equal("7\n", Read("LEVEL"));
        // Only the division that was set appears, with its number as a string key. Each expected
        // text ends in a newline.
        Assert.Equal("{\"2\":{\"trophies\":40,\"isUnlocked\":true}}\n", Read("TROPHY_DATA"));
        Assert.Equal("null\n", Read("SPONSORSHIPS_CLIENT"));
        Assert.Equal("\"P1\"\n", Read("PLAYFAB_ID"));
    }

    [Fact]
    public void A_second_writer_destroys_itself_and_files_are_written_once()
    {
        var first = MakeWriter();
        var second = MakeWriter();
        Assert.Same(first, Project.DataChangeListenerPF.Instance);
        Log.Clear();
        BridgePF.RaiseCallbackSuccess("", M.GetVIPPass, S.none);
        // The event is raised before the engine step, so the second writer must already be
        // inactive by then; if both were listening, VIP_PASS would appear twice.
        Assert.Equal(new[] { "VIP_PASS" }, SavedFiles());
        // Destruction takes effect during a step, so the null comparison comes after it.
        EngineLoop.Step(0.016f);
        Assert.True(second == null);
    }

    /// <summary>
    /// The match is exact: TEAM_ORDER is ignored on this path although some success events write
    /// it, and lower case does not count as TEAM_LOADOUT.
    /// </summary>
    [Theory]
    [InlineData("TEAM_LOADOUT", true)]
    [InlineData("TEAM_ORDER", false)]
    [InlineData("team_loadout", false)]
    public void Local_data_change_writes_only_the_team(string name, bool writes)
    {
        MakeWriter();
        Log.Clear();
        Project.DataChangeListenerPF.onLocalDataChange?.Invoke(name);
        Assert.Equal(writes ? new[] { "TEAM_LOADOUT" } : Array.Empty<string>(), SavedFiles());
    }

    [Fact]
    public void Currency_change_and_card_upgrade_write_their_files()
    {
        var w = MakeWriter();
        Log.Clear();
        BridgePF.CurrencyChange();
        w.OnUpgradeCard();
        // One list checks both calls, so the currency file must come first, followed by the files
        // of the upgrade.
        Assert.Equal(new[] { "VIRTUAL_CURRENCY", "LEVEL", "XP", "PLAYER_INVENTORY" }, SavedFiles());
    }

    [Fact]
    public void Validate_IAP_twice_adds_the_spender_tag_once_and_refreshes_the_screens()
    {
        MakeWriter();
        var shop = new GameObject("Shop").AddComponent<UI.ShopManager>();
        var menu = new GameObject("MainMenu").AddComponent<CountingMainMenu>();
        // A second screen of each kind is not the singleton and is not redrawn.
        var shop2 = new GameObject("Shop2").AddComponent<UI.ShopManager>();
        var menu2 = new GameObject("MainMenu2").AddComponent<CountingMainMenu>();
        BridgePF.RaiseCallbackSuccess("", M.ValidateIAP, S.none);
        BridgePF.RaiseCallbackSuccess("", M.ValidateIAP, S.none);
        // The second event must find the tag already present; adding it again would make
        // Assert.Single fail.
        Assert.Single(PlayerDataPF.playerProfile.Tags!, t => t.TagValue == GameConstants.PlayerTags.SPENDER);
        Assert.True(PlayerDataPF.isSpender);
        // Two events but one redraw each: the repeat, which adds no tag, leaves the first shop and
        // menu alone.
        Assert.Equal((1, 1, 0, 0), (shop.refreshCount, menu.refreshCount, shop2.refreshCount, menu2.refreshCount));
        Assert.Contains("spender", Read("PLAYER_PROFILE"));
    }

    [Fact]
    public void The_spender_tag_without_screens_is_written_and_a_destroyed_screen_is_not_redrawn()
    {
        MakeWriter();
        var shop = new GameObject("Shop").AddComponent<UI.ShopManager>();
        EngineObject.DestroyImmediate(shop.gameObject);
        BridgePF.RaiseCallbackSuccess("", M.ValidateIAP, S.none);
        // The C# object outlives its destruction, so its counter can still be read.
        Assert.Equal(0, shop.refreshCount);
        Assert.Null(UI.ShopManager.Instance);
        Assert.Contains("spender", Read("PLAYER_PROFILE"));
    }

    [Fact]
    public void The_login_set_stores_the_session_protected()
    {
        MakeWriter();
        // Both secrets share the prefix "SECRET", so one search of the raw file, and one of the
        // log, covers the ticket and the entity token together.
        PlayerDataPF.authData = new AuthData { sessionTicket = "SECRET-TICKET", timeObtainedUTC = 1, entityToken = "SECRET-ENTITY" };
        BridgePF.RaiseCallbackSuccess("", M.GenericLogin, S.none);
        Assert.DoesNotContain("SECRET", Read("SESSION_TOKEN"));
        Assert.DoesNotContain(Log, l => l.Contains("SECRET"));
        // LoadFile must undo the protection that the raw Read shows; otherwise the saved session
        // could not be used again.
        Assert.Contains("SECRET-TICKET", FileManager.LoadFile("SESSION_TOKEN", DataDir));
    }

    /// <summary>The main menu counting its redraws after its own first one at creation.</summary>
    sealed class CountingMainMenu : UI.MainMenuManager
    {
        public int refreshCount;
        bool _created;
        /// <summary>
        /// The flag is set after the base call, so a redraw made during creation is not counted.
        /// </summary>
        public override void OnCreated() { base.OnCreated(); _created = true; }
        public override void RefreshGUI() { base.RefreshGUI(); if (_created) refreshCount++; }
    }
}
