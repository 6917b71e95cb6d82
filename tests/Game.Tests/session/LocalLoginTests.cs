/*
 * Runs RequestLogin against real files in the data folder and reads the outcome from the static
 * PlayerDataPF, the recorded successes and the relaunch and scene counters. A test first writes
 * the files, then marks them as valid through TrustCaches, and only then creates the request,
 * because the login runs to its end inside the constructor. The later tests skip the login and
 * pass hand-made results to TakeFromResult, to see which cached sets each one replaces.
 */
using Platform.Backend;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;
using M = BridgePF.PlayFabAPIMethods;
using DVL = DataValidation.DataValidationList;

namespace Game.Tests.Session;

/// <summary>The local login against cache files and login results: what is read, what is replaced, and when it ends the session.</summary>
public class LocalLoginTests : StartUpTestBase
{
    static readonly string DataFolder = "data";

    /// <summary>Every login set counts as valid: local and server lists agree on all of them.</summary>
    static void TrustCaches(params string[] except)
    {
        // One object serves as both the local and the server list, so the versions cannot differ.
        // A name in except is missing from both, which is how a test makes that set count as not
        // valid.
        var list = new DVL
        {
            clientData = AuthenticationPF.RequestLogin.ReadOnlyGroup.Where(n => !except.Contains(n))
                .Select(n => new DVL.Data { dataId = n, version = 1 }).ToArray(),
        };
        DataValidation.local_DVL = list;
        DataValidation.server_DVL = list;
    }

    /// <summary>
    /// Writes raw text instead of going through FileManager's writer, so a test can plant an empty
    /// file or a bare null.
    /// </summary>
    void WriteFile(string name, string text) =>
        File.WriteAllText(Path.Combine(FileManager.GetDir(DataFolder), name + FileManager.Extension), text);

    /// <summary>A file for each of the 16 sets, with values a new player does not have.</summary>
    void WriteLoginSet()
    {
        // The files hold JSON, so a plain string needs its own quotation marks inside the text.
        WriteFile(F.PLAYFAB_ID, "\"P-FILE\"");
        WriteFile(F.VIRTUAL_CURRENCY, "{\"CN\":777,\"GM\":7}");
        WriteFile(F.PLAYER_STATISTICS, "[{\"StatisticName\":\"MATCHES_PLAYED\",\"Value\":4}]");
        WriteFile(F.ACCOUNT_INFO, "{\"PlayFabId\":\"P-FILE\"}");
        WriteFile(F.PLAYER_PROFILE, "{\"DisplayName\":\"File Name\"}");
        WriteFile(F.PLAYER_INVENTORY, "[{\"ItemId\":\"ball_common_01\",\"ItemInstanceId\":\"i1\"}]");
        FileManager.SaveFile(F.SESSION_TOKEN, FileManager.GetDir(DataFolder), "{\"sessionTicket\":\"T\",\"timeObtainedUTC\":5,\"entityToken\":\"E\"}");
        WriteFile(C.LEVEL, "6");
        // Division 2 is present with a null value; the test that reads it back looks only for the
        // key.
        WriteFile(C.TROPHY_DATA, "{\"2\":null}");
        WriteFile(C.XP, "120");
        WriteFile(C.TUTORIAL_STEP, "4");
        foreach (var n in new[] { C.CURRENT_STREAK, C.SPECIAL_OFFER_CLIENT, C.WEEKLY_LEADERBOARD, C.SHARPSHOOTER_CLIENT, C.SPONSORSHIPS_CLIENT })
            WriteFile(n, "{}");
    }

    int _logins;

    /// <summary>
    /// Has to be called before the request is created, since LoginSuccess is raised during its
    /// construction.
    /// </summary>
    void CountLogins() => AuthenticationPF.LoginSuccess += _ => _logins++;

    [Fact]
    public void With_every_set_valid_the_files_fill_the_cache_and_the_login_reports_loaded()
    {
        WriteLoginSet();
        TrustCaches();
        CountLogins();
        _ = new AuthenticationPF.RequestLogin(true);

        Assert.Equal(1, _logins);
        // "loaded" is reported when all sets came from files; as soon as something had to be
        // requested the detail is "downloaded".
        Assert.Equal("loaded", Assert.Single(Successes, s => s.method == M.GenericLogin).details);
        Assert.Equal("P-FILE", PlayerDataPF.PlayerId);
        Assert.Equal(777, PlayerDataPF.virtualCurrency["CN"]);
        Assert.Equal(4, Assert.Single(PlayerDataPF.playerStatistics!).Value);
        Assert.Equal("P-FILE", PlayerDataPF.accountInfo.PlayFabId);
        Assert.Equal("File Name", PlayerDataPF.playerProfile.DisplayName);
        Assert.Equal("i1", Assert.Single(PlayerDataPF.playerInventory).ItemInstanceId);
        Assert.Equal(("T", 5L, "E"), (PlayerDataPF.authData!.SessionTicket, PlayerDataPF.authData.TimeObtainedUTC, PlayerDataPF.authData.EntityToken));
        Assert.Equal((6, 120, 4), (PlayerDataPF.userLevel, PlayerDataPF.userXp, PlayerDataPF.tutorial));
        Assert.True(PlayerDataPF.trophyData.trophyPerDivision.ContainsKey(2));
    }

    [Fact]
    public void The_read_only_sets_are_read_only_as_a_group_and_the_singles_each_by_itself()
    {
        WriteLoginSet();
        // The tutorial step is one of the nine read-only sets. Its file exists but does not count
        // as valid, and that alone keeps the other eight from being read.
        TrustCaches(except: C.TUTORIAL_STEP);
        CountLogins();
        _ = new AuthenticationPF.RequestLogin(true);

        Assert.Equal(1, _logins);
        Assert.Equal("downloaded", Assert.Single(Successes, s => s.method == M.GenericLogin).details);
        // Eight of nine valid: none of the nine was read.
        Assert.Equal((0, 0, 0), (PlayerDataPF.userLevel, PlayerDataPF.userXp, PlayerDataPF.tutorial));
        // The five singles were, each by itself; the id and the session record are not read on this path.
        Assert.Equal(777, PlayerDataPF.virtualCurrency["CN"]);
        Assert.Equal("File Name", PlayerDataPF.playerProfile.DisplayName);
        Assert.Equal("Ynybm#578320", PlayerDataPF.PlayerId);
        Assert.Null(PlayerDataPF.authData);
    }

    [Fact]
    public void An_empty_file_that_counts_as_valid_is_taken_as_missing_instead_of_read_again_for_ever()
    {
        WriteLoginSet();
        // Replaces the 6 written above with an empty file, although the lists still call the set
        // valid.
        WriteFile(C.LEVEL, "");
        TrustCaches();
        CountLogins();
        _ = new AuthenticationPF.RequestLogin(true);

        // Exactly one login shows that the request came to an end; reading the empty file again
        // and again would never get here.
        Assert.Equal(1, _logins);
        Assert.Equal("downloaded", Assert.Single(Successes, s => s.method == M.GenericLogin).details);
        Assert.Equal(0, PlayerDataPF.userLevel);
    }

    [Fact]
    public void A_null_file_in_the_loading_scene_is_deleted_and_relaunches_the_app_once()
    {
        // Decides how a broken file is handled: in the loading scene the app relaunches, anywhere
        // else the Loading scene is requested.
        StartLoadingScene();
        WriteLoginSet();
        // The text null is readable JSON that yields no object, and it ends the session, unlike
        // the empty file, which only counts as missing.
        WriteFile(C.XP, "null");
        TrustCaches();
        CountLogins();
        _ = new AuthenticationPF.RequestLogin(true);

        Assert.Equal(1, Relaunches);
        Assert.Equal(1, WardenPF.DisconnectCount);
        Assert.Equal(0, _logins);
        // Deleting the file is what breaks the circle: if it stayed, the next start would find it
        // again and relaunch once more.
        Assert.False(File.Exists(Path.Combine(FileManager.GetDir(DataFolder), C.XP + FileManager.Extension)));

        // The next start meets no such file: it logs in and does not relaunch again.
        _ = new AuthenticationPF.RequestLogin(true);
        // The count is 1 in total, so it comes from this second request alone.
        Assert.Equal(1, _logins);
        Assert.Equal(1, Relaunches);
    }

    [Fact]
    public void A_null_file_met_outside_the_loading_scene_goes_back_to_Loading()
    {
        WriteLoginSet();
        WriteFile(F.PLAYER_PROFILE, "null");
        TrustCaches();
        _ = new AuthenticationPF.RequestLogin(true);

        Assert.Equal(0, Relaunches);
        // A single request for the scene, and no restart of the app.
        Assert.Equal(new[] { "Loading" }, SceneRequests);
    }

    /// <summary>
    /// One row for each set a result can fill: its name, a step that puts a value into a result,
    /// and a reader for the cached value. The reader is a delegate, so it sees the cache at the
    /// time of the check and not when the row was built. The session record has no row, as it is
    /// never taken from a result.
    /// </summary>
    public static IEnumerable<object[]> ResultRows()
    {
        object[] Row(string name, Action<LoginResult> fill, Func<object?> read) => new object[] { name, fill, read };
        GetPlayerCombinedInfoResultPayload P(LoginResult r) => r.InfoResultPayload!;
        // Creates the dictionary on first use, because a new payload starts without one. The
        // payload itself must already be set.
        void RO(LoginResult r, string key, string value) => (P(r).UserReadOnlyData ??= new())[key] = new UserDataRecord { Value = value };
        yield return Row(F.PLAYFAB_ID, r => r.PlayFabId = "P2", () => PlayerDataPF.PlayerId);
        yield return Row(F.VIRTUAL_CURRENCY, r => P(r).UserVirtualCurrency = new() { ["CN"] = 5 }, () => PlayerDataPF.virtualCurrency);
        yield return Row(F.PLAYER_STATISTICS, r => P(r).PlayerStatistics = new() { new StatisticValue { StatisticName = "X" } }, () => PlayerDataPF.playerStatistics);
        yield return Row(F.ACCOUNT_INFO, r => P(r).AccountInfo = new UserAccountInfo { PlayFabId = "acc" }, () => PlayerDataPF.accountInfo);
        yield return Row(F.PLAYER_PROFILE, r => P(r).PlayerProfile = new PlayerProfileModel { DisplayName = "pro" }, () => PlayerDataPF.playerProfile);
        yield return Row(F.PLAYER_INVENTORY, r => P(r).UserInventory = new() { new ItemInstance { ItemId = "x" } }, () => PlayerDataPF.playerInventory);
        yield return Row(C.LEVEL, r => RO(r, C.LEVEL, "7"), () => PlayerDataPF.userLevel);
        yield return Row(C.TROPHY_DATA, r => RO(r, C.TROPHY_DATA, "{\"3\":null}"), () => PlayerDataPF.trophyData.trophyPerDivision);
        yield return Row(C.XP, r => RO(r, C.XP, "88"), () => PlayerDataPF.userXp);
        yield return Row(C.TUTORIAL_STEP, r => RO(r, C.TUTORIAL_STEP, "2"), () => PlayerDataPF.tutorial);
        yield return Row(C.CURRENT_STREAK, r => RO(r, C.CURRENT_STREAK, "{}"), () => PlayerDataPF.currentStreak);
        yield return Row(C.SPECIAL_OFFER_CLIENT, r => RO(r, C.SPECIAL_OFFER_CLIENT, "{}"), () => PlayerDataPF.specialOfferClient);
        yield return Row(C.WEEKLY_LEADERBOARD, r => RO(r, C.WEEKLY_LEADERBOARD, "{}"), () => PlayerDataPF.weeklyLeaderboardClientData);
        yield return Row(C.SHARPSHOOTER_CLIENT, r => RO(r, C.SHARPSHOOTER_CLIENT, "{}"), () => PlayerDataPF.ssClientData);
        yield return Row(C.SPONSORSHIPS_CLIENT, r => RO(r, C.SPONSORSHIPS_CLIENT, "{}"), () => PlayerDataPF.sponsorshipsClient);
    }

    [Theory]
    [MemberData(nameof(ResultRows))]
    public void A_login_result_replaces_a_set_only_when_it_has_a_value_for_it(string name, Action<LoginResult> fill, Func<object?> read)
    {
        var empty = new LoginResult { InfoResultPayload = new GetPlayerCombinedInfoResultPayload() };
        var before = read();
        // Goes through all names with nothing to take. Most cached values are objects, so Equals
        // also notices a set swapped for a new but equal-looking one.
        foreach (var n in AuthenticationPF.RequestLogin.LoginDataNames) AuthenticationPF.RequestLogin.TakeFromResult(n, empty);
        Assert.True(Equals(before, read()), name + " changed with nothing in the result");

        var full = new LoginResult { InfoResultPayload = new GetPlayerCombinedInfoResultPayload() };
        fill(full);
        // ToList takes the snapshot now. Left lazy, the query would read the values only after the
        // result was applied and would compare them with themselves.
        var others = ResultRows().Where(r => (string)r[0] != name).Select(r => (name: (string)r[0], value: ((Func<object?>)r[2])())).ToList();
        // All names are applied, not just the row's own, so a set that picks up another set's
        // value is caught by the loop below.
        foreach (var n in AuthenticationPF.RequestLogin.LoginDataNames) AuthenticationPF.RequestLogin.TakeFromResult(n, full);
        // Works only while each row's value differs from the starting one, such as level 7 against
        // 0.
        Assert.False(Equals(before, read()), name + " was not replaced");
        foreach (var (other, value) in others)
            Assert.True(Equals(value, ResultRows().First(r => (string)r[0] == other)[2] is Func<object?> f ? f() : null), other + " changed as well");
    }

    [Fact]
    public void An_empty_inventory_in_a_result_leaves_the_cached_inventory()
    {
        var cached = PlayerDataPF.playerInventory;
        // The list is empty but not null, so a check for null alone would replace the cached
        // inventory.
        var r = new LoginResult { InfoResultPayload = new GetPlayerCombinedInfoResultPayload { UserInventory = new() } };
        AuthenticationPF.RequestLogin.TakeFromResult(F.PLAYER_INVENTORY, r);
        Assert.Same(cached, PlayerDataPF.playerInventory);
    }

    [Fact]
    public void The_session_record_is_never_taken_from_a_result()
    {
        // The ticket is filled in, so authData staying null shows that it was passed over and not
        // merely absent.
        var r = new LoginResult { SessionTicket = "T", InfoResultPayload = new GetPlayerCombinedInfoResultPayload() };
        AuthenticationPF.RequestLogin.TakeFromResult(F.SESSION_TOKEN, r);
        Assert.Null(PlayerDataPF.authData);
    }
}
