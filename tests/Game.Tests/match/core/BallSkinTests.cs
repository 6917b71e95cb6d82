/*
 * Checks the table of ball skins and how a shooter's signature ball is put on the ball in play.
 * The first test builds a table directly from item ids and compares its keys, textures and
 * colours. The second passes ids to GameControllerFreeKicks.SetBallVisuals and watches the ball's
 * material, its mesh and the log. The constructor fills the static catalogue and hooks a log sink
 * before each test, and Dispose unhooks the sink again.
 */
using Game;
using Platform.Backend;

namespace Game.Tests.MatchCore;

/// <summary>The ball-skin table built from the catalogue's balls, and the shooter's signature ball on the ball in play.</summary>
public class BallSkinTests : IDisposable
{
    /// <summary>
    /// The sink writes under a lock, so messages logged from different threads cannot corrupt the
    /// list.
    /// </summary>
    readonly List<string> _log = new();
    /// <summary>
    /// Kept in a field because RemoveSink needs the same delegate that was added; a second,
    /// equal-looking lambda would not match it.
    /// </summary>
    readonly Action<LogType, string> _sink;

    public BallSkinTests()
    {
        EngineLoop.Reset();
        _sink = (_, m) => { lock (_log) _log.Add(m); };
        Debug.AddSink(_sink);
        GameDataPF.catalogItems = new List<CatalogItem>
        {
            new() { ItemId = "ball_common_02", ItemClass = "BALL" },
            new() { ItemId = "ball_rare_05", ItemClass = "BALL" },
            new() { ItemId = "ball_epic_01", ItemClass = "BALL" },
            new() { ItemId = "kit_01", ItemClass = "KIT" },
        };
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
    }

    /// <summary>
    /// Builds a ball without the match scene, so the visuals and material are linked by hand. The
    /// small texture gives the material something to lose: a skin change shows as a different
    /// texture reference.
    /// </summary>
    static Ball NewBall()
    {
        var go = new GameObject("Ball");
        go.AddComponent<MeshFilter>();
        var ball = go.AddComponent<Ball>();
        ball.visuals = go.AddComponent<BallVisuals>();
        ball.visuals.ballMaterial = new Material(Shader.Find("Standard")) { mainTexture = new Texture2D(2, 2) };
        return ball;
    }

    [Fact]
    public void The_built_in_table_has_one_skin_per_ball_of_the_catalogue_with_the_colours_of_its_rarity()
    {
        // Five ids give three skins: the repeated id counts once and the empty one is dropped. The
        // keys are sorted before comparing because a dictionary promises no order.
        var so = BallSkinsSO.BuiltIn(new[] { "ball_common_02", "ball_rare_05", "ball_epic_01", "ball_common_02", "" });
        Assert.Equal(new[] { "ball_common_02", "ball_epic_01", "ball_rare_05" }, so.ballSkins.Keys.Order());
        foreach (var skin in so.ballSkins.Values)
        {
            Assert.NotNull(skin.mesh);
            Assert.NotNull(skin.normal);
            Assert.Equal((BallSkinsSO.Look.Width, BallSkinsSO.Look.Height), (skin.texture!.width, skin.texture.height));
        }
        // base colours by rarity: white, pale blue-white, gold; common patches are dark, rare ones bright
        Assert.Equal(Color.white, BallSkinsSO.Colours("ball_common_02").baseColour);
        Assert.Equal(BallSkinsSO.Look.EpicBase, BallSkinsSO.Colours("ball_epic_01").baseColour);
        // Only the brightness part of HSV is compared, so the hue of a patch may change without
        // breaking this.
        Color.RGBToHSV(BallSkinsSO.Colours("ball_common_02").patch, out _, out _, out float commonValue);
        Color.RGBToHSV(BallSkinsSO.Colours("ball_rare_05").patch, out _, out _, out float rareValue);
        Assert.True(commonValue < 0.3f && rareValue > 0.7f, $"{commonValue} {rareValue}");
        // different numbers, different tints
        Assert.NotEqual(BallSkinsSO.Colours("ball_rare_01").patch, BallSkinsSO.Colours("ball_rare_02").patch);
    }

    [Fact]
    public void The_shooters_signature_ball_skins_the_ball_and_a_missing_or_empty_one_keeps_it()
    {
        var ball = NewBall();
        var before = ball.visuals!.ballMaterial!.mainTexture;
        GameControllerFreeKicks.SetBallVisuals("ball_rare_05", ball);
        var skinned = ball.visuals.ballMaterial.mainTexture;
        Assert.NotSame(before, skinned);
        Assert.Same(ball.visuals.ballSo!.ballSkins["ball_rare_05"].texture, skinned);
        Assert.Same(ball.visuals.ballSo.ballSkins["ball_rare_05"].mesh, ball.GetComponent<MeshFilter>().sharedMesh);

        // An id without a skin is logged and leaves the previous skin on, not the material's first
        // texture.
        GameControllerFreeKicks.SetBallVisuals("ball_unknown", ball);
        Assert.Contains("Missing ball skin: ball_unknown", _log);
        Assert.Same(skinned, ball.visuals.ballMaterial.mainTexture);

        // Null and empty mean no signature ball: they keep the skin too, but silently, so the
        // single logged line below is still the one from ball_unknown.
        GameControllerFreeKicks.SetBallVisuals(null, ball);
        GameControllerFreeKicks.SetBallVisuals("", ball);
        Assert.Same(skinned, ball.visuals.ballMaterial.mainTexture);
        Assert.Single(_log, l => l.StartsWith("Missing ball skin", StringComparison.Ordinal));
    }
}
