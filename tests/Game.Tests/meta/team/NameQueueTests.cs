/*
 * Tests the queue that prints shirt names and numbers into two textures, one for the own side and
 * one for the opponent. SetPlayerName and SetPlayersName add requests, and stepping the engine
 * loop then prints them one frame at a time. Make builds the controller and records what its
 * rendered event reports, so tests can compare order, frame and target texture. Kit colours are
 * looked up in a small catalogue and stay in force until another kit is given.
 */
namespace Game.Tests.TeamScreens;

/// <summary>The shirt-name printer on a manual clock: one frame per request, first in first out, both sides at match start in turn, kit colours.</summary>
public class NameQueueTests : IDisposable
{
    const float Dt = 1 / 60f;
    readonly List<string> _log = new();
    readonly Action<LogType, string> _sink;

    public NameQueueTests()
    {
        Debug.WriteToConsole = false;
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        _sink = (_, m) => _log.Add(m);
        Debug.AddSink(_sink);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
    }

    static NewAddressablesSO Kits()
    {
        var so = new NewAddressablesSO();
        // The first colour is the text and the second the outline. Their red values, 1 and 0.5,
        // differ from the 0 and 1 of the fallback, so the colour test can tell the two apart.
        so.collection["kit"] = new NewAddressablesSO.AddressableThings
        {
            ["kit_red"] = new AddressableThing(null, new Color(1, 1, 1, 1), new Color(0.5f, 0, 0, 1)),
        };
        return so;
    }

    (SetNameController c, List<(int frame, string text, bool main)> renders) Make(bool camera = true)
    {
        var root = new GameObject("Names");
        var c = TeamStudio.BuildNames(root.transform);
        // Taking the camera away after building lets a test reach the refusal path with an
        // otherwise complete controller.
        if (!camera) c.cam = null;
        c.skins = Kits();
        var renders = new List<(int, string, bool)>();
        // The frame number is taken inside the event, so it is the frame of printing and not that
        // of the request.
        c.rendered += (e, target) => renders.Add((Time.frameCount, e.name + " " + e.number, target == c.mainTexture));
        return (c, renders);
    }

    [Fact]
    public void Three_requests_in_one_frame_render_in_three_frames_in_order()
    {
        var (c, renders) = Make();
        EngineLoop.Step(Dt);
        // The third argument picks the side: true prints to the main texture, false to the second.
        var own = c.SetPlayerName("ADAM", "7", true, "kit_red");
        var opp = c.SetPlayerName("BEN", "9", false, null);
        c.SetPlayerName("CARL", "10", true, null);
        // The texture comes back at once, before anything is printed.
        Assert.Same(c.mainTexture, own);
        Assert.Same(c.secondTexture, opp);
        Assert.Empty(renders);
        Assert.True(c.renderingName);
        // Five steps for three requests leave spare frames, in which the queue must go idle.
        for (int i = 0; i < 5; i++) EngineLoop.Step(Dt);
        Assert.Equal(new[] { ("ADAM 7", true), ("BEN 9", false), ("CARL 10", true) }, renders.Select(r => (r.text, r.main)));
        Assert.Equal(3, renders.Select(r => r.frame).Distinct().Count());
        // The distance of 2 between the first and third print means that no frame was left empty
        // in between.
        Assert.Equal(renders[0].frame + 2, renders[2].frame);
        Assert.False(c.renderingName);
        // With the queue empty the camera is switched off again.
        Assert.False(c.cam!.enabled);
        // The own texture holds the last own request; the colours stayed those of the last kit given.
        Assert.Equal("CARL", c.playerNameRender!.text);
        Assert.Equal(new Color(1, 1, 1, 1), c.playerNameRender.color);
    }

    [Fact]
    public void Both_sides_at_match_start_wait_behind_a_queued_name_and_never_share_a_frame()
    {
        var (c, renders) = Make();
        EngineLoop.Step(Dt);
        c.SetPlayerName("QUEUED", "1", true, null);
        // One call queues two prints, the own side first, and both stay behind the name already
        // waiting.
        c.SetPlayersName("OWN", "2", "OPP", "3", "kit_red", null);
        for (int i = 0; i < 6; i++) EngineLoop.Step(Dt);
        Assert.Equal(new[] { ("QUEUED 1", true), ("OWN 2", true), ("OPP 3", false) }, renders.Select(r => (r.text, r.main)));
        Assert.Equal(3, renders.Select(r => r.frame).Distinct().Count());
    }

    /// <summary>
    /// An empty kit id is treated like an unlisted one and sets black text with a white outline,
    /// unlike null, which leaves the colours as they are.
    /// </summary>
    [Theory]
    [InlineData("kit_red", 1f, 0.5f)]
    [InlineData("kit_unlisted", 0f, 1f)]
    [InlineData("", 0f, 1f)]
    public void Kit_colours_with_black_on_white_for_unlisted_kits(string kit, float text, float outlineRed)
    {
        var (c, _) = Make();
        c.ChangeTextColor(kit);
        Assert.Equal(text, c.playerNumberRender!.color.r, 3);
        Assert.Equal(outlineRed, c.outlineMat!.GetColor(SetNameController.OutlineColorProperty).r, 3);
    }

    [Fact]
    public void A_request_without_a_kit_keeps_the_colours()
    {
        var (c, _) = Make();
        c.ChangeTextColor("kit_red");
        c.ChangeTextColor(null);
        Assert.Equal(1f, c.playerNameRender!.color.r, 3);
    }

    [Fact]
    public void Without_a_camera_nothing_is_queued()
    {
        var (c, renders) = Make(camera: false);
        // The caller gets null instead of a texture, so it has to cope with having no name to
        // show.
        Assert.Null(c.SetPlayerName("X", "1", true, null));
        Assert.Contains(SetNameController.NoCamera, _log);
        c.SetPlayersName("A", "1", "B", "2", null, null);
        for (int i = 0; i < 3; i++) EngineLoop.Step(Dt);
        Assert.Empty(renders);
        // Checking the list as well as the events shows that the requests were refused and not
        // just left waiting.
        Assert.Empty(c.renderList);
    }

    [Fact]
    public void A_second_controller_keeps_the_first_as_the_instance()
    {
        var (c, _) = Make();
        var other = TeamStudio.BuildNames(new GameObject("More").transform);
        Assert.Same(c, SetNameController.instance);
        Assert.Contains(_log, l => l.StartsWith("No pekne ", StringComparison.Ordinal));
        Assert.NotSame(c, other);
    }
}
