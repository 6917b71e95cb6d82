/*
 * Checks how cached data is judged current and how a data set is then loaded or downloaded.
 * ValidationTests sets the static local and server lists and asks IsValid about names, while
 * LoaderTests builds on those lists: matching versions plus a readable file lead to a load, and a
 * mismatch or a missing file leads to a download. FourSet replaces the real download with a
 * counter, so the tests call OnFinished themselves where a reply would. One test at the end runs a
 * real data set against a scripted reply.
 */
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using DVL = DataValidation.DataValidationList;

namespace Game.Tests.BackendClient;

public class ValidationTests : ClientTestBase
{
    /// <summary>
    /// Gives n to each fixed member, the catalogue and the title entry "t", so List(1) and List(2)
    /// disagree on all of them. Client entries carry their own versions.
    /// </summary>
    static DVL List(int n = 1, params (string id, int v)[] client) => new()
    {
        sessionToken = n, cloudscript = n, storeData = n, playerStatistics = n, virtualCurrency = n, accountInfo = n,
        playerInventory = n, playerProfile = n,
        catalogData = new DVL.Catalog { catalogName = "c", version = n },
        titleData = new[] { new DVL.Data { dataId = "t", version = n } },
        clientData = client.Select(c => new DVL.Data { dataId = c.id, version = c.v }).ToArray(),
    };

    [Theory]
    [InlineData("PLAYFAB_ID")]
    [InlineData("SESSION_TOKEN")]
    [InlineData("LOOT_BOXES")]
    public void Without_both_lists_nothing_is_valid(string name)
    {
        // The first check has neither list and the second only the local one. PLAYFAB_ID fails
        // here too, although it needs no equal versions once both lists exist.
        Assert.False(DataValidation.IsValid(name));
        DataValidation.local_DVL = List();
        Assert.False(DataValidation.IsValid(name));
    }

    [Theory]
    [InlineData("SESSION_TOKEN")]
    [InlineData("cloudscript")]
    [InlineData("storeData")]
    [InlineData("PLAYER_STATISTICS")]
    [InlineData("VIRTUAL_CURRENCY")]
    [InlineData("ACCOUNT_INFO")]
    [InlineData("PLAYER_INVENTORY")]
    [InlineData("PLAYER_PROFILE")]
    [InlineData("titleData")]
    [InlineData("catalogData")]
    public void Numbered_members_compare_between_the_lists(string name)
    {
        DataValidation.local_DVL = List(1);
        DataValidation.server_DVL = List(1);
        Assert.True(DataValidation.IsValid(name));
        DataValidation.server_DVL = List(2);
        Assert.False(DataValidation.IsValid(name));
        // The lists now differ in each numbered member, so PLAYFAB_ID is valid without any version
        // comparison.
        Assert.True(DataValidation.IsValid("PLAYFAB_ID"));
    }

    [Fact]
    public void Spin_file_is_judged_by_its_entry_and_local_only_entries_are_invalid()
    {
        // The spin entry is 3 in both lists and so valid, even when asked for by its other
        // spelling. LOOT_BOXES is 1 against 2, and ONLY_LOCAL has no server entry to compare with.
        DataValidation.local_DVL = List(1, ("SPIN_CLIENT_DATA", 3), ("LOOT_BOXES", 1), ("ONLY_LOCAL", 1));
        DataValidation.server_DVL = List(1, ("SPIN_CLIENT_DATA", 3), ("LOOT_BOXES", 2));
        Assert.True(DataValidation.IsValid("spinClientData"));
        Assert.False(DataValidation.IsValid("LOOT_BOXES"));
        Assert.False(DataValidation.IsValid("ONLY_LOCAL"));
        Assert.True(DataValidation.IsValid("t"), "title entries count too");
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("{\"cloudscript\":4}", true)]
    [InlineData("{\"cloudscript\":4", false)]
    public void GetDVL_reads_the_local_list(string? text, bool set)
    {
        // Starting from a set list tells the outcomes apart: with no file a list remains, while
        // empty or cut-off text must turn it into null.
        DataValidation.local_DVL = new DVL();
        if (text != null) { FileManager.GetDir("data"); File.WriteAllText(PathOf("dvl"), text); }
        DataValidation.GetDVL();
        if (text == null) Assert.NotNull(DataValidation.local_DVL);
        else if (set) Assert.Equal(4, DataValidation.local_DVL!.cloudscript);
        else Assert.Null(DataValidation.local_DVL);
    }

    [Fact]
    public void CheckData_replaces_the_shared_request_and_continues()
    {
        var before = GameDataPF.cloudscriptRequestTemplate;
        DataValidation.Responce? got = null;
        DataValidation.CheckData(r => got = r);
        // Nothing is delivered in between, so the callback has to run before CheckData returns.
        Assert.Equal(DataValidation.Responce.CanContinue, got);
        Assert.NotSame(before, GameDataPF.cloudscriptRequestTemplate);
    }
}

/// <summary>A data set of four names that counts what it is asked to do.</summary>
sealed class FourSet : DownloadableDataPF
{
    public int downloads;
    public readonly List<string> processed = new();
    public bool allowDownload = true;
    /// <summary>
    /// While true, each processed name reports itself finished at once, so four good files complete
    /// the set without outside help.
    /// </summary>
    public bool finishOnProcess = true;

    public FourSet() { }
    public override string[] DataNames => new[] { "A1", "A2", "A3", "A4" };
    public override M method => M.GetLootBoxesData;
    public override bool CanDownload => allowDownload;
    public override void DownloadData() => downloads++;
    public override void ProcessData(string json, string dataName)
    {
        processed.Add(dataName);
        if (finishOnProcess) OnFinished();
    }
}

public class LoaderTests : ClientTestBase
{
    void AllValid()
    {
        // The same list object serves as local and server list, so the versions cannot differ. The
        // files are needed as well, since a valid name without a readable file is still
        // downloaded.
        var list = new DVL { clientData = new[] { "A1", "A2", "A3", "A4" }.Select(n => new DVL.Data { dataId = n, version = 1 }).ToArray() };
        DataValidation.local_DVL = list;
        DataValidation.server_DVL = list;
        foreach (var n in new[] { "A1", "A2", "A3", "A4" }) Put(n, "{}");
    }

    [Fact]
    public void An_invalid_first_name_downloads_once_and_completes_after_four_finishes()
    {
        int done = 0;
        var set = new FourSet();
        set.InitializeData(() => done++, true);
        Assert.Equal(1, set.downloads);
        Assert.True(set.isDowloading);
        // Completion waits for one finish per name: three leave the callback count at 0, and the
        // fourth raises the success event, runs the callback and sets dataLoaded back to 0.
        for (int i = 0; i < 3; i++) set.OnFinished();
        Assert.Empty(Successes);
        Assert.Equal(0, done);
        set.OnFinished();
        Assert.Equal(("downloaded", M.GetLootBoxesData, S.none), Assert.Single(Successes));
        Assert.Equal(1, done);
        Assert.Equal(0, set.dataLoaded);
        Assert.False(set.isDowloading);
    }

    [Fact]
    public void Valid_files_load_without_a_download()
    {
        AllValid();
        int done = 0;
        var set = new FourSet();
        set.InitializeData(() => done++, true);
        Assert.Equal(0, set.downloads);
        Assert.Equal(new[] { "A1", "A2", "A3", "A4" }, set.processed);
        Assert.Equal(("loaded", M.GetLootBoxesData, S.none), Assert.Single(Successes));
        Assert.Equal(1, done);
        Assert.True(set.FileLoaded);
    }

    [Fact]
    public void Without_the_initial_load_flag_the_files_are_deleted_and_downloaded()
    {
        AllValid();
        var set = new FourSet();
        // Lists and files are all good here, so only the false flag can cause the download. A1
        // stays gone because FourSet's download writes nothing. The null callback is accepted.
        set.InitializeData(null, false);
        Assert.Equal(1, set.downloads);
        Assert.False(Exists("A1"));
    }

    [Fact]
    public void A_download_that_is_not_allowed_fails_without_callback()
    {
        int done = 0;
        var set = new FourSet { allowDownload = false };
        set.InitializeData(() => done++, true);
        Assert.True(set.FailedDownload);
        Assert.Equal(0, set.downloads);
        Assert.Equal(0, done);
        Assert.Empty(Successes);
    }

    [Fact]
    public void A_file_holding_null_is_deleted_and_the_session_restarts()
    {
        AllValid();
        // Exactly these four characters take the restart path; the same word followed by a line
        // break counts as a damaged file in the next test.
        File.WriteAllText(PathOf("A2"), "null");
        var set = new FourSet();
        set.InitializeData(null, true);
        Assert.False(Exists("A2"));
        Assert.Equal(1, WardenPF.DisconnectCount);
        // A1 was processed before the bad file was met; A3 and A4 are not reached.
        Assert.Equal(new[] { "A1" }, set.processed);
        Assert.Contains(Log, l => l == "LoadDataFromFile error! A2 is null and therefore can't be read!");
    }

    [Theory]
    [InlineData("{\"lootBoxes\":[{\"lootBoxId\":\"b")]
    [InlineData("")]
    [InlineData("null\n")]
    public void A_damaged_or_empty_file_counts_as_missing_and_is_fetched_again(string text)
    {
        AllValid();
        FileManager.GetDir("data");
        File.WriteAllText(PathOf("A3"), text);
        var set = new FourSet();
        set.InitializeData(null, true);
        Assert.Equal(1, set.downloads);
        Assert.Equal(new[] { "A1", "A2" }, set.processed);
        // A1 and A2 had already finished from their files. The count has to return to 0, or the
        // download's own four finishes would complete the set two names early.
        Assert.Equal(0, set.dataLoaded);
        Assert.Equal(0, WardenPF.DisconnectCount);
    }

    [Fact]
    public void A_real_data_set_recovers_from_a_truncated_cache_file()
    {
        var list = new DVL { clientData = new[] { new DVL.Data { dataId = "LOOT_BOXES", version = 1 } } };
        DataValidation.local_DVL = list;
        DataValidation.server_DVL = list;
        Put("LOOT_BOXES", "{\"lootBoxes\":[null,{\"lootBo");
        Local.ReplyJson("getLootBoxData", "{\"lootBoxes\":[null],\"cycleId\":3}");
        int done = 0;
        // The constructor starts the load itself, so the instance need not be kept.
        new PlayerDataPF.GetLootBoxesData(() => done++, true);
        DeliverAll();
        Assert.Equal(1, done);
        // The cut-off file holds no cycleId, so 3 can only come from the reply.
        Assert.Equal(3, PlayerDataPF.lootBoxesInventoryData.cycleId);
        Assert.Equal(("downloaded", M.GetLootBoxesData, S.none), Assert.Single(Successes));
    }
}
