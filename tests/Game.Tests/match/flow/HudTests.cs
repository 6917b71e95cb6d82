/*
 * Exercises the match HUD on a simulated engine: settings switches, name tags, info card, trick
 * buttons, speed meter, banners, score dots, team panels and the end poses of a duel. The HUD
 * classes inherit HudTestBase, which resets the engine and gives the preferences an empty folder
 * before a test and puts the old path back after it. A typical test builds bare components by
 * hand, sets the fields its path needs, lets Flow advance the frames and then reads the visible
 * state back. Data in static tables such as GameplayData, PlayerDataPF and OpponentDataPF has to
 * be in place before the HUD call that reads it. EndPoseTests derives from FlowTest instead and
 * loads a whole duel.
 */
using Engine.UI;

namespace Game.Tests.MatchFlow;

/// <summary>A clean engine with the preferences in a fresh folder of their own.</summary>
public abstract class HudTestBase : IDisposable
{
    /// <summary>
    /// _dir is the folder this instance creates and deletes again; _oldPath is read before the path
    /// is overwritten, so Dispose can restore it.
    /// </summary>
    readonly string _dir, _oldPath;
    /// <summary>
    /// The list keeps filling after the constructor has run, which is why a test can act first and
    /// then search it for the message it expects.
    /// </summary>
    protected readonly List<string> Log;

    /// <summary>
    /// xUnit creates a new instance for each fact and each theory row, so this set-up runs before
    /// each case and no row sees the preferences another one stored.
    /// </summary>
    protected HudTestBase()
    {
        Flow.Reset();
        _oldPath = Application.persistentDataPath;
        // The Guid makes the name unique, so a folder left behind by a failed delete is not picked
        // up by a later test.
        _dir = Path.Combine(Path.GetTempPath(), "hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        // The reload has to follow the path change: it replaces the values held in memory with
        // those of the new, still empty folder, so that "never stored" is really the starting
        // state.
        PlayerPrefs.Reload();
        Log = Flow.Log();
    }

    /// <summary>
    /// xUnit also calls this when an assertion has failed, so the shared engine state and the path
    /// are restored either way.
    /// </summary>
    public void Dispose()
    {
        EngineLoop.Reset();
        Application.persistentDataPath = _oldPath;
        // Reloading after the path is back drops the test's values from memory; without it they
        // would outlive their folder.
        PlayerPrefs.Reload();
        // The delete comes last, once the preferences no longer point into the folder. An
        // IOException, for example from a file still held open, leaves a stray temp folder behind
        // instead of failing a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a switch whose component sits on its own handle image, without a parent or canvas;
    /// that is enough for flipping it and reading isOn.
    /// </summary>
    protected static ToggleTween Toggle(string name)
    {
        var handle = UIFactory.CreateImage(name + "Handle", null, Color.white);
        var t = handle.gameObject.AddComponent<ToggleTween>();
        t.toggleHandleImage = handle;
        t.xPos = 40f;
        return t;
    }

    /// <summary>A HUD with the four settings switches bound, started.</summary>
    protected static UIGameController HudWithSwitches()
    {
        // The switches take their state from the preferences, so a test stores its values before
        // calling this. The four fields are filled before BindSettingsToggles, which connects
        // them, and the two frames let start-up finish before anything is asserted.
        var ui = new GameObject("hud").AddComponent<UIGameController>();
        ui.soundToggle = Toggle("sound");
        ui.musicToggle = Toggle("music");
        ui.enhanceToggle = Toggle("enhance");
        ui.batteryToggle = Toggle("battery");
        ui.BindSettingsToggles();
        Flow.Step(2);
        return ui;
    }
}

/// <summary>The pause window's settings switches: shown from the preferences, written only by the player.</summary>
public class HudSettingsTests : HudTestBase
{
    /// <summary>
    /// The first row covers the defaults: with nothing stored, enhanced graphics are on and battery
    /// saving is off, giving 60 frames per second. The other rows store both values before the HUD
    /// is built.
    /// </summary>
    [Theory]
    // stored enhance, battery (-1: never stored) → switches on, quality level, frame rate
    [InlineData(-1, -1, true, false, OptimizationManager.EnhancedQuality, 60)]
    [InlineData(0, 1, false, true, OptimizationManager.PlainQuality, 30)]
    [InlineData(1, 0, true, false, OptimizationManager.EnhancedQuality, 60)]
    // only exactly 1 is enhanced; any non-zero battery value saves, though the switch shows on only for 1
    [InlineData(2, 2, false, false, OptimizationManager.PlainQuality, 30)]
    public void A_match_start_shows_and_applies_the_stored_switches_and_writes_no_preference(
        int enhance, int battery, bool enhanceOn, bool batteryOn, int quality, int fps)
    {
        // A value of -1 skips the write, so the key stays absent and the HasKey checks below can
        // tell an untouched preference from one written at start.
        if (enhance >= 0) PlayerPrefs.SetInt("enhance", enhance);
        if (battery >= 0) PlayerPrefs.SetInt("battery", battery);
        var ui = HudWithSwitches();

        Assert.Equal(enhanceOn, ui.enhanceToggle!.isOn);
        Assert.Equal(batteryOn, ui.batteryToggle!.isOn);
        Assert.True(ui.soundToggle!.isOn && ui.musicToggle!.isOn);
        Assert.Equal(quality, OptimizationManager.qualityLevel);
        Assert.Equal(fps, Application.targetFrameRate);
        // This key marks a choice made by the player, so merely showing the stored switches must
        // not create it.
        Assert.False(PlayerPrefs.HasKey("userSetQuality"));
        Assert.Equal(enhance >= 0, PlayerPrefs.HasKey("enhance"));
        Assert.Equal(battery >= 0, PlayerPrefs.HasKey("battery"));
        // The value must survive unchanged as well, so a stored 2 is not normalised to 0 or 1. For
        // an absent key both sides come to 0.
        Assert.Equal(enhance >= 0 ? enhance : 0, PlayerPrefs.GetInt("enhance", 0));
    }

    /// <summary>
    /// With nothing stored, graphics start enhanced and battery saving starts off. The first
    /// graphics flip therefore stores 0 and goes to plain quality; the two battery flips store 1
    /// and then 0, moving the frame rate from 60 to 30 and back.
    /// </summary>
    [Fact]
    public void Flipping_graphics_or_battery_marks_the_players_choice_and_applies_it()
    {
        var ui = HudWithSwitches();
        ui.enhanceToggle!.Switch();
        // The fallback passed to GetInt here and below is the opposite of the expected value, so a
        // key that was never written fails the check instead of passing by default.
        Assert.Equal(1, PlayerPrefs.GetInt("userSetQuality", 0));
        Assert.Equal(0, PlayerPrefs.GetInt("enhance", 1));
        Assert.Equal(OptimizationManager.PlainQuality, OptimizationManager.qualityLevel);

        ui.batteryToggle!.Switch();
        Assert.Equal(1, PlayerPrefs.GetInt("battery", 0));
        Assert.Equal(30, Application.targetFrameRate);
        ui.batteryToggle.Switch();
        Assert.Equal(0, PlayerPrefs.GetInt("battery", 1));
        Assert.Equal(60, Application.targetFrameRate);
    }

    /// <summary>
    /// Both switches start on, so the first flip stores 0 and sets the group to -80 dB, and the
    /// second stores 1 and returns it to 0 dB. The preference key and the mixer parameter share one
    /// name, which lets a single string drive both checks.
    /// </summary>
    [Theory]
    [InlineData("sound")]
    [InlineData("music")]
    public void Sound_and_music_switches_write_their_preference_and_mute_their_group_without_marking_the_graphics(string which)
    {
        var ui = HudWithSwitches();
        var toggle = which == "sound" ? ui.soundToggle! : ui.musicToggle!;
        toggle.Switch();
        Assert.Equal(0, PlayerPrefs.GetInt(which, 1));
        // GetFloat returns false for a parameter the mixer does not know, so its result is
        // asserted along with the level.
        Assert.True(AudioMixer.main.GetFloat(which, out float db));
        Assert.Equal(-80f, db);
        toggle.Switch();
        Assert.Equal(1, PlayerPrefs.GetInt(which, 0));
        Assert.True(AudioMixer.main.GetFloat(which, out db));
        Assert.Equal(0f, db);
        Assert.False(PlayerPrefs.HasKey("userSetQuality"));
    }

    /// <summary>
    /// The stored 0 makes start-up show the graphics switch as off, and setting it that way must
    /// not count as a flip by the player. EngineLoop.Reset clears the first HUD but leaves the
    /// stored preferences, so the second start reads the same 0.
    /// </summary>
    [Fact]
    public void A_second_match_start_still_writes_nothing()
    {
        PlayerPrefs.SetInt("enhance", 0);
        HudWithSwitches();
        EngineLoop.Reset();
        HudWithSwitches();
        Assert.False(PlayerPrefs.HasKey("userSetQuality"));
        Assert.Equal(0, PlayerPrefs.GetInt("enhance", 1));
    }
}

/// <summary>Name tags, the info card, the special kicks and the speed meter.</summary>
public class HudWidgetTests : HudTestBase
{
    /// <summary>
    /// Builds a tag with three stat rows, matching the three stats stored per kicker. It leaves out
    /// the badge image, the camera and the booster slots; a test that needs one of them sets it
    /// itself.
    /// </summary>
    static KickerNameTag Tag(string name)
    {
        var go = new GameObject(name);
        var tag = go.AddComponent<KickerNameTag>();
        tag.collection = MatchArt.Collection();
        tag.badgeText = UIFactory.CreateText("lvl", go.transform, "");
        tag.nameText = UIFactory.CreateText("name", go.transform, "");
        for (int i = 0; i < 3; i++)
            tag.tagStatsUI.Add(new TagStatsUI { statIcon = UIFactory.CreateImage("i" + i, go.transform, Color.white), statText = UIFactory.CreateText("t" + i, go.transform, "") });
        return tag;
    }

    /// <summary>
    /// Ties share the mark: in 70, 70, 10 the largest is 70 and both rows holding it are flagged.
    /// An empty list has no largest value and must give an empty result rather than throw.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 60, 40 }, new[] { false, true, false })]
    [InlineData(new[] { 70, 70, 10 }, new[] { true, true, false })]
    [InlineData(new[] { 5, 5, 5 }, new[] { true, true, true })]
    [InlineData(new int[0], new bool[0])]
    public void Every_stat_equal_to_the_largest_is_best(int[] values, bool[] best) =>
        Assert.Equal(best, KickerNameTag.BestRows(values));

    /// <summary>
    /// Both sides use the same kicker id with different numbers, so a lookup in the wrong side's
    /// table shows up at once.
    /// </summary>
    [Fact]
    public void The_opponents_tag_shows_the_opponents_own_stats_and_level_not_the_local_sides()
    {
        GameplayData.playersData["kicker_goalkeeper"] = (90f, 80f, 70f);
        // The fraction checks that a stat is cut, not rounded: 41.9 is shown as 41. The two 66s
        // give a tie for the best row.
        GameplayData.opponentData["kicker_goalkeeper"] = (41.9f, 66f, 66f);
        GameplayData.playerLevels["kicker_goalkeeper"] = 9;
        GameplayData.opponentLevels["kicker_goalkeeper"] = 2;
        var mine = Tag("mine");
        var theirs = Tag("theirs");
        var keeper = new KickerData { kickerId = "kicker_goalkeeper", kickerName = "Keeper" };

        // The last argument chooses the side: true reads playersData and playerLevels, false reads
        // opponentData and opponentLevels.
        mine.SetNameTag(keeper, null, true);
        theirs.SetNameTag(keeper, null, false);

        Assert.Equal(new[] { 90, 80, 70 }, mine.shownStats);
        Assert.Equal("9", mine.badgeText!.text);
        Assert.Equal(new[] { 41, 66, 66 }, theirs.shownStats);
        Assert.Equal("2", theirs.badgeText!.text);
        Assert.Equal(new[] { "41", "66", "66" }, theirs.tagStatsUI.Select(r => r.statText!.text));
        // the two tied best rows take the best colour, the other the normal one
        Assert.Equal(new[] { false, true, true }, theirs.tagStatsUI.Select(r => r.statText!.color == theirs.bestStatColor));
        // a keeper's rows are keeper stats
        Assert.Same(MatchArt.Collection().statsIcons["Speed"], theirs.tagStatsUI[0].statIcon!.sprite);
    }

    /// <summary>
    /// The id has neither a badge of its own nor an entry in the gameplay tables. The badge lookup
    /// falls back to "others", the level text becomes a dash and the missing data is logged, all
    /// without an exception.
    /// </summary>
    [Fact]
    public void A_kicker_without_its_own_badge_gets_the_others_badge_and_a_missing_kicker_shows_no_level()
    {
        var tag = Tag("t");
        // The helper leaves this image out, so it is added here before SetNameTag assigns its
        // sprite.
        tag.badgeImage = UIFactory.CreateImage("b", tag.transform, Color.white);
        tag.SetNameTag(new KickerData { kickerId = "kicker_newcomer", kickerName = "New" }, null, false);
        Assert.Same(MatchArt.Collection().classLvlBadge["others"], tag.badgeImage.sprite);
        Assert.Equal("-", tag.badgeText!.text);
        Assert.Contains(Log, l => l.Contains("no gameplay data for kicker_newcomer"));
    }

    /// <summary>
    /// Slot and property go by the same index. The second property's key is missing, which must
    /// hide slot 1 alone and leave slot 0 with its sprite.
    /// </summary>
    [Fact]
    public void A_booster_property_without_a_render_leaves_its_slot_hidden_and_logs_the_key()
    {
        GameDataPF.boosterItems["booster_test"] = new BoosterItemData
        {
            propertyList = { new BoosterItemData.Property("Power", 5), new BoosterItemData.Property("Curve", 999) },
        };
        var tag = Tag("t");
        var art = tag.collection!;
        // Removing the key guarantees the failed lookup whatever the collection holds; removing a
        // key that is not there does nothing.
        art.renderFullBooster.Remove("curve_999");
        tag.boostersParent = new GameObject("boosters");
        tag.boostersImages = new() { UIFactory.CreateImage("s0", null, Color.white), UIFactory.CreateImage("s1", null, Color.white) };
        // The stats go into the opponent's table because the tag is set with false as its side.
        GameplayData.opponentData["kicker_star"] = (1f, 2f, 3f);
        tag.SetNameTag(new KickerData { kickerId = "kicker_star", boosterUsed = "booster_test" }, null, false);

        Assert.True(tag.boostersParent.activeSelf);
        Assert.True(tag.boostersImages[0].gameObject.activeSelf);
        Assert.Same(art.renderFullBooster["power_5"], tag.boostersImages[0].sprite);
        Assert.False(tag.boostersImages[1].gameObject.activeSelf);
        Assert.Contains("Don't have key: curve_999", Log);
    }

    /// <summary>
    /// The first half checks the projection alone; the second checks that a live tag moves with its
    /// figure from frame to frame and stops once switched off.
    /// </summary>
    [Fact]
    public void A_tag_follows_its_figure_and_a_point_behind_the_camera_is_brought_in_front_first()
    {
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = Vector3.zero;
        camGo.transform.rotation = Quaternion.identity;
        // straight ahead lands on the middle of the screen; behind the camera too, once moved in front
        var ahead = KickerNameTag.WorldToScreenPointProjected(cam, new Vector3(0f, 0f, 10f));
        var behind = KickerNameTag.WorldToScreenPointProjected(cam, new Vector3(0f, 0f, -5f));
        // The camera stands at the origin looking along +z, so a point at (0, 0, 10) must land at
        // half the width and half the height of the screen.
        Assert.Equal(new Vector2(Screen.width / 2f, Screen.height / 2f), ahead);
        Assert.Equal(ahead, behind);

        var canvas = UIFactory.CreateCanvas("c");
        var layer = UIFactory.CreateRect("layer", canvas.transform);
        // Stretched over the canvas, the layer has its centre at the middle of the screen, so a
        // figure straight ahead gives an anchored position close to zero.
        UIFactory.Stretch(layer);
        var tagImg = UIFactory.CreateImage("tag", layer, Color.white);
        var tag = tagImg.gameObject.AddComponent<KickerNameTag>();
        tag.cam = cam;
        tag.myRect = layer;
        tag.thisObjRect = tagImg.rectTransform;
        tag.offset = Vector3.zero;
        var figure = new GameObject("figure").transform;
        figure.position = new Vector3(0f, 0f, 10f);
        tag.objToFollow = figure;
        Flow.Step(2);
        Assert.True(tagImg.rectTransform.anchoredPosition.magnitude < 1f, tagImg.rectTransform.anchoredPosition.ToString());
        figure.position = new Vector3(3f, 0f, 10f);
        Flow.Step(1);
        // The figure now stands 3 units to the right at a depth of 10, so the tag must move right.
        // The bound of 50 is loose on purpose of the check: it proves direction and a clear
        // movement, not an exact projection.
        Assert.True(tagImg.rectTransform.anchoredPosition.x > 50f, tagImg.rectTransform.anchoredPosition.ToString());
        // After this call the figure jumps to the left side. A tag that still followed would
        // change its position, so the comparison with the saved one is exact.
        tag.SetActive(false);
        var at = tagImg.rectTransform.anchoredPosition;
        figure.position = new Vector3(-3f, 0f, 10f);
        Flow.Step(1);
        Assert.Equal(at, tagImg.rectTransform.anchoredPosition);
    }

    /// <summary>
    /// The key is the name with its first letter lowered, an underscore and the value, so "Power"
    /// with 5 gives "power_5". The "grip" row checks that a name already in lower case passes
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Power", 5, "power_5")]
    [InlineData("Accuracy", 10, "accuracy_10")]
    [InlineData("grip", 6, "grip_6")]
    public void Booster_render_keys_lower_the_first_letter(string name, int value, string key) =>
        Assert.Equal(key, MatchArt.BoosterKey(name, value));

    /// <summary>
    /// The two calls run in this order so that the second has something to undo: the kicker opens
    /// the card, then the keeper must close it and show the tag in its place.
    /// </summary>
    [Fact]
    public void The_local_kicker_goes_on_the_info_card_and_the_local_keeper_gets_the_tag()
    {
        var ui = new GameObject("hud").AddComponent<UIGameController>();
        ui.myNameTag = Tag("mine");
        ui.opNameTag = Tag("theirs");
        var card = new GameObject("card").AddComponent<PlayersInfoController>();
        ui.playersInfoController = card;
        Flow.Step(1);

        ui.SetNameTag(true, new KickerData { kickerId = "kicker_star", kickerName = "Star" }, null);
        Assert.True(card.gameObject.activeSelf);
        Assert.Equal("kicker_star", card.shownKicker);
        Assert.False(ui.myNameTag.gameObject.activeSelf);

        ui.SetNameTag(true, new KickerData { kickerId = "kicker_goalkeeper" }, null);
        Assert.False(card.gameObject.activeSelf);
        Assert.True(ui.myNameTag.gameObject.activeSelf);
        Assert.Equal("kicker_goalkeeper", ui.myNameTag.shownKicker);
    }

    /// <summary>
    /// The same name reaches three labels by three routes: the opponent's tag through SetNameTag
    /// with false, the info card through SetNameTag with true, and the opponent's team panel
    /// through SetMpPlaceholders. Each route has to keep the size tag as literal text.
    /// </summary>
    [Fact]
    public void A_kicker_name_with_markup_is_drawn_as_typed_on_the_tag_the_card_and_the_team_panels()
    {
        const string hostile = "<size=160>Alice</size>";
        var ui = new GameObject("hud").AddComponent<UIGameController>();
        ui.myNameTag = Tag("mine");
        ui.opNameTag = Tag("theirs");
        var card = new GameObject("card").AddComponent<PlayersInfoController>();
        card.playerName = UIFactory.CreateText("name", card.transform, "");
        ui.playersInfoController = card;
        ui.myName = UIFactory.CreateText("my", ui.transform, "");
        ui.opName = UIFactory.CreateText("op", ui.transform, "");
        Flow.Step(1);

        ui.SetNameTag(false, new KickerData { kickerId = "kicker_star", kickerName = hostile }, null);
        ui.SetNameTag(true, new KickerData { kickerId = "kicker_star", kickerName = hostile }, null);
        // The panel takes its name from this static field, so it has to be set before
        // SetMpPlaceholders runs.
        OpponentDataPF.displayName = hostile;
        ui.SetMpPlaceholders();

        foreach (var label in new[] { ui.opNameTag.nameText!, card.playerName, ui.opName })
            PlainNameAsserts.Literal(hostile, label);
    }

    /// <summary>
    /// The value is cut to a whole number first and the fill is computed from that: 119.5 shows 119
    /// and fills 119/120, about 0.992. The fill stops at 1 while the number does not, so 130 shows
    /// 130 on a full bar.
    /// </summary>
    [Theory]
    [InlineData(119.5f, 119, 119f / 120f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(120f, 120, 1f)]
    [InlineData(130f, 130, 1f)]
    public void A_stat_bar_shows_the_whole_number_and_fills_by_it(float value, int shown, float fill)
    {
        var (s, f) = PlayerInfoStat.Bar(value);
        Assert.Equal(shown, s);
        Assert.Equal(fill, f, 5);
    }

    /// <summary>
    /// StatFor takes a row index and whether the side is defending. Row 0 while attacking gives the
    /// first value of myData, 64; row 2 while defending gives the third of myDataGK, 54; row 3 lies
    /// outside the three stats and yields "Speed" with 0.
    /// </summary>
    [Fact]
    public void The_info_card_shows_the_keepers_stats_while_defending_and_refuses_a_fourth_bar()
    {
        var stats = new GameObject("stats").AddComponent<StatsController>();
        stats.myData = (64f, 45f, 40f);
        stats.myDataGK = (57f, 52f, 54f);
        Assert.Equal(("Power", 64f), PlayerInfoStat.StatFor(0, false));
        Assert.Equal(("Grip", 54f), PlayerInfoStat.StatFor(2, true));
        Assert.Equal(("Speed", 0f), PlayerInfoStat.StatFor(3, false));

        var card = new GameObject("card").AddComponent<PlayersInfoController>();
        // One bar more than the three stats makes SetStats log and stop before it writes to any
        // bar, so all four keep the text "old".
        for (int i = 0; i < 4; i++)
        {
            var s = new GameObject("s" + i).AddComponent<PlayerInfoStat>();
            s.statAmmountTxt = UIFactory.CreateText("v", s.transform, "old");
            card.stats.Add(s);
        }
        card.SetStats();
        Assert.Contains("Stats are not equal 3!", Log);
        Assert.All(card.stats, s => Assert.Equal("old", s.statAmmountTxt!.text));
    }

    /// <summary>
    /// The position in boosterAbilityList is the number of properties, so a booster with two of
    /// them must light up entry 2 and leave the other layouts dark.
    /// </summary>
    [Fact]
    public void A_booster_with_two_properties_uses_the_two_property_layout()
    {
        GameDataPF.boosterItems["booster_two"] = new BoosterItemData
        {
            propertyList = { new BoosterItemData.Property("Power", 5), new BoosterItemData.Property("Accuracy", 10) },
        };
        var art = MatchArt.Collection();
        var b = new GameObject("b").AddComponent<PlayerInfoBoosters>();
        b.collection = art;
        b.noBoosterGO = new GameObject("none");
        // Entry n gets n image pairs, from an empty layout for no property up to three. Adding
        // them in rising order is what makes the index equal the count.
        for (int n = 0; n <= 3; n++)
        {
            var layout = new PlayerInfoBoosters.ListWrapper();
            for (int i = 0; i < n; i++)
                layout.myList.Add(new() { booster = UIFactory.CreateImage($"r{n}{i}", null, Color.white), ability = UIFactory.CreateImage($"a{n}{i}", null, Color.white) });
            b.boosterAbilityList.Add(layout);
        }
        b.SetBoosters(new KickerData { kickerId = "kicker_star", boosterUsed = "booster_two" });
        Assert.False(b.noBoosterGO.activeSelf);
        // Flattens the layouts into (layout, row, on) and keeps the visible ones, so an image
        // wrongly shown in layout 1 or 3 would appear as an extra entry.
        var shown = b.boosterAbilityList.SelectMany((l, n) => l.myList.Select((p, i) => (n, i, on: p.booster!.gameObject.activeSelf))).Where(x => x.on).ToList();
        Assert.Equal(new[] { (2, 0, true), (2, 1, true) }, shown);
        Assert.Same(art.renderFullBooster["accuracy_10"], b.boosterAbilityList[2].myList[1].booster!.sprite);

        // The same component is used again without a booster, which checks that images shown by
        // the first call are hidden and the "none" object comes back.
        b.SetBoosters(new KickerData { kickerId = "kicker_star" });
        Assert.True(b.noBoosterGO.activeSelf);
        Assert.DoesNotContain(b.boosterAbilityList.SelectMany(l => l.myList), p => p.booster!.gameObject.activeSelf);
    }

    /// <summary>
    /// Sets up three tricks that open at levels 1, 4 and 6, shows them for the given level and
    /// returns them with the ball that receives the chosen animation. The order is fixed, so tests
    /// address rabona, panenka and fake as 0, 1 and 2.
    /// </summary>
    static (SpecialKicks kicks, Ball ball) Kicks(int level)
    {
        var gcGo = new GameObject("gc");
        var gc = gcGo.AddComponent<GameController>();
        var ball = new GameObject("ball").AddComponent<Ball>();
        // The ball hangs on the controller because the trick buttons are given no ball of their
        // own; a choice reaches it as myAnim.
        gc.mainBall = ball;
        var kicks = new GameObject("kicks").AddComponent<SpecialKicks>();
        var list = new List<SpecialKicksComponent>();
        foreach (var (anim, lvl) in new[] { (Ball.PlayerAnim.rabona, 1), (Ball.PlayerAnim.panenka, 4), (Ball.PlayerAnim.fake, 6) })
        {
            var c = new GameObject(anim.ToString()).AddComponent<SpecialKicksComponent>();
            c.myAnim = (int)anim;
            c.lvl = lvl;
            c.lockIcon = new GameObject("lock");
            c.lockedObjs = new GameObject("locked");
            c.lvlText = UIFactory.CreateText("lvl", c.transform, "");
            list.Add(c);
        }
        kicks.comps = list.ToArray();
        Flow.Step(1);
        kicks.ShowComps(true, level);
        return (kicks, ball);
    }

    /// <summary>
    /// In the states checked here, 0 is locked, 1 is open with nothing chosen, 2 is the chosen
    /// trick and 3 is open while another one is chosen.
    /// </summary>
    static int[] States(SpecialKicks k) => k.comps.Select(c => c.actualState).ToArray();

    /// <summary>
    /// A trick opens at its own level, not above it: with thresholds 1, 4 and 6, level 5 gives 1,
    /// 1, 0 and level 6 opens the last one.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(1, new[] { 1, 0, 0 })]
    [InlineData(5, new[] { 1, 1, 0 })]
    [InlineData(6, new[] { 1, 1, 1 })]
    [InlineData(15, new[] { 1, 1, 1 })]
    public void Each_trick_is_unlocked_from_its_level(int level, int[] states)
    {
        var (kicks, _) = Kicks(level);
        Assert.Equal(states, States(kicks));
        Assert.Equal(states.Select(s => s == 0), kicks.comps.Select(c => c.lockedObjs!.activeSelf));
    }

    /// <summary>
    /// One sequence of presses runs through the selection rules, and each step starts from the
    /// state the one before it left, so the order of the blocks matters.
    /// </summary>
    [Fact]
    public void A_locked_trick_shakes_and_changes_nothing_a_second_press_deselects_and_a_started_kick_locks_the_choice()
    {
        var (kicks, ball) = Kicks(5);
        // Level 5 is below this trick's 6, so the press starts a tween on the lock icon and shows
        // the level needed, while the states and the ball stay as they were.
        kicks.comps[2].SelectBtn();
        Assert.Equal(new[] { 1, 1, 0 }, States(kicks));
        Assert.Equal(Ball.PlayerAnim.normal, ball.myAnim);
        Assert.True(Engine.Tweening.Tweens.IsTweening(kicks.comps[2].lockIcon!.transform));
        Assert.Equal("LVL 6", kicks.comps[2].lvlText!.text);

        kicks.comps[1].SelectBtn();
        Assert.Equal(new[] { 3, 2, 0 }, States(kicks));
        Assert.Equal(Ball.PlayerAnim.panenka, ball.myAnim);
        // Pressing another open trick moves the choice directly: the states swap from 3, 2 to 2, 3
        // without a deselect in between.
        kicks.comps[0].SelectBtn();
        Assert.Equal(new[] { 2, 3, 0 }, States(kicks));
        Assert.Equal(Ball.PlayerAnim.rabona, ball.myAnim);
        kicks.comps[0].SelectBtn();
        Assert.Equal(new[] { 1, 1, 0 }, States(kicks));
        Assert.Equal(Ball.PlayerAnim.normal, ball.myAnim);

        kicks.comps[1].SelectBtn();
        // Once locked, neither choosing another trick nor pressing the chosen one again has an
        // effect, so panenka stays on the ball.
        kicks.Lock();
        kicks.comps[0].SelectBtn();
        kicks.comps[1].SelectBtn();
        Assert.Equal(new[] { 3, 2, 0 }, States(kicks));
        Assert.Equal(Ball.PlayerAnim.panenka, ball.myAnim);

        // Hiding the tricks clears both the choice and the lock, which leaves the component ready
        // for the next kick.
        kicks.ShowComps(false, -1);
        Assert.Equal(0, kicks.anim);
        Assert.False(kicks.lockSpecial);
    }

    /// <summary>
    /// The band borders belong to the upper band: 0.33 is already medium and 0.66 already fast. The
    /// fill is held between 0.1 and 1, so 0.05 still shows a small bar and 1.4 a full one.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f, SpeedSliderUI.Band.slow)]
    [InlineData(0.329f, 0.329f, SpeedSliderUI.Band.slow)]
    [InlineData(0.33f, 0.33f, SpeedSliderUI.Band.medium)]
    [InlineData(0.659f, 0.659f, SpeedSliderUI.Band.medium)]
    [InlineData(0.66f, 0.66f, SpeedSliderUI.Band.fast)]
    [InlineData(1.4f, 1f, SpeedSliderUI.Band.fast)]
    public void Speed_bands_and_the_bars_fill(float fraction, float fill, SpeedSliderUI.Band band)
    {
        Assert.Equal(band, SpeedSliderUI.BandOf(fraction));
        Assert.Equal(fill, SpeedSliderUI.FillOf(fraction), 5);
    }

    /// <summary>
    /// SetSpeedSlider takes the share of the bar and then the speed in km/h. With a speed of zero
    /// the text first gives the share, 0.5 as "50%", and reads "0 km/h" once the animation is over.
    /// </summary>
    [Fact]
    public void The_speed_meter_counts_up_to_the_speed_and_a_zero_speed_first_shows_the_share()
    {
        var go = new GameObject("meter");
        var meter = go.AddComponent<SpeedSliderUI>();
        meter.speedText = UIFactory.CreateText("t", go.transform, "");
        meter.speedSlider = UIFactory.CreateSlider("s", go.transform);
        meter.sliderColor = UIFactory.CreateImage("c", go.transform, Color.white);
        meter.canvasGroup = go.AddComponent<CanvasGroup>();
        Flow.Step(1);

        meter.SetSpeedSlider(0.5f, 0f);
        Assert.Equal("50%", meter.speedText.text);
        // The wait of 1.2 seconds outlasts the meter's animation, so the checks after it see the
        // final values.
        Flow.StepSeconds(1.2f);
        Assert.Equal("0 km/h", meter.speedText.text);

        // A share of 0.9 is above 0.66, so the bar takes the fast colour. Text and colour are read
        // before a frame has passed; slider and alpha are checked after the wait.
        meter.SetSpeedSlider(0.9f, 187f);
        Assert.Equal("187 km/h", meter.speedText.text);
        Assert.Equal(meter.fastColor, meter.sliderColor.color);
        Flow.StepSeconds(1.2f);
        Assert.Equal("187 km/h", meter.speedText.text);
        Assert.Equal(0.9f, meter.speedSlider.value, 3);
        Assert.Equal(1f, meter.canvasGroup.alpha, 3);

        // Hiding takes effect within the call, without a fade, so no frame is stepped before the
        // checks.
        meter.HideSpeedSlider();
        Assert.False(go.activeSelf);
        Assert.Equal(0f, meter.canvasGroup.alpha);
    }

    /// <summary>
    /// Closing the start countdown with none must not bring the main panel back as a side effect.
    /// Digits 0 and 4 still open the countdown panel, but no digit plays.
    /// </summary>
    [Fact]
    public void Block_none_after_the_start_countdown_leaves_the_main_panel_hidden_and_digits_outside_one_to_three_play_nothing()
    {
        var ui = new GameObject("hud").AddComponent<UIGameController>();
        ui.block = new GameObject("block");
        ui.mainUI = new GameObject("main");
        ui.countdownPanel = new GameObject("panel");
        // The panel starts hidden, so finding it active later proves that PlayStartCountDown
        // opened it.
        ui.countdownPanel.SetActive(false);
        ui.countdown = Enumerable.Range(1, 3).Select(n => new GameObject("d" + n).AddComponent<CountdownTween>()).ToArray();
        Flow.Step(1);
        ui.ShowBlock(BlockState.startCountDown);
        ui.ShowBlock(BlockState.none);
        Assert.False(ui.block.activeSelf);
        Assert.False(ui.mainUI.activeSelf);

        ui.PlayStartCountDown(0);
        ui.PlayStartCountDown(4);
        Assert.True(ui.countdownPanel.activeSelf);
        Assert.DoesNotContain(ui.countdown, d => d.Playing);
        // Digit n is entry n - 1 of the array, so 2 plays the middle one.
        ui.PlayStartCountDown(2);
        Assert.Equal(new[] { false, true, false }, ui.countdown.Select(d => d.Playing));
    }
}

/// <summary>The banners, score dots, team panels and bottom notice.</summary>
public class HudOverlayTests : HudTestBase
{
    /// <summary>
    /// Builds a banner with a name strip and a score strip, each with its own canvas group. Both
    /// strips start inactive, so a test that finds one active knows the tween turned it on.
    /// </summary>
    static PlayerUITween Banner()
    {
        var go = new GameObject("banner");
        var b = go.AddComponent<PlayerUITween>();
        b.nameBg = UIFactory.CreateImage("name", go.transform, Color.white);
        b.scoreBg = UIFactory.CreateImage("score", go.transform, Color.white);
        b.nameText = UIFactory.CreateText("t", b.nameBg.transform, "");
        b.scoreText = UIFactory.CreateText("s", b.scoreBg.transform, "");
        b.nameTextRect = b.nameText.rectTransform;
        b.nameGroup = b.nameBg.gameObject.AddComponent<CanvasGroup>();
        b.scoreGroup = b.scoreBg.gameObject.AddComponent<CanvasGroup>();
        b.nameBg.gameObject.SetActive(false);
        b.scoreBg.gameObject.SetActive(false);
        return b;
    }

    /// <summary>
    /// The delay is in milliseconds: with 550 the strips are still hidden after 0.3 seconds and
    /// visible after 0.7.
    /// </summary>
    [Fact]
    public void A_banner_started_again_hides_at_once_and_shows_only_the_second_after_its_delay()
    {
        var b = Banner();
        Flow.Step(1);
        b.StartTween(true, true, "GOAL!", 550);
        Flow.StepSeconds(0.3f);
        Assert.False(b.nameBg!.gameObject.activeSelf);
        Flow.StepSeconds(0.4f);
        Assert.True(b.nameBg.gameObject.activeSelf && b.scoreBg!.gameObject.activeSelf);
        Assert.Equal("GOAL!", b.nameText!.text);

        // The restart must hide both strips within the call, before a frame passes. Since this
        // variant brings back just the name strip, a score strip left over from the first banner
        // would be noticed.
        b.StartNameTween(false, true, "SAVED!", 550);
        Assert.False(b.nameBg.gameObject.activeSelf);
        Assert.False(b.scoreBg.gameObject.activeSelf);
        Flow.StepSeconds(0.7f);
        Assert.Equal("SAVED!", b.nameText.text);
        Assert.True(b.nameBg.gameObject.activeSelf);
        Assert.False(b.scoreBg.gameObject.activeSelf);
        Assert.False(b.shownGood);
        // it ends invisible
        Flow.StepSeconds(4f);
        Assert.Equal(0f, b.nameGroup!.alpha, 2);
    }

    /// <summary>
    /// The points are added before the banner starts, because the banner shows the score as it
    /// stands then. Two goals for the side passed as false must read "2".
    /// </summary>
    [Fact]
    public void A_goals_banner_shows_the_sides_new_score()
    {
        var score = new GameObject("score").AddComponent<ScoreController>();
        score.delay = 0;
        var b = Banner();
        Flow.Step(1);
        score.AddVqPoint(false, true);
        score.AddVqPoint(false, true);
        b.StartTween(false, false, "GOAL!", 0);
        Flow.Step(2);
        Assert.Equal("2", b.scoreText!.text);
    }

    /// <summary>
    /// One step lasts flickerTime. At 0.99 of the first step the dot has the lose colour; another
    /// 5.2 steps bring the total to about 6.2, just past the sixth, where the default colour must
    /// be back.
    /// </summary>
    [Fact]
    public void A_red_flicker_ends_on_the_default_colour_after_six_steps()
    {
        // The controller is created first because the dot has no colours of its own set here; the
        // expected ones are read from the controller.
        var score = new GameObject("score").AddComponent<ScoreController>();
        var dot = UIFactory.CreateImage("dot", null, Color.white).gameObject.AddComponent<VQPointUI>();
        dot.baseImg = dot.GetComponent<Image>();
        Flow.Step(1);
        dot.RedFlicker();
        Flow.StepSeconds(dot.flickerTime * 0.99f);
        Assert.True(ScoreController.SameColor(score.loseColor, dot.baseImg!.color));
        Flow.StepSeconds(dot.flickerTime * 5.2f);
        Assert.True(ScoreController.SameColor(score.defaultColor, dot.baseImg.color));
    }

    /// <summary>
    /// The two sides follow different rules. The local side needs both the "border_vip" frame and
    /// an active pass, so either one alone gives the normal border, while the opponent's border
    /// depends on the pass alone. One of the two borders is shown per side.
    /// </summary>
    [Theory]
    // own frame, own VIP, opponent VIP → own VIP border, own normal border, opponent VIP border, opponent normal border
    [InlineData("border_vip", true, false, true, false, false, true)]
    [InlineData("border_vip", false, false, false, true, false, true)]
    [InlineData("border_gold", true, true, false, true, true, false)]
    [InlineData("", false, false, false, true, false, true)]
    public void Team_panel_borders_follow_the_frame_and_the_vip_passes(string frame, bool myVip, bool opVip,
        bool myVipShown, bool myNormalShown, bool opVipShown, bool opNormalShown)
    {
        PlayerDataPF.profileBorder = frame;
        PlayerDataPF.vipPass = new VIPPass { active = myVip };
        OpponentDataPF.vipPass = new VIPPass { active = opVip };
        var ui = new GameObject("hud").AddComponent<UIGameController>();
        PlayerUI Panel(string n)
        {
            var p = new GameObject(n).AddComponent<PlayerUI>();
            p.vipBorder = new GameObject(n + "vip");
            p.normalBorder = new GameObject(n + "normal");
            return p;
        }
        ui.myTeam = Panel("mine");
        ui.opponentTeam = Panel("theirs");
        Flow.Step(1);
        ui.SetMpPlaceholders();
        Assert.Equal((myVipShown, myNormalShown, opVipShown, opNormalShown),
            (ui.myTeam.vipBorder!.activeSelf, ui.myTeam.normalBorder!.activeSelf, ui.opponentTeam.vipBorder!.activeSelf, ui.opponentTeam.normalBorder!.activeSelf));
    }

    /// <summary>
    /// The strip's resting place at -200 is set by the HUD at start-up, not by the test, so it is
    /// checked before anything is shown.
    /// </summary>
    [Fact]
    public void The_bottom_notice_slides_in_with_its_text_and_out_below_the_edge()
    {
        var canvas = UIFactory.CreateCanvas("c");
        var area = UIFactory.CreateRect("area", canvas.transform);
        UIFactory.Place(area, new Vector2(0.5f, 0f), new Vector2(1080f, 110f), new Vector2(0f, 55f));
        var strip = UIFactory.CreateImage("strip", area, Color.black);
        var ui = canvas.gameObject.AddComponent<UIGameController>();
        ui.bottomLoadingNotif = strip.rectTransform;
        ui.bottomNotif = UIFactory.CreateText("t", strip.transform, "");
        Flow.Step(2);
        Assert.Equal(-200f, strip.rectTransform.anchoredPosition.y, 1);

        ui.ShowPlayerDisconnected();
        // The waits of 1.1 and 0.9 seconds outlast the slide in and the slide out, so the strip is
        // measured at rest.
        Flow.StepSeconds(1.1f);
        Assert.Equal("Opponent disconnected", ui.BottomNotifText);
        Assert.Equal(0f, strip.rectTransform.anchoredPosition.y, 1);
        ui.HideBottomNotif();
        Flow.StepSeconds(0.9f);
        Assert.Equal(-200f, strip.rectTransform.anchoredPosition.y, 1);
    }

    /// <summary>
    /// The second banner is shown in the same frame as the first and must replace its text. The
    /// hide is then timed with a margin of 0.2 seconds over the banner's own duration.
    /// </summary>
    [Fact]
    public void Lucky_shot_and_supercharged_show_their_banner_for_a_moment()
    {
        var ui = new GameObject("hud").AddComponent<UIGameController>();
        ui.targetsUI = new GameObject("targets");
        // Starts hidden so that the active state checked below comes from ShowLuckyShot.
        ui.targetsUI.SetActive(false);
        ui.targetsText = UIFactory.CreateText("t", ui.targetsUI.transform, "");
        Flow.Step(1);
        ui.ShowLuckyShot();
        Assert.True(ui.targetsUI.activeSelf);
        Assert.Equal("LUCKY SHOT!", ui.targetsText.text);
        ui.ShowSupercharged();
        Assert.Equal("SUPERCHARGED!", ui.targetsText.text);
        Flow.StepSeconds(UIGameController.Tuning.TargetsBannerTime + 0.2f);
        Assert.False(ui.targetsUI.activeSelf);
    }
}

/// <summary>The end of a duel in the match scene: both figures on their end poses with the winner's and loser's animations.</summary>
public class EndPoseTests : FlowTest
{
    /// <summary>
    /// The role decides which figure is the local one, attacking meaning the kicker and defending
    /// the keeper. The outcome decides the animations, and the other figure always takes the
    /// opposite one.
    /// </summary>
    [Theory]
    // local side's role at the end, won → the local figure, its state, the other figure's state
    [InlineData(GameStates.Attacking, true, "kicker", "Victory", "Defeat")]
    [InlineData(GameStates.Attacking, false, "kicker", "Defeat", "Victory")]
    [InlineData(GameStates.Defending, true, "keeper", "Victory", "Defeat")]
    [InlineData(GameStates.Defending, false, "keeper", "Defeat", "Victory")]
    public void The_figure_the_local_side_played_last_takes_the_local_pose_and_the_outcomes_animation(
        GameStates role, bool won, string localFigure, string localState, string otherState)
    {
        var gc = Flow.LoadDuel(seed: 2, localBot: false);
        FinalResult.evaluateMatch = (_, _, _, _, _, _) => { };
        // past the camera's opening move, as any match end is
        Flow.StepSeconds(CustomCamera.Rules.OpeningSeconds + 0.5f);
        var final = FinalResult.instance!;
        var keeper = GoalKeeper.instance!;
        var kicker = gc.mainPlayer!;
        // Role and outcome are set directly instead of being played out. Both must be in place
        // before SetResultAnim, which picks figures, poses and animations from them.
        gc.actualState = role;
        EndGameController.instance!.myEnd = won ? GameEnd.win : GameEnd.lose;

        final.SetResultAnim();
        // Ten frames give the animators time to enter their states before these are read.
        Flow.Step(10);

        Assert.True(final.block);
        Transform mine = localFigure == "keeper" ? keeper.transform : kicker.transform;
        Transform other = localFigure == "keeper" ? kicker.transform : keeper.transform;
        Assert.True(Vector3.Distance(mine.position, final.myPos!.position) < 0.01f);
        Assert.True(Vector3.Distance(other.position, final.enemyPos!.position) < 0.01f);
        var mineAnim = localFigure == "keeper" ? keeper.animator! : kicker.anim!;
        var otherAnim = localFigure == "keeper" ? kicker.anim! : keeper.animator!;
        Assert.True(mineAnim.GetCurrentAnimatorStateInfo(0).IsName(localState));
        Assert.True(otherAnim.GetCurrentAnimatorStateInfo(0).IsName(otherState));
        Assert.Equal(won ? BlockState.win : BlockState.lose, UIGameController.instance!.lastBlock);

        // the camera comes round to face both figures, the goal behind them
        Flow.StepSeconds(FinalResult.Tuning.EndCameraTime + 0.3f);
        var cam = CustomCamera.instance!.transform;
        Assert.True(Vector3.Distance(cam.position, FinalResult.Tuning.EndCameraPos) < 0.01f, cam.position + " " + CustomCamera.instance.name + " " + (FinalResult.instance!.camEvent == null));
        // A dot product above 0.95 allows the view to be about 18 degrees off the +z direction.
        Assert.True(Vector3.Dot(cam.forward, Vector3.forward) > 0.95f);

        // a later disconnect changes nothing
        var at = mine.position;
        // The result has already been shown and block is set, so this second call must leave the
        // local figure exactly where it stands.
        final.SetResultAnim();
        Assert.Equal(at, mine.position);
    }
}
