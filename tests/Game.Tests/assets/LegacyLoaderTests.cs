namespace Game.Tests.Assets;

public class LegacyLoaderTests : AssetsFixture
{
    readonly AddressableManager _m;

    public LegacyLoaderTests()
    {
        _m = new GameObject("legacy").AddComponent<AddressableManager>();
        foreach (var id in new[] { "kit_01", "kit_01_legs", "kit_02", "kit_02_a", "kit_02_b", "hair_01", "sleeve_01", "glove_01" }) AddAsset(id);
        _m.skins.jerseys["kit_01"] = new AddressableJersey(R("kit_01"), Color.black, Color.white) { leggingsTextureRef = { R("kit_01_legs") } };
        _m.skins.jerseys["kit_02"] = new AddressableJersey(R("kit_02"), Color.black, Color.white) { leggingsTextureRef = { R("kit_02_a"), R("kit_02_b") } };
        _m.skins.hair["hair_01"] = new AddressableHair(R("hair_01"), new List<string>());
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
        FrameUntil(() => calls == 2);
        Assert.NotNull(_m.GetTexture(R("kit_01_legs")));
        Assert.NotNull(_m.GetTexture(R("kit_01")));
        Assert.False(_m.actualMemory.ContainsKey("kit_02_a"));
        Assert.Equal(new[] { "kit_01", "kit_01_legs", "kit_02" }, _m.actualMemory.Keys.Order());
    }

    [Fact]
    public void Two_batches_at_once_each_complete_and_a_failed_texture_counts_as_done()
    {
        File.Delete(Path.Combine(ContentRoot, "cosmetics/hair_01.png"));
        PlayerDataPF.teamData = new TeamData
        {
            kickerKitUsed = "kit_01",
            goalkeeperKitUsed = "kit_02",
            kickerData = { ["kicker_star"] = new KickerData { kickerId = "kicker_star", hairUsed = "hair_01", accessoryUsed = "sleeve_01" } },
        };
        bool team = false, kits = false;
        var a = _m.LoadTeamTextures(() => team = true, false);
        var b = _m.LoadEveryJersey(() => kits = true);
        FrameUntil(() => team && kits);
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
        Assert.Equal(new[] { "myTeamKit", "myTeamKitGK" }, _m.actualMemory["kit_02"].usage);

        _m.SwapCosmetic("hair_01", "hair_01", "k", 0);
        Assert.Single(_m.actualMemory);
        _m.SwapCosmetic("", "glove_01", "k", 3);
        Frame(3);
        Assert.Equal(new[] { "myTeam_k_glove_01" }, _m.actualMemory["glove_01"].usage);

        _m.UnloadEverything();
        Assert.Null(_m.GetTexture(R("kit_02")));
        Assert.Contains("Can't find kit_02", Log);
    }
}
