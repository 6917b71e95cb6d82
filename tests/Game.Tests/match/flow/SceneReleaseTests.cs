using System.Runtime.CompilerServices;
using Game;

namespace Game.Tests.MatchFlow;

/// <summary>
/// Nothing of a match scene stays reachable once the next scene has replaced it: a static hook left pointing at
/// one of its objects keeps the whole scene (its stadium meshes and textures included) until the next match.
/// </summary>
public class SceneReleaseTests : FlowTest
{
    const string Empty = "scene-release-test-empty";

    /// <summary>Plays a bot duel for a while and hands back weak references to its main objects only.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<(string what, WeakReference obj)> PlayDuelAWhile()
    {
        var gc = Flow.LoadDuel(seed: 3, localBot: true, draw: false);
        Flow.StepSeconds(12f);
        Assert.True(BotController.instance != null, "the duel has its bot");
        var stadium = EngineObject.FindObjectsOfType<FansMove>();
        Assert.NotEmpty(stadium);
        return new()
        {
            ("GameController", new WeakReference(gc)),
            ("BotController", new WeakReference(BotController.instance)),
            ("stadium", new WeakReference(stadium[0].gameObject)),
        };
    }

    [Fact]
    public void A_bot_duels_scene_is_unreachable_once_the_next_scene_replaced_it()
    {
        var refs = PlayDuelAWhile();
        if (!SceneManager.IsRegistered(Empty)) SceneManager.RegisterScene(Empty, () => new GameObject("nothing"));
        SceneManager.LoadSceneNow(Empty);
        Flow.Step(3);
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        var alive = refs.Where(r => r.obj.IsAlive).Select(r => r.what).ToList();
        Assert.True(alive.Count == 0, "still reachable: " + string.Join(", ", alive));
    }
}
