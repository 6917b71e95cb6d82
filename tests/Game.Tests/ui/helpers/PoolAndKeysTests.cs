/*
 * Checks two helpers of the user interface: the object pool and the PremiumControls key handler.
 * Pool builds a pool with a single tag, and the tests then ask for copies, return them and inspect
 * poolDictionary. The PremiumControls tests call Pause or press simulated keys, then read
 * Time.timeScale, the static key events and the exit window's state after a set number of seconds.
 */
using UI;

namespace Game.Tests.Ui;

/// <summary>The UI pool's rotation, growth and refusals; the hardware keys' pause rule and exit window states.</summary>
public class PoolAndKeysTests : UiFixture
{
    ObjectPoolerUI Pool(bool expand, int amount = 3, string templateTag = "Untagged")
    {
        var template = Go("Tile");
        template.tag = templateTag;
        template.SetActive(false);
        var go = Go("Pool");
        // The pool object is inactive while its component is added, so the component starts up on
        // SetActive(true), when itemsToPool is already filled. Adding it to an active object would
        // start it with no tags.
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPoolerUI>();
        pool.itemsToPool["Card Tile"] = new PoolItem { objectToPool = template, amountToPool = amount, shouldExpand = expand };
        go.SetActive(true);
        return pool;
    }

    [Fact]
    public void Copies_are_handed_out_in_turn_and_an_expanding_tag_grows_by_one_when_all_are_in_use()
    {
        var pool = Pool(expand: true);
        var queue = pool.poolDictionary["Card Tile"].ToArray();
        var got = Enumerable.Range(0, 3).Select(_ => pool.GetPooledObject("Card Tile")!).ToArray();
        // The snapshot was taken before the first request, so this equality fixes the order:
        // copies leave in queue order, the front one first.
        Assert.Equal(queue, got);
        Assert.All(got, g => Assert.True(g.activeSelf));
        var fourth = pool.GetPooledObject("Card Tile")!;
        Assert.DoesNotContain(fourth, got);
        Assert.True(fourth.activeSelf);
        Assert.Equal(4, pool.poolDictionary["Card Tile"].Count);

        pool.ReturnPooledObject(got[1], false);
        Assert.False(got[1].activeSelf);
        // The other three copies are still active, so the request has to pass over them and find
        // the one that was returned instead of growing the queue to five.
        Assert.Same(got[1], pool.GetPooledObject("Card Tile"));
    }

    [Fact]
    public void A_full_tag_that_may_not_grow_answers_null_at_once_and_a_missing_tag_logs()
    {
        var pool = Pool(expand: false, amount: 2);
        Assert.NotNull(pool.GetPooledObject("Card Tile"));
        Assert.NotNull(pool.GetPooledObject("Card Tile"));
        Assert.Null(pool.GetPooledObject("Card Tile")); // returns instead of looping for ever
        // The refused request must leave the queue as it was: neither a lost copy nor an added
        // one.
        Assert.Equal(2, pool.poolDictionary["Card Tile"].Count);

        Assert.Null(pool.GetPooledObject("Tournament Reward Tier"));
        Assert.Contains("Pool with tag: Tournament Reward Tier doesn't exist.", Log);
    }

    [Fact]
    public void Copies_tagged_UI_stay_at_the_root_until_given_back()
    {
        var pool = Pool(expand: true, amount: 1, templateTag: "UI");
        var copy = pool.poolDictionary["Card Tile"].Peek();
        Assert.Null(copy.transform.parent);
        // Passing true moves the copy under the pool's transform, where this copy was not placed
        // at creation because of its template's tag.
        pool.ReturnPooledObject(copy, true);
        Assert.Same(pool.transform, copy.transform.parent);
    }

    [Fact]
    public void Pause_acts_only_in_the_match_scene_and_the_match_pause_keeps_time_stopped()
    {
        var pc = PremiumControls.Ensure();
        Time.timeScale = 1;
        // The active scene is not yet "Game", so the request must leave both the time scale and
        // IsPaused alone.
        pc.Pause(true);
        Assert.Equal(1, Time.timeScale);
        Assert.False(pc.IsPaused);
        SceneManager.SetActiveScene(SceneManager.CreateScene("Game"));
        pc.InGamePaused = true;
        // Pause(false) would normally let time run again, but InGamePaused takes precedence and
        // holds the scale at 0, while IsPaused still reports false. Once the flag is cleared, the
        // same call sets the scale to 1.
        pc.Pause(false);
        Assert.Equal(0, Time.timeScale);
        Assert.False(pc.IsPaused);
        pc.InGamePaused = false;
        pc.Pause(false);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void The_exit_window_counts_as_open_while_it_fades_out_and_closes_at_the_end()
    {
        var pc = PremiumControls.Ensure();
        int backs = 0, menus = 0, homes = 0;
        PremiumControls.onBackPressed += () => backs++;
        PremiumControls.onMenupressed += () => menus++;
        PremiumControls.onHomePressed += () => homes++;
        TestInput.PressKey(KeyCode.Escape);
        TestInput.PressKey(KeyCode.F1);
        TestInput.PressKey(KeyCode.Home);
        Step();
        // One frame must raise each event exactly once for its key: Escape for back, F1 for menu,
        // Home for home.
        Assert.Equal((1, 1, 1), (backs, menus, homes));

        pc.ShowExitWindow(true);
        Assert.True(pc.IsExitWindowOpen);
        StepSeconds(0.6f);
        Assert.Equal(1f, pc.cg!.alpha);
        Assert.Equal(Vector3.one, pc.bubble!.localScale);
        pc.BTN_Cancel();
        // The two waits bracket the fade-out: it must last longer than 0.3 s and be over by about
        // 0.6 s after the cancel.
        StepSeconds(0.3f);
        Assert.True(pc.IsExitWindowOpen); // still fading out
        StepSeconds(0.3f);
        Assert.False(pc.IsExitWindowOpen);
    }
}
