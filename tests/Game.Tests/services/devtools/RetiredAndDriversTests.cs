/*
 * Builds components on bare game objects and compares their return values, public fields and log
 * lines with numbers worked out by hand. The constructor points the log sink, clock, engine loop
 * and data path at test versions, and Dispose removes the sink, resets the loop and puts the path
 * back, so a test can search the captured log or read a written report without meeting another
 * test's output. Static switches such as NetworkStatic.bot are shared by the whole process, so a
 * test that depends on one sets it first. Only the report test steps the engine loop; the others
 * call the component methods directly.
 */
using Engine.UI;
using GameDeprecated;

namespace Game.Tests.Services.DevTools;

/// <summary>The retired stats, tutorial and speed-bar code, the developer duel driver and the small test drivers.</summary>
public class RetiredAndDriversTests : IDisposable
{
    readonly List<(LogType type, string text)> _log = new();
    /// <summary>
    /// Held in a field so that Dispose hands RemoveSink the same delegate that AddSink received; a
    /// second lambda with the same body would not be equal to it.
    /// </summary>
    readonly Action<LogType, string> _sink;
    /// <summary>
    /// The GUID gives each test its own folder, which is what lets the report test expect exactly
    /// one report below it.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "retired-" + Guid.NewGuid().ToString("N"));
    readonly string _oldPath;

    /// <summary>
    /// xUnit creates a new instance for each fact and each data row, so this set-up runs before
    /// every one of them and the log starts empty.
    /// </summary>
    public RetiredAndDriversTests()
    {
        Debug.WriteToConsole = false;
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        // Read before the path is overwritten below; otherwise Dispose would restore the temporary
        // folder.
        _oldPath = Application.persistentDataPath;
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        // Adds under a lock because a List cannot take writes from several threads at once, and a
        // log call may come from a background task.
        _sink = (t, s) => { lock (_log) _log.Add((t, s)); };
        Debug.AddSink(_sink);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
        Application.persistentDataPath = _oldPath;
        // A file that is still open makes the recursive delete throw an IOException. It is
        // swallowed so that a leftover folder does not fail a test that passed, and the unique
        // name keeps the leftover out of later runs.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // speed, panenka → km/h shown (default ranges 20..45 onto 30..210, panenka 8..16 onto 20..60)
    [Theory]
    [InlineData(20f, false, 30)]
    [InlineData(45f, false, 210)]
    [InlineData(32.5f, false, 120)]
    [InlineData(21f, false, 37)]     // 30 + 180 × 1/25 = 37.2, truncated
    [InlineData(44.9f, false, 209)]  // 209.28, truncated
    [InlineData(8f, true, 20)]
    [InlineData(16f, true, 60)]
    [InlineData(9f, true, 25)]
    public void Real_speed_maps_linearly_and_truncates(float speed, bool panenka, int kmh)
    {
        // The midpoint row: 32.5 lies halfway between 20 and 45, so 30 + 180 × 0.5 = 120. The
        // panenka flag swaps both ranges: 9 is one eighth of the way from 8 to 16, so 20 + 40 ×
        // 1/8 = 25.
        var s = new GameObject("s").AddComponent<GameDeprecated.StatsController>();
        Assert.Equal(kmh, s.GetBallRealSpeed(speed, panenka));
    }

    [Fact]
    public void Stat_values_clamp_to_the_curve_ends_and_feed_the_formulas()
    {
        var s = new GameObject("s").AddComponent<GameDeprecated.StatsController>();
        // The line runs from 0 to 2 rather than 0 to 1, so a result that skipped the curve would
        // show up as half the expected value.
        s.statsCurve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        // A stat is divided by 120 before it goes into the curve. 150 would land beyond the end
        // and is held at 1, giving 2; -5 is held at 0; 60 lands on 0.5 and gives 1.
        Assert.Equal(2f, s.GetStatValue(150f), 4);
        Assert.Equal(0f, s.GetStatValue(-5f), 4);
        Assert.Equal(1f, s.GetStatValue(60f), 4);
        // The flag here reads the other way round from the getters: false stores the player's own
        // stats, which GetBallSpeed(true) then reads, and true stores the opponent's.
        s.AssignPlayerStats(false, 60f, 120f, 120f);
        s.AssignPlayerStats(true, 0f, 0f, 0f);
        // (45 - 30) × 1 + 30 = 45 for the own ball; the opponent's stat 0 gives the base.
        Assert.Equal(45f, s.GetBallSpeed(true), 3);
        // The opponent's stat 0 gives a curve value of 0, so only the base of 30 is left.
        Assert.Equal(30f, s.GetBallSpeed(false), 3);
        // The own curve stat is 120, the top of the range, so the getter returns the curve's end
        // value 2.
        Assert.Equal(2f, s.GetBallCurve(true), 3);
        // Agility first: 90 of 120 → curve 1.5 → 20 + 40 × 1.5.
        s.AssignStatsGK(false, 90f, 30f, 10f);
        // Stat 30 of 120 is a quarter of the way along the curve, hence the 0.5 expected for the
        // goalkeeper's speed in the next check; the raw 30 stays readable in myStatsGK.
        Assert.Equal(80f, s.GetAngleGk(), 3);
        Assert.Equal(0.5f, s.GetGkSpeed(true), 3);
        Assert.Equal(30f, s.myStatsGK.speed);
        // Full accuracy: the curve at 0 gives no scatter.
        Assert.Equal(new Vector3(1f, 2f, 3f), s.CalculateAccuracy(new Vector3(1f, 2f, 3f)));
    }

    [Fact]
    public void A_second_stats_controller_replaces_the_first_and_a_second_tutorial_does_not()
    {
        var a = new GameObject("A").AddComponent<GameDeprecated.StatsController>();
        var b = new GameObject("B").AddComponent<GameDeprecated.StatsController>();
        // The newest stats controller takes over the static instance and logs the name of the
        // object it displaced, here "A" directly after the message.
        Assert.Same(b, GameDeprecated.StatsController.instance);
        Assert.Contains(_log, l => l.text == "No pekneA");
        var t1 = new GameObject("T1").AddComponent<TutorialController>();
        new GameObject("T2").AddComponent<TutorialController>();
        // The tutorial keeps its first instance and logs its type name instead. T1 can only win if
        // no controller from an earlier test still holds the instance.
        Assert.Same(t1, TutorialController.instance);
        Assert.Contains(_log, l => l.text == "No pekne TutorialController");
        Assert.NotNull(a);
    }

    // t on the way back → hand alpha
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.55f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.75f, 0.55f)]
    [InlineData(1f, 1f)]
    public void The_hand_fades_to_a_tenth_in_the_middle_of_the_way_back(float t, float alpha)
    {
        // Alpha falls in a straight line from 1 to 0.1 over the first half and climbs back over
        // the second: at 0.25 it is 1 - 0.9 × 0.5 = 0.55, the same as at 0.75.
        Assert.Equal(alpha, TutorialController.HandAlpha(t), 4);
    }

    [Fact]
    public void The_hand_moves_out_then_back_fading_and_flips_at_the_end()
    {
        var tc = new GameObject("T").AddComponent<TutorialController>();
        tc.handTransform = UIFactory.CreateRect("hand", null);
        tc.handImg = tc.handTransform.gameObject.AddComponent<Image>();
        tc.swipeFrom = Vector3.zero;
        tc.swipeTo = new Vector3(100f, 0f, 0f);
        tc.timer = 0f;
        // One second covers half of the outward leg, so that leg lasts two seconds. Smoothstep
        // leaves 0.5 where it is (3 × 0.25 - 2 × 0.125), so the eased position is still the
        // middle, 50.
        tc.StepHand(1f); // forward, t = 0.5: smoothstep(smoothstep(0.5)) = 0.5
        Assert.Equal(50f, tc.handTransform.position.x, 3);
        tc.StepHand(1f); // t = 1: flips
        // swipe is true while the hand is on its way back. The timer must restart at 0 with the
        // flip, or the next step would begin partway along the return leg.
        Assert.True(tc.swipe);
        Assert.Equal(0f, tc.timer);
        // The return leg is shorter: 0.4 s is already its middle, so it lasts 0.8 s.
        tc.StepHand(0.4f); // back, t = 0.5
        Assert.Equal(50f, tc.handTransform.position.x, 3);
        // The position is 50 halfway along either leg, so it is this alpha, the value of
        // HandAlpha(0.5), that ties the step to the return leg.
        Assert.Equal(0.1f, tc.handImg.color.a, 4);
    }

    // direction → folded arrow
    [Theory]
    [InlineData(Direction.LeftLong, Direction.Left)]
    [InlineData(Direction.RightLong, Direction.Right)]
    [InlineData(Direction.HighUp, Direction.Up)]
    [InlineData(Direction.UpLeftLong, Direction.UpLeft)]
    [InlineData(Direction.UpRightLong, Direction.UpRight)]
    [InlineData(Direction.Down, Direction.Down)]
    [InlineData(Direction.none, Direction.none)]
    public void Long_directions_fold_onto_their_short_arrows(Direction dir, Direction folded) =>
        Assert.Equal(folded, TutorialController.AdjustedDir(dir));

    [Fact]
    public void Hiding_all_but_high_up_keeps_the_up_arrow()
    {
        var tc = new GameObject("T").AddComponent<TutorialController>();
        foreach (var d in new[] { Direction.Up, Direction.Left, Direction.UpRight })
            tc.arrowsList.Add(new TutorialArrow { direction = d });
        // No arrow in the list has the direction HighUp. The argument is first folded to Up, as
        // AdjustedDir does, and then compared, so the Up arrow is kept and the other two drop out
        // of the returned list.
        var kept = tc.HideArrowsExcept(Direction.HighUp);
        Assert.Equal(Direction.Up, Assert.Single(kept).direction);
    }

    [Fact]
    public void Tutorial_stages_advance_through_their_calls()
    {
        var tc = new GameObject("T").AddComponent<TutorialController>();
        // The calls follow the order of the tutorial. The hand becomes visible with the second
        // step and is hidden again by the third, so swapping those two would leave it showing at
        // the end.
        tc.SetVQTutorial();
        Assert.Equal(TutorialController.TutorialStage.vqStart, tc.actualStage);
        tc.InitVQTutorial();
        tc.SecondVQTutorial();
        Assert.True(tc.showHand);
        tc.ThirdVQTutorial();
        Assert.False(tc.showHand);
        tc.EndVQTutorial();
        Assert.Equal(TutorialController.TutorialStage.vqDone, tc.actualStage);
    }

    // percentage, speed → text, band colour
    [Theory]
    [InlineData(0.5f, 0f, "50%", "medium")]
    [InlineData(0.7f, 95.5f, "95.5 km/h", "fast")]
    [InlineData(0.2f, 0f, "20%", "slow")]
    [InlineData(0.329f, 0f, "32%", "slow")]
    [InlineData(0.66f, 130f, "130 km/h", "fast")]
    public void The_old_speed_bar_shows_km_h_or_a_percentage_in_its_band(float pct, float speed, string text, string band)
    {
        var prev = System.Globalization.CultureInfo.CurrentCulture;
        // The speed text is formatted with the current culture; a German one would give "95,5
        // km/h". The finally block restores the old culture even when an assertion fails, because
        // the thread may go on to run other tests.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            var bar = new GameObject("bar").AddComponent<GameDeprecated.SpeedSliderUI>();
            bar.speedText = UIFactory.CreateText("t", null, "");
            bar.sliderColor = UIFactory.CreateImage("c", null, Color.white);
            bar.speedSlider = UIFactory.CreateSlider("s", null);
            // Switched off first, so that the activeSelf check proves that SetSpeedSlider turns
            // the bar on.
            bar.speedSlider.gameObject.SetActive(false);
            // A speed of 0 means there is no measured speed, and the percentage is shown instead,
            // cut to a whole number: 0.329 becomes 32%, not 33%.
            bar.SetSpeedSlider(pct, speed);
            Assert.Equal(text, bar.speedText.text);
            Assert.True(bar.speedSlider.gameObject.activeSelf);
            Assert.Equal(pct, bar.speedSlider.value, 4);
            // The band follows the percentage, never the speed. The rows put 0.329 in slow, 0.5 in
            // medium and 0.66 in fast, so moving a limit across one of these values fails a row.
            var colour = band switch { "slow" => bar.slowColor, "medium" => bar.mediumColor, _ => bar.fastColor };
            Assert.Equal(colour, bar.sliderColor.color);
            bar.HideSpeedSlider();
            Assert.False(bar.speedSlider.gameObject.activeSelf);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = prev; }
    }

    // level → level entry of a three-entry list
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    [InlineData(9, 2)]
    public void Developer_duel_levels_take_entry_level_minus_one(int level, int entry)
    {
        // The entry is level - 1 held within the list: level 0 would give -1 and becomes 0, level
        // 9 would give 8 and becomes 2, the last of three.
        Assert.Equal(entry, GameControllerVostelTest.LevelEntry(level, 3));
        var d = new GameObject("d").AddComponent<GameControllerVostelTest>();
        // The first and third entries have equal contents, so the check further down compares
        // references to tell them apart.
        d.levels = new() { new() { mannequin = false }, new() { mannequin = true }, new() { mannequin = false } };
        NetworkStatic.bot = true;
        d.InitGamemode(level);
        Assert.Same(d.levels[entry], d.actualLevel);
    }

    [Fact]
    public void Against_a_bot_the_developer_duel_always_attacks()
    {
        NetworkStatic.bot = true;
        var gc = new GameObject("gc").AddComponent<GameController>();
        var d = new GameObject("d").AddComponent<GameControllerVostelTest>();
        // If the role were drawn with even odds, twenty seeds in a row would all give Attacking
        // only about once in a million runs.
        for (int seed = 0; seed < 20; seed++)
        {
            Random.InitState(seed);
            // Put back to Defending before each call, so an InitGamemode that left the state alone
            // would fail.
            gc.actualState = GameStates.Defending;
            d.InitGamemode(2);
            Assert.Equal(GameStates.Attacking, gc.actualState);
        }
    }

    [Fact]
    public void With_two_spots_the_developer_duel_alternates()
    {
        var d = new GameObject("d").AddComponent<GameControllerVostelTest>();
        d.positions.AddRange(new[] { new Vector3(3f, 0f, 28f), new Vector3(-3f, 0f, 28f) });
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // The first call lands on spot 0 and the index wraps after the last one, so six calls
            // walk through the two spots three times.
            d.NextPos(true);
            seen.Add(d.pos);
        }
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1 }, seen);
        // The walk ended at pos 1, so this reads the spot at x = -3. Setting pos to 0 below moves
        // the same question to the spot at x = 3.
        Assert.Equal(2, d.MyPos(true));
        d.pos = 0;
        Assert.Equal(0, d.MyPos(true));
        Assert.Equal(1, d.MyZPos());
    }

    // mine, theirs → agreed
    [Theory]
    [InlineData(ResultsVQ.Out, ResultsVQ.Catched, true)]
    [InlineData(ResultsVQ.Catched, ResultsVQ.Out, true)]
    [InlineData(ResultsVQ.Goal, ResultsVQ.Catched, false)]
    [InlineData(ResultsVQ.Goal, ResultsVQ.Out, false)]
    [InlineData(ResultsVQ.TimeOut, ResultsVQ.Out, false)]
    [InlineData(ResultsVQ.Goal, ResultsVQ.Goal, true)]
    public void Out_and_catched_agree_other_differences_do_not(ResultsVQ mine, ResultsVQ theirs, bool agree)
    {
        // Out and Catched count as the same outcome in either order, since both mean no goal; the
        // other rows agree only when the two values are equal.
        Assert.Equal(agree, GameControllerVostelTest.Agree(mine, theirs));
        // Attacking: a mismatch is refused whether or not a realtime connection is up.
        new GameObject("gc").AddComponent<GameController>().actualState = GameStates.Attacking;
        var d = new GameObject("d").AddComponent<GameControllerVostelTest>();
        d.actualRound.myResult = mine;
        d.actualRound.opponentResult = theirs;
        Assert.Equal(agree, d.CompareResults());
        // The return value and the round's resulted flag have to move together: a refused
        // comparison leaves the round open.
        Assert.Equal(agree, d.actualRound.resulted);
    }

    [Fact]
    public void A_second_mismatch_in_a_row_starts_the_correction()
    {
        new GameObject("gc").AddComponent<GameController>().actualState = GameStates.Attacking;
        var d = new GameObject("d").AddComponent<GameControllerVostelTest>();
        d.actualRound.myResult = ResultsVQ.Goal;
        d.actualRound.opponentResult = ResultsVQ.Catched;
        // The first mismatch is only counted. It takes a second one directly after it to set the
        // correction flag and write the log line.
        Assert.False(d.CompareResults());
        Assert.Equal(1, d.breakBug);
        Assert.False(d.actualRound.correction);
        Assert.False(d.CompareResults());
        Assert.True(d.actualRound.correction);
        Assert.Contains(_log, l => l.text == "Pozri logy");
        // A peer result of None is no contradiction: the comparison passes and sets breakBug back
        // to 0, so only mismatches in a row add up.
        d.actualRound.opponentResult = ResultsVQ.None;
        Assert.True(d.CompareResults());
        Assert.Equal(0, d.breakBug);
    }

    [Fact]
    public void Early_peer_data_waits_for_its_kick_and_older_data_is_ignored()
    {
        var d = new GameObject("d").AddComponent<GameControllerVostelTest>();
        // The duel begins at kick 1, as the two swaps below that lead to kick 3 show. Data for
        // kick 3 is therefore early and is parked in futureRound.
        d.ActualShot(Ball.PlayerAnim.normal, 3, 20f, new Vector3(1f, 2f, 30f), Vector3.one, Vector3.zero);
        Assert.Equal(3, d.futureRound.id);
        // Id 0 is older than the current kick, so neither its speed of 99 nor anything else may
        // overwrite the parked shot.
        d.ActualShot(Ball.PlayerAnim.normal, 0, 99f, Vector3.one, Vector3.one, Vector3.zero);
        Assert.Equal(20f, d.futureRound.speed);
        // Id -1 skips the comparison of kick numbers and writes straight into the current round.
        d.ActualShot(Ball.PlayerAnim.normal, -1, 11f, Vector3.one, Vector3.one, Vector3.zero);
        Assert.Equal(11f, d.actualRound.speed);
        // Kick 2 becomes current, which is still not the parked one, so the holder has to survive
        // this swap.
        d.OnSwappedRoles();
        Assert.Equal(3, d.futureRound.id);
        d.OnSwappedRoles();
        // kick 3 is current: its held shot is played and the holder starts afresh
        Assert.Equal(3, d.actualRound.id);
        // An id of -1 marks the holder as empty. Without the reset the shot of kick 3 would still
        // look like data waiting for a later kick.
        Assert.Equal(-1, d.futureRound.id);
        // Each swap files the round it ends, so two swaps leave two entries.
        Assert.Equal(2, d.rounds.list.Count);
    }

    [Fact]
    public void The_developer_duel_files_its_report_in_the_reports_folder()
    {
        var d = new GameObject("d").AddComponent<GameControllerVostelTest>();
        d.actualRound.myResult = ResultsVQ.Goal;
        d.OnSwappedRoles();
        string body = d.RoundsToJson();
        Assert.Contains("\nPlayfabID: ", body);
        Assert.Contains("\nactualShot: ", body);
        // Filing finishes some time after RoundsToJson returns, so the loop steps frames and
        // sleeps between them to give file work real time. The limit of 2000 passes of 5 ms, about
        // ten seconds, turns a report that never finishes into a failure instead of a hang.
        for (int i = 0; i < 2000 && d.lastReportFiled == null; i++)
        {
            EngineLoop.Step(1f / 30f);
            if (d.lastReportFiled == null) Thread.Sleep(5);
        }
        // lastReportFiled stays null until the outcome is known. Assert.True rejects null as well
        // as false, so running out of passes fails here.
        Assert.True(d.lastReportFiled);
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(_dir, "reports")));
        string report = File.ReadAllText(Path.Combine(folder, "report.json"));
        Assert.Contains("Quorv VQ Bug Report (" + DeviceInfo.deviceModel + ")", report);
        Assert.DoesNotContain("\"---\"", report);
        // The text file must hold exactly the string the caller got back.
        Assert.Equal(body, File.ReadAllText(Path.Combine(folder, "rounds.txt")));
    }

    [Fact]
    public void Next_kit_numbers_the_kits_and_leaves_other_ids()
    {
        var t = new GameObject("t").AddComponent<TestSkinChanger>();
        t.test = new() { "kit_05", "skin_02" };
        var dressed = new List<List<string>>();
        // ToList takes a copy, because NextKit may change the same list in place on its next call
        // and earlier records would then change with it.
        DevDriverHooks.initSetCosmetic = (_, list) => dressed.Add(list.ToList());
        t.NextKit();
        // The number comes from kitNum, not from the id it replaces: kit_05 becomes kit_01, padded
        // to two digits. Ids of other kinds stay in their places.
        Assert.Equal(new[] { "kit_01", "skin_02" }, t.test);
        // kitNum already holds the number for the next call, one ahead of the kit being worn.
        Assert.Equal(2, t.kitNum);
        t.NextKit();
        Assert.Equal(new[] { "kit_02", "skin_02" }, t.test);
        Assert.Equal(3, t.kitNum);
        Assert.Equal(new[] { "kit_02", "skin_02" }, dressed[^1]);
    }

    // typed text → ids
    [Theory]
    [InlineData("  kit_03 ,\thair_01  ", new[] { "kit_03", "hair_01" })]
    [InlineData("kit_03,hair_01", new[] { "kit_03", "hair_01" })]
    [InlineData("", new string[0])]
    public void Typed_ids_lose_their_whitespace_and_split_at_commas(string typed, string[] ids)
    {
        var t = new GameObject("t").AddComponent<TestSkinChanger>();
        t.input = UIFactory.CreateInputField("in", null);
        t.input.text = typed;
        // Spaces and tabs go first, then the text is split. Empty text has to give no ids at all,
        // whereas a plain string split would return one empty id.
        Assert.Equal(ids, t.GetInput());
    }

    [Fact]
    public void Without_an_input_field_there_are_no_typed_ids()
    {
        var t = new GameObject("t").AddComponent<TestSkinChanger>();
        // With the input field left null the method returns an empty result instead of throwing.
        Assert.Empty(t.GetInput());
    }

    [Fact]
    public void The_stadium_switcher_warns_without_its_dropdown_and_lists_the_names_in_order()
    {
        var bare = new GameObject("bare").AddComponent<Project.ChangeStadion>();
        bare.FillDropdown();
        Assert.Contains(_log, l => l.type == LogType.Warning && l.text == "Dropdown or stadionNames list is not assigned.");
        var s = new GameObject("s").AddComponent<Project.ChangeStadion>();
        // The option "old" is there to show that filling replaces the options and does not append
        // to them.
        s.dropdown = UIFactory.CreateDropdown("d", null, new[] { "old" });
        s.stadionNames = new() { "Rookie League", "Night Arena" };
        s.FillDropdown();
        Assert.Equal(new[] { "Rookie League", "Night Arena" }, s.dropdown.options.Select(o => o.text));
        // The argument is an index into stadionNames, so 1 picks the second name.
        s.OnChanged(1);
        Assert.Contains(_log, l => l.text == "Selected Stadion: Night Arena");
    }

    /// <summary>
    /// Makes a texture of a single colour; SetPixels takes one colour per pixel, hence the array of
    /// w × h.
    /// </summary>
    static Texture2D Filled(int w, int h, Color c)
    {
        var tex = new Texture2D(w, h);
        var px = new Color[w * h];
        Array.Fill(px, c);
        tex.SetPixels(px);
        return tex;
    }

    [Fact]
    public void The_watermark_blends_only_where_the_overlay_has_red()
    {
        var bg = Filled(1024, 1024, new Color(0f, 0f, 1f, 1f));
        // Green without red: the overlay is opaque here, yet counts as empty because only its red
        // channel decides.
        var overlay = Filled(1024, 1024, new Color(0f, 1f, 0f, 1f));
        // Red 1 at alpha 0.5 mixes half red with half of the blue below, giving (0.5, 0, 0.5).
        overlay.SetPixel(10, 0, new Color(1f, 0f, 0f, 0.5f));
        overlay.SetPixel(11, 0, new Color(0.5f, 0.5f, 0f, 1f));
        var result = RandomTestCustomize.AddWaterMark(bg, overlay);
        Assert.Equal((1024, 1024), (result.width, result.height));
        // Read from a new texture of the same size and format, so the check does not depend on
        // which colour such a texture starts with. The expected value is that colour, not the
        // background's blue.
        var untouched = new Texture2D(1024, 1024, TextureFormat.RGB24, false).GetPixel(0, 0);
        Assert.Equal(untouched, result.GetPixel(0, 0));          // red 0 and full alpha: untouched
        var half = result.GetPixel(10, 0);                        // halfway from blue to red
        // Two decimals, because an 8-bit channel cannot hold 0.5 exactly: 127/255 is 0.498 and
        // 128/255 is 0.502.
        Assert.Equal(0.5f, half.r, 2);
        Assert.Equal(0.5f, half.b, 2);
        var full = result.GetPixel(11, 0);                        // full alpha: the overlay itself
        Assert.Equal(0.5f, full.r, 2);
        Assert.Equal(0.5f, full.g, 2);
        Assert.Equal(0f, full.b, 2);
    }

    [Theory]
    [InlineData(512, 1024, 1024, 1024)]
    [InlineData(1024, 1024, 1024, 2048)]
    public void A_watermark_of_another_size_is_a_clear_error(int bw, int bh, int ow, int oh)
    {
        // Each row breaks one side of one texture, the background's width or the overlay's height,
        // so both textures have to be checked. Assert.Throws accepts exactly ArgumentException,
        // not a subclass.
        var e = Assert.Throws<ArgumentException>(() => RandomTestCustomize.AddWaterMark(new Texture2D(bw, bh), new Texture2D(ow, oh)));
        Assert.Contains("1024 × 1024", e.Message);
    }

    // text → shown, in the invariant culture
    [Theory]
    [InlineData("1234567.6", "1,234,568")]
    [InlineData("999.4", "999")]
    [InlineData("0", "0")]
    public void Numbers_show_grouped_without_decimals(string typed, string shown)
    {
        var prev = System.Globalization.CultureInfo.CurrentCulture;
        // Both the decimal point in the input and the commas in the output depend on the culture,
        // so it is pinned for the test and restored in the finally block.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            var t = new GameObject("t").AddComponent<testScript>();
            t.text = UIFactory.CreateText("x", null, "");
            t.num = typed;
            // The value is rounded, not cut: 1234567.6 goes up to 1,234,568 and 999.4 goes down to
            // 999.
            t.ConvertNum();
            Assert.Equal(shown, t.text.text);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = prev; }
    }
}
