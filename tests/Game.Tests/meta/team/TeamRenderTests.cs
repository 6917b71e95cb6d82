/*
 * Runs the portrait booth and the team picture frame by frame, with time moving only when a test
 * calls EngineLoop.Step. The constructor replaces process-wide state, namely the clock, the engine
 * loop, a log sink and the player's team data, and Dispose removes the sink and resets the loop.
 * Tests build a studio, ask for renders and then step frames, because portraits and pictures are
 * finished by the loop and not inside the call that asks for them.
 */
namespace Game.Tests.TeamScreens;

/// <summary>The portrait booth and the team picture on a manual clock with the studio built headless.</summary>
public class TeamRenderTests : IDisposable
{
    const float Dt = 1 / 60f;
    readonly List<string> _log = new();
    readonly Action<LogType, string> _sink;

    public TeamRenderTests()
    {
        Debug.WriteToConsole = false;
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        // Kept in a field because Dispose must pass the same delegate to RemoveSink.
        _sink = (_, m) => _log.Add(m);
        Debug.AddSink(_sink);
        PlayerDataPF.teamData = Team(false);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
    }

    static KickerData K(string id, string skin) => new() { kickerId = id, kickerName = id, kickerNumber = "1", skinUsed = skin, hairUsed = "hair_02", shoeUsed = "shoe_common_01" };

    /// <summary>
    /// Builds a team of five field kickers and a goalkeeper. keeperFirst only decides whether the
    /// goalkeeper is added to the record before or after the others, which lets a test vary the
    /// record's order.
    /// </summary>
    static TeamData Team(bool keeperFirst)
    {
        var t = new TeamData { kickerKitUsed = "kit_01", goalkeeperKitUsed = "kit_32", captain = "kicker_star" };
        if (keeperFirst) t.kickerData["kicker_goalkeeper"] = K("kicker_goalkeeper", "skin_06");
        foreach (var id in new[] { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star" }) t.kickerData[id] = K(id, "skin_01");
        if (!keeperFirst) t.kickerData["kicker_goalkeeper"] = K("kicker_goalkeeper", "skin_06");
        return t;
    }

    [Fact]
    public void A_kicker_portrait_asked_for_during_a_team_render_waits_its_turn()
    {
        var mm = TeamStudio.Build();
        var booth = mm.kickerPhotobooth!;
        var cam = booth.camToRender!;
        int active = 0, maxActive = 0;
        var order = new List<string>();
        booth.RenderTeam(() => order.Add("team"), false);
        // One frame gets the team render under way, so the request for kicker_star arrives while
        // the booth is busy.
        EngineLoop.Step(Dt);
        booth.RenderKicker("kicker_star", false, () => order.Add("star"));
        // Seven portraits of two frames each need about 14 frames, so 40 leave ample room.
        for (int i = 0; i < 40; i++)
        {
            EngineLoop.Step(Dt);
            active = cam.gameObject.activeSelf ? 1 : 0;
            maxActive = Math.Max(maxActive, active);
        }
        // Six team portraits, then the asked-for one; each portrait two frames, one at a time.
        Assert.Equal(new[] { "team", "star" }, order);
        Assert.Equal(7, booth.portraitsRendered);
        Assert.False(booth.IsBusy);
        // Once the queue is empty the booth must have switched its camera off and let go of the
        // render target.
        Assert.False(cam.gameObject.activeSelf);
        Assert.Null(cam.targetTexture);
    }

    [Fact]
    public void A_new_team_render_gives_up_the_waiting_portraits_of_the_old_one()
    {
        var mm = TeamStudio.Build();
        var booth = mm.kickerPhotobooth!;
        var calls = new List<string>();
        booth.RenderTeam(() => calls.Add("first"), false);
        EngineLoop.Step(Dt);
        booth.RenderTeam(() => calls.Add("second"), true);
        for (int i = 0; i < 40; i++) EngineLoop.Step(Dt);
        // The callback of the replaced render is dropped, not called late or together with the
        // second.
        Assert.Equal(new[] { "second" }, calls);
        // One portrait of the first render was under way; the second renders six and the sharpshooter again.
        Assert.Equal(1 + 6 + 1, booth.portraitsRendered);
        Assert.Equal(1, KickerPhotobooth.RenderCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_picture_follows_the_record_order_and_the_goalkeeper_does_not_take_a_place(bool keeperFirst)
    {
        PlayerDataPF.teamData = Team(keeperFirst);
        var mm = TeamStudio.Build();
        var gang = mm.gangRender!;
        EngineLoop.Step(Dt);
        EngineLoop.Step(Dt);
        // No test code has called RenderGang yet: the studio takes its first picture by itself
        // within two frames.
        Assert.Equal(1, gang.picturesTaken);
        // The goalkeeper is filtered out so that p counts places in the picture. With keeperFirst
        // the striker is second in the record but must still stand at place 0.
        var fieldIds = PlayerDataPF.teamData.kickerData.Keys.Where(k => k != "kicker_goalkeeper").ToList();
        for (int p = 0; p < fieldIds.Count; p++)
            Assert.Equal(PlayerDataPF.teamData.kickerData[fieldIds[p]].shoeUsed, gang.kickerList[p].cosmeticsTest[5]);
        // The goalkeeper wears the team's goalkeeperKitUsed, not the kit_01 of the field kickers.
        Assert.Equal("kit_32", gang.goalkeeper!.cosmeticsTest[0]);
        Assert.False(gang.renderCamera!.gameObject.activeSelf);

        // With the stare, the goalkeeper's record enables the look-at of the position it is at.
        gang.RenderGang(true);
        // Checked before the next step, because the look-at is switched on within the call and is
        // off again after the frame that takes the picture.
        Assert.True(gang.cameraStareList[0].enabled);
        EngineLoop.Step(Dt);
        Assert.All(gang.cameraStareList, s => Assert.False(s.enabled));
        Assert.Equal(2, gang.picturesTaken);
    }

    [Fact]
    public void Only_the_first_picture_stops_the_animators()
    {
        var mm = TeamStudio.Build();
        var gang = mm.gangRender!;
        var go = new GameObject("Anim");
        var a = go.AddComponent<Animator>();
        // Added before the first frame, so the animator is in the list when the first picture is
        // taken.
        gang.kickerAnimList.Add(a);
        EngineLoop.Step(Dt);
        EngineLoop.Step(Dt);
        Assert.True(gang.animInit);
        Assert.False(a.enabled);
        // Switched on again by hand; if a later picture stopped animators too, the last check on
        // it would fail.
        a.enabled = true;
        gang.RenderGang(false);
        EngineLoop.Step(Dt);
        Assert.True(a.enabled);
        Assert.Same(gang.playerTexture, gang.renderCamera!.targetTexture);
    }

    [Fact]
    public void The_menu_model_shows_the_captain_with_his_name()
    {
        var mm = TeamStudio.Build();
        EngineLoop.Step(Dt);
        // The captain in Team is kicker_star, whose record has skin_01.
        Assert.Equal("skin_01", mm.kickerSkinChanger!.cosmeticsTest[1]);
        Assert.True(mm.kickerSkinChanger.renderName);
        Assert.Same(SetNameController.instance!.mainTexture, mm.kickerSkinChanger.nameTexture);
    }
}
