/*
 * Checks NewAddressableManager, which holds each texture once under a list of usages and releases
 * it when the last usage is given up. The constructor builds a catalogue of eight categories and
 * gives it to the manager; Load, Held and Usages are the short forms the tests use to request an
 * item and look into actualMemory. Team loads take their record from the static playerTeam
 * function, wait, and read files ahead during that wait, so those tests control the record, the
 * frames and the files on disk. ContentDelivery's counters tell a shared load from a repeated one.
 */
namespace Game.Tests.Assets;

/// <summary>The texture and cosmetic loader over a small catalogue whose textures sit in the test's content folder.</summary>
public class TextureLoaderTests : AssetsFixture
{
    readonly NewAddressableManager _m;
    readonly NewAddressablesSO _so = new();

    public TextureLoaderTests()
    {
        // Filled before any Add, which looks the category up by id. The order counts: skin comes
        // before beard and hair, so skin_01_beard is filed as a skin.
        foreach (var c in new[] { "skin", "beard", "hair", "glove", "sleeve", "ref", "shoe", "kit" })
            _so.collection[c] = new NewAddressablesSO.AddressableThings();
        // The five skins ending in _beard are ones a team load takes in addition to what the
        // kickers wear; there is none for 02.
        foreach (var id in new[] { "kit_01", "kit_02", "kit_03", "hair_01", "hair_02", "beard_01", "sleeve_01", "glove_01", "shoe_01", "skin_01",
                     "skin_01_beard", "skin_03_beard", "skin_04_beard", "skin_05_beard", "skin_06_beard" })
            Add(id);
        var go = new GameObject("loader");
        _m = go.AddComponent<NewAddressableManager>();
        // The loader works on this same catalogue object, so entries a test adds to _so later are
        // found as well.
        _m.newSkins = _so;
    }

    /// <summary>
    /// Registers an entry under the category its id names and, unless withFile is false, puts its
    /// file in the content folder. The id must contain one of the category names, because the
    /// lookup result is used without a null check. The things are the ids of sub-entries that load
    /// along with this one.
    /// </summary>
    AddressableThing Add(string id, addressableSkinType type = addressableSkinType.other, bool withFile = true, params string[] things)
    {
        if (withFile) AddAsset(id);
        var t = new AddressableThing { type = type, textureRef = new ContentReference(id), things = things.ToList() };
        _so.GetCosmeticDictionary(id)![id] = t;
        return t;
    }

    static ContentReference R(string id) => new(id);
    bool Held(string id) => _m.actualMemory.ContainsKey(id);
    List<string> Usages(string id) => _m.actualMemory[id].usage;

    /// <summary>
    /// Requests one item and steps frames until its tasks have ended. LoadCosmetic adds its tasks
    /// to the list; if it adds none, as it may for an unknown id, the condition is true at once and
    /// no waiting is needed.
    /// </summary>
    void Load(string id, string usage, Action? callback = null)
    {
        var tasks = new List<Task>();
        _m.LoadCosmetic(id, usage, tasks, callback);
        FrameUntil(() => tasks.All(t => t.IsCompleted));
    }

    [Fact]
    public void One_usage_holds_once_however_often_it_asks_and_two_usages_need_two_unloads()
    {
        Load("kit_01", "a");
        Load("kit_01", "a");
        Assert.Equal(new[] { "a" }, Usages("kit_01"));
        _m.UnloadCosmetic("kit_01", "a");
        Assert.False(Held("kit_01"));

        Load("kit_01", "a");
        Load("kit_01", "b");
        // A usage that holds nothing is ignored: c removes neither a nor b.
        _m.UnloadCosmetic("kit_01", "c");
        Assert.Equal(new[] { "a", "b" }, Usages("kit_01"));
        _m.UnloadCosmetic("kit_01", "a");
        Assert.True(Held("kit_01"));
        Assert.NotNull(_m.GetTexture(R("kit_01")));
        _m.UnloadCosmetic("kit_01", "b");
        Assert.False(Held("kit_01"));
        Assert.Equal(0, ContentDelivery.HeldCount("kit_01"));
        // One read for each time the kit went from not held to held. The repeated request by a and
        // the later one by b found it in memory.
        Assert.Equal(2, ContentDelivery.FileReads);
    }

    [Fact]
    public void Unknown_keys_ids_and_references_warn_and_change_nothing()
    {
        _m.UnloadTexture(R("kit_09"), "a");
        Assert.True(Logged("Can't unload kit_09"));
        Assert.Null(_m.GetTexture(R("kit_09")));
        Assert.True(Logged("Can't find kit_09"));

        // Three ways to miss: an empty id, a known category without the entry, and an id that
        // names no category. Each still calls back, so a caller that waits for the callback is not
        // left waiting.
        int calls = 0;
        Load("", "a", () => calls++);
        Assert.Contains("Can't find dictionary for !!!", Log);
        Load("kit_77", "a", () => calls++);
        Assert.Contains("Don't have kit_77 in dict, but making a callback anyway!!!", Log);
        Load("nothing_here", "a", () => calls++);
        Assert.Contains("nothing_here is missing in the collection!!!", Log);
        Assert.Equal(3, calls);
        Assert.Empty(_m.actualMemory);
    }

    [Fact]
    public void A_composite_entry_holds_each_sub_entry_under_the_derived_usage_and_unloads_them_together()
    {
        Add("hair_09", addressableSkinType.other, true, "hair_01", "beard_01", "hair_missing");
        int calls = 0;
        Load("hair_09", "U", () => calls++);
        // A sub-entry is held under the parent's usage, a hyphen and its own id. It can therefore
        // be released with its parent without touching a hold that another usage has on the same
        // hair.
        Assert.Equal(new[] { "U-hair_01" }, Usages("hair_01"));
        Assert.Equal(new[] { "U-beard_01" }, Usages("beard_01"));
        Assert.Equal(new[] { "U" }, Usages("hair_09"));
        Assert.Contains("Don't have hair_missing in ref dict or missing dict True, but invoking callback anyway!!!", Log);
        Assert.Equal(4, calls); // three textures and the missing sub-entry
        // Only the parent is named here; the loader works out the derived usages again from the
        // entry's things, so all three textures go.
        _m.UnloadCosmetic("hair_09", "U");
        Assert.Empty(_m.actualMemory);
    }

    [Fact]
    public void Colour_and_object_entries_load_nothing_and_a_texture_entry_without_reference_calls_nobody()
    {
        // Entered by hand because Add gives each entry a texture reference, which is just what
        // these two must lack.
        _so.collection["hair"]["hair_col"] = new AddressableThing { type = addressableSkinType.color };
        _so.collection["hair"]["hair_bare"] = new AddressableThing { type = addressableSkinType.other };
        int calls = 0;
        Load("hair_col", "a", () => calls++);
        Load("hair_bare", "a", () => calls++);
        // The one call comes from the colour entry, which has nothing to load and is done at once.
        // The entry without a reference logs a warning and calls nobody.
        Assert.Equal(1, calls);
        Assert.Contains("AddressableThing don't contains textureRef!!!", Log);
        Assert.Empty(_m.actualMemory);
    }

    [Fact]
    public void A_second_request_during_a_load_waits_for_that_load()
    {
        Texture2D? seenFirst = null, seenSecond = null;
        // LoadCosmetic is used directly because Load would step frames until the first request had
        // ended, and the two must overlap here.
        var tasks = new List<Task>();
        _m.LoadCosmetic("kit_01", "a", tasks, () => seenFirst = _m.GetTexture(R("kit_01")));
        _m.LoadCosmetic("kit_01", "b", tasks, () => seenSecond = _m.GetTexture(R("kit_01")));
        Assert.Equal(2, tasks.Count);
        Assert.Null(seenSecond);
        FrameUntil(() => tasks.All(t => t.IsCompleted));
        Assert.NotNull(seenFirst);
        // Each callback looks the texture up at the moment it runs, so this also shows that the
        // second one did not run before the texture was there.
        Assert.Same(seenFirst, seenSecond);
        Assert.Equal(1, ContentDelivery.FileReads);
    }

    [Fact]
    public void A_missing_delivered_file_reaches_a_release_builds_log_once()
    {
        File.Delete(Path.Combine(ContentRoot, "cosmetics/kit_03.png"));
        // The filter is static, so it is put back in the finally block; otherwise tests that read
        // warnings from the log would fail after this one.
        var before = Debug.filterLogType;
        // A release build writes errors only, whatever the build this test runs in.
        Debug.filterLogType = LogType.Exception;
        try
        {
            Load("kit_03", "a");
            Load("kit_03", "b");
        }
        finally { Debug.filterLogType = before; }
        // The second request tries the missing file again, but the same failure is written only
        // once.
        Assert.Single(Log, l => l == "Failed: kit_03 (cosmetics/kit_03.png: missing file)");
    }

    [Fact]
    public void A_failed_load_is_reported_and_tried_again_on_the_next_request()
    {
        string path = Path.Combine(ContentRoot, "cosmetics/kit_02.png");
        byte[] good = File.ReadAllBytes(path);
        // The entry in the manifest remains, which makes this a missing file and not an unknown
        // id.
        File.Delete(path);
        var failures = new List<string>();
        NewAddressableManager.loadFailed += (k, e) => failures.Add(k + " | " + e);
        int calls = 0;
        Load("kit_02", "a", () => calls++);
        // The callback runs after a failure too, so it tells that the load has ended and not that
        // there is a texture.
        Assert.Equal(1, calls);
        Assert.Equal(new[] { "kit_02 | cosmetics/kit_02.png: missing file" }, failures);
        Assert.Contains("Failed: kit_02 (cosmetics/kit_02.png: missing file)", Log);
        Assert.Null(_m.GetTexture(R("kit_02")));

        File.WriteAllBytes(path, good);
        Load("kit_02", "b", () => calls++);
        Assert.Equal(2, calls);
        Assert.NotNull(_m.GetTexture(R("kit_02")));
        // The failed request kept its usage a. Both usages are therefore listed after the retry,
        // and both must be given up before the texture goes.
        Assert.Equal(new[] { "a", "b" }, Usages("kit_02"));
        Assert.Single(failures);
    }

    [Fact]
    public void Screen_wide_loads_of_one_id_count_their_holders()
    {
        // Two different screen-wide loads that hold the kits under the same usage, the id plus
        // _loader. That usage is counted: one unload takes the holders from 2 to 1 and the kit
        // stays, the next one removes it.
        var tasks = new List<Task> { _m.LoadColection("kit", null), _m.LoadEveryJersey(null, false) };
        FrameUntil(() => tasks.All(t => t.IsCompleted));
        Assert.Equal(2, _m.actualMemory["kit_01"].HolderCount("kit_01_loader"));
        _m.UnloadColection("kit");
        Assert.NotNull(_m.GetTexture(R("kit_01")));
        _m.UnloadEveryJersey(false);
        Assert.False(Held("kit_01"));

        // Any other usage still holds once, however often it asks.
        Load("kit_01", "myTeamKit");
        Load("kit_01", "myTeamKit");
        Assert.Equal(1, _m.actualMemory["kit_01"].HolderCount("myTeamKit"));
    }

    [Fact]
    public void The_last_usage_given_up_during_a_load_releases_what_the_load_brings()
    {
        var tasks = new List<Task>();
        _m.LoadCosmetic("kit_01", "a", tasks);
        // No frame has passed, so the load is still running. The entry goes at once, and the load
        // must give back its content hold when it ends, as no usage is left to do it.
        _m.UnloadCosmetic("kit_01", "a");
        Assert.False(Held("kit_01"));
        FrameUntil(() => tasks.All(t => t.IsCompleted));
        Assert.Equal(0, ContentDelivery.HeldCount("kit_01"));
        // The abandoned load must not block or spoil a later request for the same id.
        Load("kit_01", "b");
        Assert.NotNull(_m.GetTexture(R("kit_01")));
    }

    [Theory]
    [InlineData("skin,beard", "skin")]
    [InlineData("beard,skin", "beard")]
    public void An_id_with_two_category_names_belongs_to_the_first_in_stored_order(string order, string expected)
    {
        var so = new NewAddressablesSO();
        foreach (var c in order.Split(',')) so.collection[c] = new NewAddressablesSO.AddressableThings();
        Assert.Same(so.collection[expected], so.GetCosmeticDictionary("skin_01_beard"));
        // Cleared so that the check below covers the empty id alone: the lookup returns null
        // without a word, and the warning about it comes from the loader.
        Log.Clear();
        Assert.Null(so.GetCosmeticDictionary(""));
        Assert.Empty(Log);
    }

    /// <summary>
    /// Puts items in the player's inventory, with the class taken from the id: the part before the
    /// first underscore in capitals, so sleeve_01 becomes SLEEVE.
    /// </summary>
    void Own(params string[] ids) =>
        PlayerDataPF.playerInventory = ids.Select(id => new Platform.Backend.ItemInstance
        {
            ItemId = id,
            ItemClass = id.Split('_')[0].ToUpperInvariant() is var c && c == "SKIN" ? "SKIN" : id.Split('_')[0].ToUpperInvariant(),
        }).ToList();

    [Fact]
    public void Owned_only_loads_hold_what_the_player_owns_and_never_gloves_refs_or_shoes()
    {
        Own("hair_01", "beard_01", "glove_01", "shoe_01", "sleeve_01", "kit_02");
        var t = _m.LoadEveryCosmetic(() => { }, true);
        FrameUntil(() => t.IsCompleted);
        // Of the six owned items three are held. The glove and the shoe are left out although
        // owned, the kit belongs to LoadEveryJersey below, and hair_02 is in the catalogue but not
        // owned.
        Assert.Equal(new[] { "beard_01", "hair_01", "sleeve_01" }, _m.actualMemory.Keys.Order());
        Assert.Equal(new[] { "beard_01_loader" }, Usages("beard_01"));
        _m.UnloadEveryCosmetic(true);
        Assert.Empty(_m.actualMemory);
        Assert.Contains("Unloaded all cosmetics", Log);

        var j = _m.LoadEveryJersey(null, true);
        FrameUntil(() => j.IsCompleted);
        Assert.Equal(new[] { "kit_02" }, _m.actualMemory.Keys);
        Assert.Equal(new[] { "kit_02" }, _m.unlockedCosmetics);
    }

    [Fact]
    public void Swaps_move_the_kicker_hold_and_an_empty_side_is_skipped()
    {
        // An empty old id means there is only something to load, an empty new id only something to
        // release. In the second case no load is started, so the task is complete without a frame.
        var t = _m.SwapCosmetic("", "hair_01", "k1");
        FrameUntil(() => t.IsCompleted);
        Assert.Equal(new[] { "myTeam_k1_hair_01" }, Usages("hair_01"));
        t = _m.SwapCosmetic("hair_01", "hair_02", "k1");
        FrameUntil(() => t.IsCompleted);
        Assert.False(Held("hair_01"));
        Assert.Equal(new[] { "myTeam_k1_hair_02" }, Usages("hair_02"));
        t = _m.SwapCosmetic("hair_02", "", "k1");
        Assert.True(t.IsCompleted);
        Assert.Empty(_m.actualMemory);

        // The true selects the goalkeeper's usage, myTeamKitGK, instead of the kickers' myTeamKit.
        t = _m.SwapJersey("", "kit_01", true);
        FrameUntil(() => t.IsCompleted);
        t = _m.SwapJersey("kit_01", "kit_03", true);
        FrameUntil(() => t.IsCompleted);
        Assert.Equal(new[] { "kit_03" }, _m.actualMemory.Keys);
        Assert.Equal(new[] { "myTeamKitGK" }, Usages("kit_03"));
    }

    /// <summary>
    /// A record with the cases a team load must tell apart: empty ids, a skin and shoes shared by
    /// both players, a signature item that is no cosmetic (ball_x), and a goalkeeper with both a
    /// sleeve and a glove.
    /// </summary>
    static TeamData Team() => new()
    {
        kickerKitUsed = "kit_01",
        goalkeeperKitUsed = "kit_02",
        kickerData = new Dictionary<string, KickerData>
        {
            ["kicker_star"] = new() { hairUsed = "hair_01", beardUsed = "", accessoryUsed = "sleeve_01", signatureItemUsed = "ball_x", skinUsed = "skin_01", shoeUsed = "shoe_01" },
            ["kicker_goalkeeper"] = new() { hairUsed = "", beardUsed = "beard_01", accessoryUsed = "sleeve_01", signatureItemUsed = "glove_01", skinUsed = "skin_01", shoeUsed = "shoe_01" },
        },
    };

    [Fact]
    public void A_team_load_waits_for_a_late_record_and_its_unload_leaves_the_beard_fix_held()
    {
        TeamData? record = null;
        // The function is asked again while the load waits, and it reads the local variable, so
        // assigning record below is how the team arrives late.
        NewAddressableManager.playerTeam = () => record;
        bool done = false;
        _m.LoadTeamTextures(() => done = true, false);
        Frame(30);
        Assert.False(done);
        Assert.Empty(_m.actualMemory);
        record = Team();
        FrameUntil(() => done);

        Assert.Equal(new[] { "myTeamKit" }, Usages("kit_01"));
        Assert.Equal(new[] { "myTeamKitGK" }, Usages("kit_02"));
        // A field player wears accessoryUsed and the goalkeeper signatureItemUsed. The sleeve
        // therefore has one holder although the goalkeeper's record names it too, and the glove is
        // held only for the goalkeeper.
        Assert.Equal(new[] { "myTeam_kicker_star_sleeve_01" }, Usages("sleeve_01"));
        Assert.Equal(new[] { "myTeam_kicker_goalkeeper_glove_01" }, Usages("glove_01"));
        Assert.Equal(new[] { "myTeam_kicker_star_skin_01", "myTeam_kicker_goalkeeper_skin_01" }, Usages("skin_01"));
        Assert.Equal(new[] { "skinsBeardFix" }, Usages("skin_05_beard"));

        _m.UnloadTeamTextures(false);
        // The beard skins are held under a usage of their own, which the team's unload does not
        // give up. Everything the kickers wore is gone.
        Assert.Equal(new[] { "skin_01_beard", "skin_03_beard", "skin_04_beard", "skin_05_beard", "skin_06_beard" }, _m.actualMemory.Keys.Order());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_team_load_ends_on_the_frame_after_its_wait_however_many_kickers_share_a_texture(int sharing)
    {
        var team = new TeamData { kickerKitUsed = "kit_01", goalkeeperKitUsed = "kit_02", kickerData = new Dictionary<string, KickerData>() };
        for (int i = 0; i < sharing; i++) team.kickerData["kicker_" + i] = new() { hairUsed = "hair_01", skinUsed = "skin_01", shoeUsed = "shoe_01" };
        // The record is looked up once when the load is called and again when its wait ends, so
        // the second look marks the frame of the wait's end. The value -1 stands for not happened
        // yet.
        int frame = 0, looks = 0, waitEnded = -1, doneAt = -1;
        NewAddressableManager.playerTeam = () => { if (++looks == 2) waitEnded = frame; return team; };
        // The game's main thread: awaits there resume through the frame queue.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try
        {
            _m.LoadTeamTextures(() => doneAt = frame, false);
            // The files are read outside the frame loop. Waiting for them here keeps the speed of
            // the disk out of the frame count.
            AwaitReadsAhead();
            // The counter goes up only after Frame returns, so a callback that runs inside a frame
            // records that frame's number. The limit of 60 ends the loop if the load hangs.
            for (; frame < 60 && doneAt < 0; frame++) Frame();
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        Assert.True(waitEnded >= 0 && doneAt >= 0, $"wait ended at frame {waitEnded}, done at {doneAt}");
        // The loads finish on the frame after the one the wait ends in, and so does the team's callback.
        Assert.Equal(waitEnded + 1, doneAt);
        // Each kicker holds the shared skin separately, in the order of the record: with two of
        // them, myTeam_kicker_0_skin_01 and then myTeam_kicker_1_skin_01.
        Assert.Equal(Enumerable.Repeat("myTeam_", sharing).Select((p, i) => p + "kicker_" + i + "_skin_01"), Usages("skin_01"));
    }

    [Fact]
    public void Requests_that_wait_for_a_running_load_are_called_back_on_the_frame_it_ends()
    {
        var calls = new List<(string who, int frame)>();
        int frame = 0;
        var tasks = new List<Task>();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try
        {
            // The first request starts the load and the other three join it before any frame is
            // stepped.
            foreach (var who in new[] { "a", "b", "c", "d" }) _m.LoadCosmetic("kit_01", who, tasks, () => calls.Add((who, frame)));
            for (; frame < 30 && !tasks.All(t => t.IsCompleted); frame++) Frame();
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        // Sorted first, because the order among the waiting callers is not promised; what counts
        // is that all four share one frame.
        Assert.Equal(new[] { "a", "b", "c", "d" }, calls.Select(c => c.who).Order());
        Assert.Single(calls.Select(c => c.frame).Distinct());
        Assert.All(tasks, t => Assert.True(t.IsCompletedSuccessfully));
    }

    /// <summary>Every texture of <see cref="Team"/>: kits, the beard fixes and the kickers' worn items.</summary>
    static readonly string[] TeamFiles = { "kit_01", "kit_02", "skin_01_beard", "skin_03_beard", "skin_04_beard", "skin_05_beard", "skin_06_beard",
        "hair_01", "sleeve_01", "skin_01", "shoe_01", "beard_01", "glove_01" };

    /// <summary>
    /// Blocks until the reads ahead have ended, without stepping a frame, so the load's own wait
    /// does not move on. Ten seconds is the limit before the test fails.
    /// </summary>
    void AwaitReadsAhead() => Assert.True(SpinWait.SpinUntil(() => !ContentDelivery.PrefetchRunning, TimeSpan.FromSeconds(10)), "the reads ahead did not end");

    [Fact]
    public void A_team_load_reads_its_files_during_its_wait_and_ends_with_the_same_textures_reads_and_wait()
    {
        var record = Team();
        NewAddressableManager.playerTeam = () => record;
        bool done = false;
        double start = MainThread.Clock.Now;
        _m.LoadTeamTextures(() => done = true, false);
        // Two kits, five beard skins and six worn items make 13. The count is complete as soon as
        // the call returns, before the reads themselves have ended.
        Assert.Equal(TeamFiles.Length, ContentDelivery.PrefetchedCount);
        AwaitReadsAhead();
        // The load takes what was read and checked ahead: a file changed now does not reach it.
        string kit = Path.Combine(ContentRoot, "cosmetics/kit_01.png");
        // The new picture does not match the hash in the manifest, so if the load read the disk
        // again it would fail instead of showing the old colour.
        File.WriteAllBytes(kit, Png(4, 4, new Color32(1, 2, 3, 255)));

        // The wait keeps its 100 ms, and nothing is counted as read before the loads.
        double lastBefore = start;
        for (int i = 0; i < 60 && !done; i++)
        {
            // After the loop this is the time before the frame in which the callback ran. It must
            // already lie a full wait after the call, so reading ahead has not shortened the wait.
            lastBefore = MainThread.Clock.Now;
            if (ContentDelivery.FileReads == 0) Assert.Equal(TeamFiles.Length, ContentDelivery.PrefetchedCount);
            Frame();
        }
        Assert.True(done);
        Assert.True(lastBefore - start >= NewAddressableManager.TeamRecordPollMs / 1000.0, $"done {lastBefore - start:0.000} s after the call");

        Assert.Equal(TeamFiles.Length, ContentDelivery.FileReads);
        // Each load took its file from the store of files read ahead, so nothing stays behind in
        // memory.
        Assert.Equal(0, ContentDelivery.PrefetchedCount);
        Assert.Equal(TeamFiles.Order(), _m.actualMemory.Keys.Order());
        var t = _m.GetTexture(R("kit_01"))!;
        Assert.Equal((4, 4), (t.width, t.height));
        Assert.All(t.GetPixels32(), p => Assert.Equal(new Color32(200, 30, 30, 255), p));
        Assert.Equal("kit_01", t.name);
        Assert.DoesNotContain(Log, l => l.StartsWith("Failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_fails_its_check_when_read_ahead_is_read_again_by_its_load_and_fails_as_without_the_read_ahead()
    {
        string path = Path.Combine(ContentRoot, "cosmetics/kit_02.png");
        var bytes = File.ReadAllBytes(path);
        // Changes one byte and keeps the length, so only the hash can show the damage.
        bytes[^5] ^= 0x5a;
        File.WriteAllBytes(path, bytes);
        File.Delete(Path.Combine(ContentRoot, "cosmetics/hair_01.png"));
        var record = Team();
        NewAddressableManager.playerTeam = () => record;
        bool done = false;
        _m.LoadTeamTextures(() => done = true, false);
        AwaitReadsAhead();
        // The callback still comes although two of the textures fail.
        FrameUntil(() => done);

        Assert.Contains("Failed: kit_02 (cosmetics/kit_02.png: hash mismatch)", Log);
        Assert.Contains("Failed: hair_01 (cosmetics/hair_01.png: missing file)", Log);
        Assert.Null(_m.GetTexture(R("kit_02")));
        Assert.NotNull(_m.GetTexture(R("kit_01")));
        // One read per file that exists, the damaged one included; none for the missing one.
        Assert.Equal(TeamFiles.Length - 1, ContentDelivery.FileReads);
    }

    [Fact]
    public void What_was_read_ahead_under_a_manifest_line_that_has_changed_since_is_read_again()
    {
        var record = Team();
        NewAddressableManager.playerTeam = () => record;
        bool done = false;
        _m.LoadTeamTextures(() => done = true, false);
        AwaitReadsAhead();
        // A new version of one texture arrives, with its manifest line, before the wait ends.
        var png = Png(4, 4, new Color32(9, 90, 200, 255));
        File.WriteAllBytes(Path.Combine(ContentRoot, "cosmetics/kit_01.png"), png);
        string manifest = Path.Combine(ContentRoot, "cosmetics" + ContentDelivery.ManifestExtension);
        // A manifest line has four fields separated by tabs: id, path, length in bytes and
        // SHA-256. Length and hash both have to fit the new picture, or its load would be refused.
        File.WriteAllLines(manifest, File.ReadAllLines(manifest).Select(l =>
            l.StartsWith("kit_01\t", StringComparison.Ordinal) ? $"kit_01\tcosmetics/kit_01.png\t{png.Length}\t{ContentDelivery.Sha256(png)}" : l));
        // Makes the delivery read the changed manifest. The bytes read ahead for kit_01 belong to
        // the old line and may no longer be used.
        ContentDelivery.Rescan();
        FrameUntil(() => done);

        Assert.All(_m.GetTexture(R("kit_01"))!.GetPixels32(), p => Assert.Equal(new Color32(9, 90, 200, 255), p));
        Assert.Equal(TeamFiles.Length, ContentDelivery.FileReads);
    }

    [Fact]
    public void The_loader_callback_counters_count_down_to_their_callback()
    {
        int calls = 0;
        // The counter for k starts at 2: the first call takes it to 1, the second to 0 and runs
        // the callback. The third finds no counter for k, so it only logs.
        _m.CallbackAdd("k", 2);
        _m.CallbackFunction("k", () => calls++);
        Assert.Equal(0, calls);
        _m.CallbackFunction("k", () => calls++);
        Assert.Equal(1, calls);
        _m.CallbackFunction("k", () => calls++);
        Assert.Contains("ani tu nemám k!!!", Log);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void UnloadEverything_releases_whatever_the_usages_say()
    {
        Load("kit_01", "a");
        Load("hair_01", "b");
        // No usage is named: both items go although a and b never gave them up, and the content
        // holds go with them.
        _m.UnloadEverything();
        Assert.Empty(_m.actualMemory);
        Assert.Equal(0, ContentDelivery.HeldAssets);
    }

    [Fact]
    public void A_held_texture_has_its_GPU_copy_from_its_load_and_gives_it_back_with_its_last_usage()
    {
        // Set before the first load, because the copy is made as part of loading and is counted
        // from then on.
        GraphicsDevice.Backend = new HeadlessGraphics();
        // Held for the whole run (as the beard-fixing skins are): its copy must not wait for the first scene that
        // draws one, or the count of live textures rises match after match.
        Load("skin_04_beard", NewAddressableManager.BeardFixUsage);
        Assert.Equal(1, GraphicsResources.live.textures);
        Load("kit_01", "a");
        Load("kit_01", "b");
        // One copy for the beard skin and one for the kit; the second usage of the kit shares the
        // copy that is there.
        Assert.Equal(2, GraphicsResources.live.textures);
        _m.UnloadCosmetic("kit_01", "a");
        Frame(2);
        Assert.Equal(2, GraphicsResources.live.textures);
        _m.UnloadCosmetic("kit_01", "b");
        Frame(2);
        Assert.Equal(1, GraphicsResources.live.textures);
    }
}
