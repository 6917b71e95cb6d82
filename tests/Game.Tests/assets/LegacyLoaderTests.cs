/*
 * Checks AddressableManager, the loader that keeps textures in actualMemory by id, each with the
 * list of usages that hold it. The constructor puts nine small assets in the content folder and
 * enters them in the manager's skin tables. Each test then starts loads, steps frames until the
 * callbacks have run, and reads actualMemory, the batch counters and Log. The team and season
 * loads take their input from the static PlayerDataPF and GameDataPF, so a test fills those before
 * it calls the load.
 */
using Platform.Backend;

namespace Game.Tests.Assets;

public class LegacyLoaderTests : AssetsFixture
{
    readonly AddressableManager _m;

    public LegacyLoaderTests()
    {
        _m = new GameObject("legacy").AddComponent<AddressableManager>();
        // An id needs both its file here and its table entry below: the entry gives the loader the
        // reference, the file is what that reference resolves to.
        foreach (var id in new[] { "kit_01", "kit_01_legs", "kit_02", "kit_02_a", "kit_02_b", "hair_01", "beard_01", "sleeve_01", "glove_01" }) AddAsset(id);
        // One leggings texture for kit_01 and two for kit_02, because the loader treats the two
        // cases differently: the first test finds kit_01_legs loaded but neither texture of
        // kit_02.
        _m.skins.jerseys["kit_01"] = new AddressableJersey(R("kit_01"), Color.black, Color.white) { leggingsTextureRef = { R("kit_01_legs") } };
        _m.skins.jerseys["kit_02"] = new AddressableJersey(R("kit_02"), Color.black, Color.white) { leggingsTextureRef = { R("kit_02_a"), R("kit_02_b") } };
        _m.skins.hair["hair_01"] = new AddressableHair(R("hair_01"), new List<string>());
        _m.skins.beard["beard_01"] = new AddressableHair(R("beard_01"), new List<string>());
        _m.skins.customSleeves["sleeve_01"] = new AddressableCustom(R("sleeve_01"));
        _m.skins.customGloves["glove_01"] = new AddressableCustom(R("glove_01"));
    }

    static ContentReference R(string id) => new(id);

    [Fact]
    public void A_kit_with_one_leggings_texture_loads_both_and_calls_back_after_the_second()
    {
        int calls = 0;
        _m.LoadJersey("kit_01", "u", () => calls++);
        _m.LoadJersey("kit_02", "u", () => calls++);
        // Both kits add to one counter, so 2 means one callback for each kit, although kit_01
        // brings two textures.
        FrameUntil(() => calls == 2);
        Assert.NotNull(_m.GetTexture(R("kit_01_legs")));
        Assert.NotNull(_m.GetTexture(R("kit_01")));
        Assert.False(_m.actualMemory.ContainsKey("kit_02_a"));
        // The exact key list also rules out kit_02_b, which the line above does not look at.
        Assert.Equal(new[] { "kit_01", "kit_01_legs", "kit_02" }, _m.actualMemory.Keys.Order());
    }

    [Fact]
    public void Two_batches_at_once_each_complete_and_a_failed_texture_counts_as_done()
    {
        // The asset stays registered and only its file goes, so hair_01 is requested as usual and
        // fails during the load.
        File.Delete(Path.Combine(ContentRoot, "cosmetics/hair_01.png"));
        PlayerDataPF.teamData = new TeamData
        {
            kickerKitUsed = "kit_01",
            goalkeeperKitUsed = "kit_02",
            kickerData = { ["kicker_star"] = new KickerData { kickerId = "kicker_star", hairUsed = "hair_01", accessoryUsed = "sleeve_01" } },
        };
        bool team = false, kits = false;
        // Both batches are started before any frame is stepped, so they overlap on the two kits.
        // Each has its own counter, and one finishing must not end the other.
        var a = _m.LoadTeamTextures(() => team = true, false);
        var b = _m.LoadEveryJersey(() => kits = true);
        FrameUntil(() => team && kits);
        // The failed hair_01 still brings texturesToLoad down to 0, otherwise the team callback
        // would never run; it is recorded in failures instead.
        Assert.Equal((0, 1), (a.texturesToLoad, a.failures));
        Assert.Equal(0, b.texturesToLoad);
        Assert.Contains("1 textures failed to load", Log);
        Assert.Contains("5 textures to load", Log);
    }

    [Fact]
    public void A_team_without_cosmetics_completes_after_its_two_kits_and_a_skin_swap_changes_nothing()
    {
        PlayerDataPF.teamData = new TeamData { kickerKitUsed = "kit_02", goalkeeperKitUsed = "kit_02" };
        bool done = false;
        _m.LoadTeamTextures(() => done = true, false);
        FrameUntil(() => done);
        // One kit worn by kickers and goalkeeper is one entry with two usages, so giving up one of
        // them would leave the texture for the other.
        Assert.Equal(new[] { "myTeamKit", "myTeamKitGK" }, _m.actualMemory["kit_02"].usage);

        // Old and new id are the same, so hair_01 is not loaded and kit_02 stays the single entry.
        _m.SwapCosmetic("hair_01", "hair_01", "k", 0);
        Assert.Single(_m.actualMemory);
        // With an empty old id there is nothing to release, and the new item is held as myTeam_,
        // the kicker id, an underscore and the item id.
        _m.SwapCosmetic("", "glove_01", "k", 3);
        Frame(3);
        Assert.Equal(new[] { "myTeam_k_glove_01" }, _m.actualMemory["glove_01"].usage);

        _m.UnloadEverything();
        Assert.Null(_m.GetTexture(R("kit_02")));
        Assert.Contains("Can't find kit_02", Log);
    }

    [Fact]
    public void Every_cosmetic_loads_under_its_usages_and_two_holders_of_a_loader_usage_release_one_at_a_time()
    {
        bool first = false, second = false;
        _m.LoadEveryCosmetic(() => first = true, goalkeeper: false);
        _m.LoadEveryCosmetic(() => second = true, goalkeeper: false);
        FrameUntil(() => first && second);
        // Hair and beard are held under their own id plus _loader, the sleeve under plain loader.
        // The usage is listed once although two screens asked for it, so the number of holders has
        // to be kept apart from this list.
        Assert.Equal(new[] { "hair_01_loader" }, _m.actualMemory["hair_01"].usage);
        Assert.Equal(new[] { "beard_01_loader" }, _m.actualMemory["beard_01"].usage);
        Assert.Equal(new[] { "loader" }, _m.actualMemory["sleeve_01"].usage);
        Assert.False(_m.actualMemory.ContainsKey("glove_01"));

        // The first screen lets go: the hair and beard the second one shows stay.
        _m.UnloadEveryCosmetic(goalkeeper: false);
        Assert.NotNull(_m.GetTexture(R("hair_01")));
        Assert.NotNull(_m.GetTexture(R("beard_01")));
        _m.UnloadEveryCosmetic(goalkeeper: false);
        // The second unload matches the second load, and only now do hair and beard go.
        Assert.DoesNotContain(_m.actualMemory.Keys, k => k.Contains("hair") || k.Contains("beard"));

        bool keeper = false;
        _m.LoadEveryCosmetic(() => keeper = true, goalkeeper: true);
        FrameUntil(() => keeper);
        Assert.Equal(new[] { "loader" }, _m.actualMemory["glove_01"].usage);
    }

    /// <summary>
    /// Builds the VIP reward row in the order given, with the position as the id: Vip("kit_01",
    /// "BOOSTER_1") gives rewards 0 and 1. The order matters because the preload goes through the
    /// rewards one after another.
    /// </summary>
    static SeasonRewardData Vip(params string[] ids) => new()
    {
        seasonRewards = new SeasonRewardsPF { VIPRewards = ids.Select((id, i) => new SeasonRewardPF { id = i, rewardId = id }).ToArray() },
    };

    [Fact]
    public void The_seasonal_preload_loads_the_main_texture_of_each_cosmetic_reward_under_its_id()
    {
        GameDataPF.catalogItems = new List<CatalogItem>
        {
            new() { ItemId = "kit_01", ItemClass = "KIT" },
            new() { ItemId = "glove_01", ItemClass = "GLOVE" },
            new() { ItemId = "BOOSTER_1", ItemClass = "BOOSTER" },
            new() { ItemId = "hair_99", ItemClass = "HAIR" },
        };
        // Four rewards but two textures: BOOSTER_1 is no cosmetic, and hair_99 is in the catalogue
        // but has no entry in the skin tables.
        GameDataPF.seasonRewardData = Vip("kit_01", "BOOSTER_1", "glove_01", "hair_99");
        int calls = 0;
        var batch = _m.LoadSeasonal(() => calls++);
        Assert.Equal(1, calls);   // once when the rewards are gone through
        FrameUntil(() => calls == 2);
        // The extra frames give a third, unwanted callback time to show up.
        Frame(5);
        Assert.Equal(2, calls);   // and once when the two textures have loaded
        Assert.Equal(0, batch!.texturesToLoad);
        Assert.Equal(new[] { "glove_01", "kit_01" }, _m.actualMemory.Keys.Order());   // the shirt only, not its leggings
        Assert.Equal(new[] { "kit_01" }, _m.actualMemory["kit_01"].usage);
        Assert.Equal(new[] { "glove_01" }, _m.actualMemory["glove_01"].usage);

        // Nothing to count: the direct call is the only one.
        GameDataPF.seasonRewardData = Vip("BOOSTER_1");
        int once = 0;
        _m.LoadSeasonal(() => once++);
        Frame(5);
        Assert.Equal(1, once);
    }

    [Fact]
    public void The_seasonal_preload_stops_without_rewards_or_at_a_reward_the_catalogue_lacks()
    {
        GameDataPF.catalogItems = new List<CatalogItem> { new() { ItemId = "kit_01", ItemClass = "KIT" } };
        GameDataPF.seasonRewardData = new SeasonRewardData();
        int calls = 0;
        Assert.Null(_m.LoadSeasonal(() => calls++));
        Assert.Contains("GameDataPF.seasonRewardData.seasonRewards.VIPRewards == null", Log);

        // The unknown reward stands before kit_01 on purpose. The preload gives up at it, so
        // kit_01 is never requested, no callback runs and the memory stays empty.
        GameDataPF.seasonRewardData = Vip("nope", "kit_01");
        Assert.Null(_m.LoadSeasonal(() => calls++));
        Frame(5);
        Assert.Equal(0, calls);
        Assert.Contains("Unable to find catalog item: nope", Log);
        Assert.Empty(_m.actualMemory);
    }

    [Fact]
    public void Timing_the_own_team_logs_when_its_textures_have_loaded()
    {
        PlayerDataPF.teamData = new TeamData
        {
            kickerKitUsed = "kit_01",
            goalkeeperKitUsed = "kit_02",
            kickerData = { ["kicker_goalkeeper"] = new KickerData { kickerId = "kicker_goalkeeper", accessoryUsed = "glove_01" } },
        };
        var batch = _m.TestLoadMyTeam();
        // Waits for the log line as well as the counter, since the line is what this entry point
        // adds to an ordinary team load.
        FrameUntil(() => batch.texturesToLoad == 0 && Log.Any(l => l.StartsWith("LoadMyTeamTextures finished in ", StringComparison.Ordinal)));
        Assert.Equal(new[] { "myTeam_kicker_goalkeeper_glove_01" }, _m.actualMemory["glove_01"].usage);
    }
}
