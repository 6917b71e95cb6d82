/*
 * Exercises the dressing of a kicker, from the cosmetic ids on a record to the textures on a
 * model's renderers. The early tests call the static steps directly: Cosmetics builds the id list,
 * DressOrder sorts it, and Plan resolves it against a catalogue and collects warnings. The later
 * ones call Build for a scene model, dress it through SetSkinNoName or InitSetCosmetic, and read
 * back the active objects and materials. Catalogue supplies the entries to both groups, so a
 * change to one of its ids, parts or priorities can shift the expectations of several tests. The
 * clock, log sinks, engine loop and team data are static, hence the reset before and after a test.
 */
namespace Game.Tests.TeamScreens;

/// <summary>The kicker dressing: the cosmetic list of a record, the dress order, the plan over a catalogue, parts and layer stacks on a model.</summary>
public class DressPlanTests : IDisposable
{
    /// <summary>
    /// Collects engine messages through the sink, because several tests recognise a warning only by
    /// its exact text.
    /// </summary>
    readonly List<string> _log = new();
    readonly Action<LogType, string> _sink;

    public DressPlanTests()
    {
        Debug.WriteToConsole = false;
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        // The delegate is kept in a field so that Dispose can hand RemoveSink the same instance
        // that was added.
        _sink = (_, m) => _log.Add(m);
        Debug.AddSink(_sink);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
    }

    /// <summary>
    /// Both kits are set, so a kit_32 in a result shows that the goalkeeper's kit was picked and
    /// not the kickers' one.
    /// </summary>
    static readonly TeamData Team = new() { kickerKitUsed = "kit_05", goalkeeperKitUsed = "kit_32" };

    /// <summary>
    /// A sleeve and a glove are both filled in whatever the id, so the choice between them has to
    /// come from kickerId.
    /// </summary>
    static KickerData Kicker(string? skin, string? beard, string id = "kicker_striker") => new()
    {
        kickerId = id, skinUsed = skin, beardUsed = beard, hairUsed = "hair_02", accessoryUsed = "sleeve_03",
        signatureItemUsed = "glove_common_01", shoeUsed = "shoe_common_02",
    };

    /// <summary>
    /// A null skin falls back to skin_01. The beard beard_01 is folded into the skin id, as in
    /// skin_03 becoming skin_03_beard, while beard_03 stays an entry of its own. Empty slots remain
    /// in the order and show as adjacent commas. With both skin and beard null the kit moves to the
    /// very end.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Orders => new()
    {
        // skin, beard, kicker → dress order
        { "skin_03", "beard_01", "kicker_striker", "skin_03_beard,kit_05,hair_02,sleeve_03,shoe_common_02" },
        { null, "beard_01", "kicker_striker", "skin_01_beard,kit_05,,hair_02,sleeve_03,shoe_common_02" },
        { null, null, "kicker_striker", "skin_01,,,hair_02,sleeve_03,shoe_common_02,kit_05" },
        { "skin_04", "beard_03", "kicker_striker", "skin_04,kit_05,beard_03,hair_02,sleeve_03,shoe_common_02" },
        { "skin_02", null, "kicker_goalkeeper", "skin_02,kit_32,,hair_02,glove_common_01,shoe_common_02" },
    };

    /// <summary>
    /// Joining with commas makes position and empty slots part of the comparison, though a null
    /// entry and an empty one read the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void Dress_order_of_a_record(string? skin, string? beard, string kicker, string order) =>
        Assert.Equal(order, string.Join(",", NewSkinChanger.DressOrder(NewSkinChanger.Cosmetics(Team, Kicker(skin, beard, kicker)))));

    [Fact]
    public void The_goalkeepers_list_carries_his_glove_card_not_his_sleeve()
    {
        var list = NewSkinChanger.Cosmetics(Team, Kicker("skin_02", null, "kicker_goalkeeper"));
        Assert.Contains("glove_common_01", list);
        Assert.DoesNotContain("sleeve_03", list);
        // The raw list starts with the kit; only DressOrder brings the skin to the front.
        Assert.Equal("kit_32", list[0]);
    }

    /// <summary>
    /// Builds a small catalogue in which several entries are deliberately awkward: a head that no
    /// model has, a part that does not exist, a higher priority, and entries without a texture.
    /// </summary>
    static NewAddressablesSO Catalogue()
    {
        var so = new NewAddressablesSO();
        NewAddressablesSO.AddressableThings Cat(string n) => so.collection[n] = new NewAddressablesSO.AddressableThings();
        // There is no "hat" category here, which is what makes hat_09 fail on its dictionary,
        // whereas hair_77 finds its category and fails on the id.
        foreach (var c in new[] { "skin", "beard", "hair", "glove", "sleeve", "shoe", "kit", "tattoo", "cap" }) Cat(c);
        AssetReference R(string id) => new ContentReference("test/" + id);
        so.collection["skin"]["skin_01"] = new AddressableThing(addressableSkinType.skin, R("skin_01"), "normalMat", new() { "head" }, 0);
        so.collection["skin"]["skin_01_beard"] = new AddressableThing(addressableSkinType.skin, R("skin_01_beard"), "normalMat", new() { "head_beard" }, 0);
        // Build creates no mesh called "nohead", so this skin resolves in the catalogue but cannot
        // be put on.
        so.collection["skin"]["skin_02"] = new AddressableThing(addressableSkinType.skin, R("skin_02"), "normalMat", new() { "nohead" }, 0);
        so.collection["beard"]["beard_03"] = new AddressableThing(addressableSkinType.renderWithSkin, R("beard_03"), "normalMat", new() { "head" }, 0);
        so.collection["tattoo"]["tattoo_01"] = new AddressableThing(addressableSkinType.renderWithSkin, R("tattoo_01"), "normalMat", new() { "head" }, 0);
        // The last argument is 1 here and 0 for the other entries; the layer tests rely on this
        // one outranking them.
        so.collection["tattoo"]["tattoo_02"] = new AddressableThing(addressableSkinType.renderWithSkin, R("tattoo_02"), "normalMat", new() { "head" }, 1);
        // One part is real and one is not, so the entry can add a layer to the head and still
        // cause a warning.
        so.collection["tattoo"]["tattoo_03"] = new AddressableThing(addressableSkinType.renderWithSkin, R("tattoo_03"), "normalMat", new() { "head", "nowhere" }, 0);
        // The nested id is applied along with the hair, so wearing hair_02 also brings cap_01
        // without the record naming it.
        so.collection["hair"]["hair_02"] = new AddressableThing(addressableSkinType.other, R("hair_02"), "normalMat", new() { "hair" }, 0) { things = new() { "cap_01" } };
        so.collection["cap"]["cap_01"] = new AddressableThing(addressableSkinType.obj, null, "normalMat", new() { "cap" }, 0);
        so.collection["glove"]["glove_common_01"] = new AddressableThing(addressableSkinType.gloves, R("glove_common_01"), "normalMat", new() { "goalkeeper_gloves" }, 0);
        so.collection["sleeve"]["sleeve_03"] = new AddressableThing(addressableSkinType.renderWithSkin, R("sleeve_03"), "normalMat", new() { "arms_attacker" }, 0);
        so.collection["shoe"]["shoe_common_02"] = new AddressableThing(addressableSkinType.other, R("shoe_common_02"), "normalMat", new() { "Shoes" }, 0);
        so.collection["kit"]["kit_05"] = new AddressableThing(addressableSkinType.jersey, R("kit_05"), "kit", new(), 0);
        so.collection["kit"]["kit_06"] = new AddressableThing(addressableSkinType.color, null, "normalMat", new() { "body" }, 0) { textColor = new Color(1, 0, 0, 1) };
        return so;
    }

    [Fact]
    public void The_plan_applies_sub_entries_after_their_entry_and_skips_unknown_ids_with_a_warning()
    {
        var warnings = new List<string>();
        // The kit is passed first yet comes out second, so Plan does the ordering itself. From
        // five ids, two are dropped and cap_01 is added through hair_02, which leaves four.
        var plan = NewSkinChanger.Plan(new[] { "kit_05", "skin_01", "hair_02", "hat_09", "hair_77" }, Catalogue(), warnings);
        Assert.Equal(new[] { "skin_01", "kit_05", "hair_02", "cap_01" }, plan.Select(p => p.id));
        Assert.Equal(new[] { "No dictionary found |hat_09| !!!", "hair don't have hair_77 in dict!!!" }, warnings);
    }

    sealed class Model
    {
        public NewSkinChanger changer = null!;
        public NewAddressableManager loader = null!;
        public readonly Dictionary<string, Texture2D> tex = new();
        public Renderer Part(string n) => changer.objectReferences[n];
        /// <summary>
        /// "head" is not a key of objectReferences. It stands for whichever head mesh is active at
        /// the moment, so it can return the material of head_beard, and it throws when no head is
        /// active.
        /// </summary>
        public Material? Mat(string n) => n == "head" ? changer.skinRef.Values.First(r => r.gameObject.activeSelf).sharedMaterial : Part(n).sharedMaterial;
    }

    /// <summary>
    /// Prepares the team data, a loader whose textures are already in memory, and a model with the
    /// parts the catalogue names. The loader has to be ready before a test starts dressing.
    /// </summary>
    static Model Build()
    {
        PlayerDataPF.teamData = Team.Clone();
        var m = new Model();
        var lgo = new GameObject("Loader");
        // The object stays inactive while the manager is added and given its catalogue and
        // materials, so that both are in place when activation lets it start.
        lgo.SetActive(false);
        m.loader = lgo.AddComponent<NewAddressableManager>();
        m.loader.newSkins = Catalogue();
        m.loader.materialsSO = MaterialsSO.BuiltIn();
        lgo.SetActive(true);
        foreach (var (_, cat) in m.loader.newSkins.collection)
            foreach (var (id, e) in cat)
                if (e.textureRef != null)
                {
                    // Putting the texture in actualMemory under the reference's string lets the
                    // dressing find it without loading content. The same object is kept in tex, so
                    // tests can compare by identity.
                    var t = new Texture2D(2, 2) { name = id };
                    m.tex[id] = t;
                    m.loader.actualMemory[e.textureRef.ToString()!] = new AddressableItem { texture = t };
                }
        var go = new GameObject("Kicker");
        m.changer = go.AddComponent<NewSkinChanger>();
        foreach (var n in new[] { "body", "Shoes", "Legs", "arms_attacker", "arms_goalie", "goalkeeper_gloves", "captain_armband", "hair", "cap" })
        {
            var p = new GameObject(n);
            p.transform.SetParent(go.transform, false);
            m.changer.objectReferences[n] = p.AddComponent<MeshRenderer>();
        }
        // Heads are registered in skinRef and not in objectReferences, because a skin entry
        // selects one of them by name and the other is switched off.
        foreach (var n in new[] { "head", "head_beard" })
        {
            var p = new GameObject(n);
            p.transform.SetParent(go.transform, false);
            m.changer.skinRef[n] = p.AddComponent<MeshRenderer>();
        }
        return m;
    }

    static bool On(Renderer r) => r.gameObject.activeSelf;

    [Fact]
    public void A_dressing_resets_the_parts_then_applies_kit_skin_hair_sleeve_and_shoes()
    {
        var m = Build();
        // The armband is switched on beforehand so that finding it off later proves the reset and
        // not merely its starting state.
        m.changer.objectReferences["captain_armband"].gameObject.SetActive(true);
        m.changer.SetSkinNoName(Kicker("skin_01", "beard_03"), false);
        Assert.True(On(m.Part("body")) && On(m.Part("Shoes")) && On(m.Part("Legs")) && On(m.Part("arms_attacker")));
        Assert.False(On(m.Part("captain_armband")) || On(m.Part("arms_goalie")) || On(m.Part("goalkeeper_gloves")));
        // No name texture has been set on this changer, so the kit gets the variant without a
        // name.
        Assert.Equal("kitNoName", m.Mat("body")!.name);
        Assert.Same(m.tex["kit_05"], m.Mat("body")!.mainTexture);
        Assert.True(On(m.changer.skinRef["head"]));
        Assert.False(On(m.changer.skinRef["head_beard"]));
        // Skin plus the beard layer on the head; skin plus the sleeve on the arms; skin alone on the legs.
        Assert.Equal("2skin", m.Mat("head")!.name);
        Assert.Same(m.tex["skin_01"], m.Mat("head")!.mainTexture);
        Assert.Same(m.tex["beard_03"], m.Mat("head")!.GetTexture("_Detail"));
        Assert.Equal("2skin", m.Mat("arms_attacker")!.name);
        Assert.Same(m.tex["sleeve_03"], m.Mat("arms_attacker")!.GetTexture("_Detail"));
        Assert.Equal("1skin", m.Mat("Legs")!.name);
        Assert.True(On(m.Part("hair")) && On(m.Part("cap")));
        Assert.Same(m.tex["hair_02"], m.Mat("hair")!.mainTexture);
        Assert.Same(m.tex["shoe_common_02"], m.Mat("Shoes")!.mainTexture);
        // Fresh copies: nothing shared between entries or between dressings.
        var first = m.Mat("hair");
        Assert.NotSame(m.Mat("hair"), m.Mat("Shoes"));
        m.changer.SetSkinNoName(Kicker("skin_01", "beard_03"), false);
        Assert.NotSame(first, m.Mat("hair"));
        // The catalogue's template must not be handed out itself, or dressing one part would alter
        // the source for later ones.
        Assert.NotSame(m.loader.materialsSO.materials["normalMat"], m.Mat("hair"));
    }

    [Fact]
    public void A_gloves_entry_swaps_the_arms_before_its_parts_get_the_material()
    {
        var m = Build();
        // This record wears kit_32, which the catalogue does not hold, so only the arms and gloves
        // are checked.
        m.changer.SetSkinNoName(Kicker("skin_01", null, "kicker_goalkeeper"), false);
        Assert.False(On(m.Part("arms_attacker")));
        Assert.True(On(m.Part("arms_goalie")) && On(m.Part("goalkeeper_gloves")));
        Assert.Same(m.tex["glove_common_01"], m.Mat("goalkeeper_gloves")!.mainTexture);
    }

    [Fact]
    public void The_retired_beard_dresses_the_beard_head()
    {
        var m = Build();
        // The null skin and beard_01 combine to skin_01_beard, whose part is head_beard; the head
        // lookup below then follows the active mesh.
        m.changer.SetSkinNoName(Kicker(null, "beard_01"), false);
        Assert.True(On(m.changer.skinRef["head_beard"]));
        Assert.False(On(m.changer.skinRef["head"]));
        Assert.Same(m.tex["skin_01_beard"], m.Mat("head")!.mainTexture);
    }

    [Fact]
    public void A_skin_without_its_head_mesh_warns_and_leaves_the_heads()
    {
        var m = Build();
        m.changer.InitSetCosmetic(new List<string> { "skin_02", "kit_05" });
        Assert.Contains("SkinRef doesn't contain nohead", _log);
        // The kit comes after the failing skin, so its material shows that one bad entry does not
        // stop the rest.
        Assert.Equal("kitNoName", m.Mat("body")!.name);
    }

    /// <summary>
    /// The skin counts as the first layer, so one tattoo gives 2. tattoo_02 has priority 1 and
    /// throws out the skin, tattoo_01 and beard_03, leaving 1; a priority 0 layer offered after it
    /// is refused. Repeating an id adds another layer, so the last row reaches 4.
    /// </summary>
    public static TheoryData<string, string, int> Stacks => new()
    {
        // layers offered after the skin → material, layers kept
        { "tattoo_01", "2skin", 2 },
        { "tattoo_01,beard_03", "3skin", 3 },
        { "tattoo_01,beard_03,tattoo_02", "1skin", 1 },
        { "tattoo_01,beard_03,tattoo_02,tattoo_01", "1skin", 1 },
        { "tattoo_01,beard_03,tattoo_01", "4skin", 4 },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Layer_stacks_on_the_head(string layers, string material, int count)
    {
        var m = Build();
        m.changer.InitSetCosmetic(new[] { "skin_01" }.Concat(layers.Split(',')).ToList());
        Assert.Equal(material, m.Mat("head")!.name);
        Assert.Equal(count, m.changer.priorities["head"].list.Count);
        // Applies to the third row only, where the higher priority layer is the sole survivor and
        // so becomes the main texture.
        if (layers.EndsWith("tattoo_02", StringComparison.Ordinal)) Assert.Same(m.tex["tattoo_02"], m.Mat("head")!.mainTexture);
    }

    [Fact]
    public void A_fifth_layer_warns_and_keeps_the_four_layer_material()
    {
        var m = Build();
        m.changer.InitSetCosmetic(new List<string> { "skin_01", "tattoo_01", "beard_03", "tattoo_01" });
        var four = m.Mat("head");
        Assert.Equal("4skin", four!.name);
        // The skin and four more entries make five layers for the head. The last one also names an
        // unknown part, so this single call has to produce both warnings checked below.
        m.changer.InitSetCosmetic(new List<string> { "skin_01", "tattoo_01", "beard_03", "tattoo_01", "tattoo_03" });
        Assert.Contains(NewSkinChanger.SkinPriority.Missing, _log);
        Assert.Equal("4skin", m.Mat("head")!.name);
        Assert.Contains("Priorities don't contain nowhere from", _log);
    }

    [Fact]
    public void A_colour_entry_paints_its_parts_with_the_entry_colour()
    {
        var m = Build();
        m.changer.InitSetCosmetic(new List<string> { "skin_01", "kit_06" });
        // kit_06 has no texture reference, so the colour can only come from the entry's textColor.
        Assert.Equal(new Color(1, 0, 0, 1), m.Mat("body")!.color);
    }

    [Fact]
    public void Named_kits_carry_the_name_texture_in_the_detail_slot()
    {
        var m = Build();
        var name = new RenderTexture(64, 32, 0);
        // Set before dressing, this makes kit_05 use the catalogue's "kit" material in place of
        // kitNoName.
        m.changer.SetNameTexture(name);
        m.changer.InitSetCosmetic(new List<string> { "kit_05", "skin_01" });
        Assert.Equal("kit", m.Mat("body")!.name);
        Assert.Same(name, m.Mat("body")!.GetTexture("_Detail"));
    }
}
