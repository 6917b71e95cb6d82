/*
 * Plays one scripted swipe per data row in the real game scene and prints aim, flight and result
 * for tuning by hand. It asserts nothing, and unless RUN_PROBE is 1 it returns at once and passes.
 * Each run resets the engine, loads the scene, swipes one frame per move, then steps until a
 * result arrives.
 */
using Xunit.Abstractions;

namespace Game.Tests.MatchCore;

public class TuningProbe
{
    const float Dt = 1f / 60f;
    const int W = 540, H = 960;
    readonly ITestOutputHelper _out;
    public TuningProbe(ITestOutputHelper o) => _out = o;

    static void Step(int n) { for (int i = 0; i < n; i++) EngineLoop.Step(Dt); }

    /// <summary>
    /// tx and ty are the swipe's end as fractions of the screen, frames its length in moves, and vx
    /// and vy the bend point. A vx of 0 selects a straight swipe.
    /// </summary>
    [Theory]
    [InlineData("A", 0.724f, 0.611f, 6, 0f, 0f)]
    [InlineData("B", 0.50f, 0.63f, 27, 0f, 0f)]
    [InlineData("C", 0.30f, 0.61f, 9, 0.58f, 0.35f)]
    [InlineData("C2", 0.33f, 0.59f, 12, 0.70f, 0.35f)]
    [InlineData("C3", 0.33f, 0.59f, 9, 0.75f, 0.30f)]
    [InlineData("C4", 0.36f, 0.60f, 15, 0.75f, 0.35f)]
    [InlineData("D", 0.95f, 0.56f, 6, 0f, 0f)]
    [InlineData("P", 0.775f, 0.575f, 6, 0f, 0f)]
    public void Probe(string name, float tx, float ty, int frames, float vx, float vy)
    {
        if (Environment.GetEnvironmentVariable("RUN_PROBE") != "1") return;
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        NetworkStatic.ResetContext();
        Screen.width = W; Screen.height = H;
        TestInput.Install();
        // A fixed seed gives each run the same random sequence, so rows can be compared.
        Random.InitState(7);
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneNow(GameScene.Name);
        var results = new List<ResultsVQ>();
        GameControllerFreeKicks.onMyResult += r => results.Add(r);
        // The scene gets three frames before its static instances are read.
        Step(3);
        var ball = GameController.instance!.mainBall!;
        var cam = CustomCamera.instance!.cam!;
        // Prints where known world points appear as screen fractions, the same units as tx and ty,
        // which helps in choosing new targets.
        foreach (var w in new[] { new Vector3(3f, 2f, 50f), new Vector3(3.72f, 1.2f, 50f), new Vector3(-2.6f, 1.6f, 50f), new Vector3(1.5f, 1.9f, 50f), new Vector3(6.5f, 1.2f, 50f), ball.transform.position })
        {
            var sp = cam.WorldToScreenPoint(w);
            _out.WriteLine($"{name}: screen of {w} = {sp.x / W:F3} {sp.y / H:F3}");
        }
        var ray = cam.ScreenPointToRay(new Vector3(tx * W, ty * H, 0));
        Physics.Raycast(ray, out var hit, Mathf.Infinity, ball.layerMask.value);
        _out.WriteLine($"{name}: ray hit {hit.point} on {hit.collider?.name}");
        var from = new Vector2(0.5f, 0.2f);
        var to = new Vector2(tx, ty);
        var via = new Vector2(vx, vy);
        TestInput.PointerDown(from.x * W, from.y * H);
        Step(1);
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            // The curved path is a quadratic Bézier. For C2 at frame 6 of 12, t is 0.5 and the
            // weights are 0.25, 0.5 and 0.25, so x = 0.125 + 0.35 + 0.0825 = 0.5575.
            Vector2 p = vx == 0f ? Vector2.Lerp(from, to, t)
                : (1 - t) * (1 - t) * from + 2 * t * (1 - t) * via + t * t * to;
            TestInput.PointerMove(p.x * W, p.y * H);
            Step(1);
        }
        TestInput.PointerUp(to.x * W, to.y * H);
        Step(1);
        ball.CalculateSwipe(out _, out var wr, out var hr);
        _out.WriteLine($"  widthRatio {wr} heightRatio {hr} points {ball.fingerPositions.Count}");
        _out.WriteLine($"  aim {ball.endPos} ctrl {ball.savedControlPoint} speed {ball.moveSpeed} ground {ball.pozemnaLopta} timeHeld {ball.timeHeld}");
        var wallZ = GameScene.Layout.KickSpot.z + GameScene.Layout.WallDistance;
        bool wallLogged = false;
        // Stops at the first result, or after 400 frames (about 6.7 seconds) if none comes.
        for (int f = 0; f < 400 && results.Count == 0; f++)
        {
            Step(1);
            var p = ball.transform.position;
            // Logs only the first frame at or past the wall's depth.
            if (!wallLogged && p.z >= wallZ) { _out.WriteLine($"  at wall {p} state {ball.state}"); wallLogged = true; }
        }
        _out.WriteLine($"  result {string.Join(",", results)} state {ball.state} pos {ball.transform.position} tyc {ball.tyc}");
    }
}
