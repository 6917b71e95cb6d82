/*
 * Covers what happens around a start: filling the client with player data, writing the client's
 * files, correcting booster assignments, checking the season and loading the configuration tables.
 * FakeClient stands in for the game's side and keeps what PlayfabManagerCore hands it, so tests
 * assign it to the static Client before Start and inspect its fields afterwards. The configuration
 * tests go through MockConfig instead and look at the static tables it replaces.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using Newtonsoft.Json.Linq;
using ItemInstance = Platform.Backend.ItemInstance;
using StatisticValue = Platform.Backend.StatisticValue;
using CatalogItem = Platform.Backend.CatalogItem;

public class StartupTests : BackendTestBase
{
    /// <summary>
    /// Setters keep the reference they are given, without copying, so a test can tell whether the
    /// backend handed over its own objects. Sharpshooter, streak and weekly data are dropped, as no
    /// test here looks at them.
    /// </summary>
    sealed class FakeClient : IClientDataSink
    {
        public List<StatisticValue>? Statistics;
        public string? Name;
        public (int level, int xp, int tutorial) Progress;
        public JObject? Trophies;
        public List<ItemInstance>? Inventory;
        public Dictionary<string, int>? Currency;
        public UserAccountInfo? Account;
        public JObject? Team;
        public int VipRefreshes;
        public void SetStatistics(List<StatisticValue> s) => Statistics = s;
        public void SetDisplayName(string name) => Name = name;
        public void SetProgress(int level, int xp, int tutorialStep) => Progress = (level, xp, tutorialStep);
        public void SetGeneralRecords(JObject streak, JObject weekly, JObject trophies) => Trophies = trophies;
        public void SetSharpShooter(JObject clientData) { }
        public void SetInventory(List<ItemInstance> items) => Inventory = items;
        public void SetVirtualCurrency(Dictionary<string, int> b) => Currency = b;
        public void SetAccountInfo(UserAccountInfo info) => Account = info;
        /// <summary>
        /// Returns the same object that SetTeamData stored or a test assigned, so changes made in
        /// place are visible to the test too. It is null until one of them has happened.
        /// </summary>
        public JObject? GetTeamData() => Team;
        public void SetTeamData(JObject team) => Team = team;
        public void RequestVipPassRefresh() => VipRefreshes++;
        public void DisplayNameChanged(string name) => Name = name;
    }

    [Fact]
    public void StartFillsTheClientAndWritesItsThreeFiles()
    {
        var client = new FakeClient();
        PlayfabManagerCore.Client = client;
        Start();
        // The order is part of the check, because sequences are compared element by element.
        Assert.Equal(new[] { "highest_trophies", "matches_played", "matches_won", "tournament_individuals", "weekly_wins" }, client.Statistics!.Select(s => s.StatisticName));
        Assert.Equal("Ynybm#578320", client.Name);
        Assert.Equal((1, 0, 0), client.Progress);
        Assert.Equal(37, client.Inventory!.Count);
        // The client must get its own instances; if it shared them, a change on the client's side
        // would alter the backend's inventory.
        Assert.NotSame(Inventory.itemInstances[0], client.Inventory[0]);
        Assert.Equal(new Dictionary<string, int> { ["CN"] = 1000, ["GM"] = 1 }, client.Currency);
        // The raw text is compared, so compact JSON, the order of the currencies and the closing
        // line break all count.
        Assert.Equal("{\"CN\":1000,\"GM\":1}\n", FileText(StateFiles.DataDir, "VIRTUAL_CURRENCY"));
        Assert.Equal(37, JArray.Parse(FileText(StateFiles.DataDir, "PLAYER_INVENTORY")).Count);
        var account = JObject.Parse(FileText(StateFiles.DataDir, "ACCOUNT_INFO"));
        Assert.Equal("Ynybm#578320", (string)account["PlayFabId"]!);
        Assert.Equal("Ynybm#578320", (string)account["TitleInfo"]!["DisplayName"]!);
        Assert.Equal(PlayfabManagerCore.CurrentWeek(), PlayerPrefs.GetInt("week_number"));
    }

    /// <summary>
    /// A booster with two uses is assigned to three kickers. The first two assignments use it up,
    /// and the third is emptied at the next start.
    /// </summary>
    [Fact]
    public void BoostersAssignedBeyondTheirUsesAreTakenOff()
    {
        var client = new FakeClient();
        PlayfabManagerCore.Client = client;
        Start();
        var booster = Inventory.CreateItem("booster_power", 2, false)!;
        Inventory.AddItem(booster);
        // Saved before BackendState.Reset, or the booster would be gone when the second Start
        // loads the inventory.
        Inventory.Save();
        var team = JObject.FromObject(new MockData.Various.TeamLoadOut(true));
        foreach (var id in new[] { "kicker_striker", "kicker_sharpshooter", "kicker_looper" }) team["kickerData"]![id]!["boosterUsed"] = "booster_power";
        // The excess assignment sits in the client's team, so it has to be there before the second
        // Start runs the correction.
        client.Team = team;
        BackendState.Reset();
        Start();
        Assert.Equal(new[] { "booster_power", "booster_power", "" },
            new[] { "kicker_striker", "kicker_sharpshooter", "kicker_looper" }.Select(id => (string?)client.Team!["kickerData"]![id]!["boosterUsed"]));
    }

    /// <summary>
    /// With no season known (-1) nothing is stored or refreshed. An older season is replaced by the
    /// current one, 202403 at the test clock's time, with one refresh. The same season changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0)]
    [InlineData(202401, 202403, 1)]
    [InlineData(202403, 202403, 0)]
    public void SeasonMonthCheck(int stored, int after, int refreshes)
    {
        var client = new FakeClient();
        PlayfabManagerCore.Client = client;
        PlayerPrefs.SetInt("SeasonId", stored);
        Start();
        Assert.Equal(after, PlayerPrefs.GetInt("SeasonId", -1));
        Assert.Equal(refreshes, client.VipRefreshes);
    }

    [Fact]
    public void NameChangeIsKeptInThePreferences()
    {
        var client = new FakeClient();
        PlayfabManagerCore.Client = client;
        Start();
        PlayfabManagerCore.SetPlayerName("Striker77");
        Assert.Equal("Striker77", client.Name);
        // Goes back to what was stored, so a name that had merely been set in memory would not
        // pass.
        PlayerPrefs.Reload();
        Assert.Equal("Striker77", PlayerPrefs.GetString("player_name"));
    }

    [Fact]
    public void CatalogueIsHandedOverOnlyWithACallback()
    {
        Start();
        List<CatalogItem>? got = null;
        // A null callback must be accepted without an exception. The second call then delivers
        // items and bundles in a single list.
        PlayfabManagerCore.GetCatalogItems(null);
        PlayfabManagerCore.GetCatalogItems(l => got = l);
        Assert.Equal(ServerInternalConfig.Local.items.Count + ServerInternalConfig.Local.bundles.Count, got!.Count);
    }

    [Fact]
    public void StartUpConfigurationFillsTheTablesItsReadersUseOrStopsAtABrokenText()
    {
        MockConfig.Apply(EmbeddedData.Read("botsSettings.json"), EmbeddedData.Read("seasonPassColors.json"), EmbeddedData.Read("matchmaking.json"), 7f);
        var bots = DifficultyBotVQ.botsDictionary!.botsDict;
        // The expected numbers come from the embedded texts, so editing those files means changing
        // them here as well.
        Assert.Equal((0.87f, 1f, 0.48f), (bots[1].normalBot.minSpeed, bots[1].normalBot.maxSpeed, bots[1].normalBot.chanceToCatch));
        Assert.Equal(0.58f, bots[1].winstreakBot.chanceToCatch);
        Assert.Equal(9, MatchmakingData.divisionsDict.Count);
        var first = MatchmakingData.divisionsDict[1];
        Assert.Equal((new Vector2Int(46, 56), "common", 0.58f), (first.power, first.rarity, first.gkHardChance));
        Assert.Equal(3, MatchmakingData.divisionsDict[2].reccomendedLvl);
        Assert.Equal("#1B2A49||#F2C14E", SeasonPassPopup.colorDict["popupColor_s0"]);
        Assert.Equal(7f, OnboardingManager.addZPosToShooter);

        // The colours are broken: the bots before them are replaced, everything after keeps its contents.
        var divisions = MatchmakingData.divisionsDict;
        // The old objects are remembered to compare identity. Equal contents would not be enough:
        // a reader holding the table must still have the very one in use.
        var colors = SeasonPassPopup.colorDict;
        // The texts are applied in the order bots, colours, matchmaking, and the offset comes
        // last. The valid "{}" and 1f after the broken colours must have no effect, which is why
        // the offset is still 7 below.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => MockConfig.Apply("{\"botsDict\":{}}", "{not json", "{}", 1f));
        Assert.Empty(DifficultyBotVQ.botsDictionary!.botsDict);
        Assert.Same(colors, SeasonPassPopup.colorDict);
        Assert.Same(divisions, MatchmakingData.divisionsDict);
        Assert.Equal(7f, OnboardingManager.addZPosToShooter);
    }

    [Fact]
    public async Task StartUpConfigurationRunTwiceReplacesTheTablesAndSignalsEachTime()
    {
        var config = new GameObject("config").AddComponent<MockConfig>();
        // This run has no handler from the test yet, so it isn't counted; the two runs below give
        // the expected two signals.
        await config.Initialize();
        Assert.Equal(9, MatchmakingData.divisionsDict.Count);

        int signals = 0;
        config.onInitialize = () => signals++;
        var before = MatchmakingData.divisionsDict;
        await config.Initialize();
        await config.Initialize();
        Assert.Equal(2, signals);
        Assert.NotSame(before, MatchmakingData.divisionsDict);

        config.matchmakingData = "[broken";
        // The exception has to reach whoever awaits Initialize, and the signal must not be sent:
        // the count stays at 2, so listeners don't go on with a failed load.
        await Assert.ThrowsAnyAsync<Newtonsoft.Json.JsonException>(config.Initialize);
        Assert.Equal(2, signals);
    }
}
