/*
 * Checks that cloning a GameObject tree copies field values, points references within the tree at
 * the copies, and runs no callback too early. Prefab builds the tree that the first two tests
 * clone; the other two clone a single object with a Recorder, whose shared static log shows which
 * callbacks ran. Each test calls EngineTest.Begin before it creates an object.
 */
namespace Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Links root to a transform, a component and a GameObject inside the tree and to one object
    /// outside it, so both outcomes of remapping can be checked. items holds hand then outside,
    /// array holds other then outside; the first test relies on that order.
    /// </summary>
    static GameObject Prefab(out Linked root, out GameObject outside)
    {
        outside = new GameObject("outside");
        var go = new GameObject("prefab");
        go.tag = "Player";
        var hand = new GameObject("hand");
        hand.transform.SetParent(go.transform);
        hand.transform.localPosition = new Vector3(0, 1, 0);
        var other = new GameObject("other");
        other.transform.SetParent(go.transform);
        root = go.AddComponent<Linked>();
        var sib = other.AddComponent<Linked>();
        root.child = hand.transform;
        root.sibling = sib;
        root.outside = outside;
        root.items.Add(hand);
        root.items.Add(outside);
        root.array = new[] { other, outside };
        root.number = 42;
        root.Secret = 7;
        return go;
    }

    [Fact]
    public void Clone_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        EngineTest.Begin();
        var prefab = Prefab(out var src, out var outside);
        var clone = EngineObject.Instantiate(prefab);
        var c = clone.GetComponent<Linked>();

        Assert.Equal("prefab(Clone)", clone.name);
        Assert.Equal("Player", clone.tag);
        Assert.NotSame(src, c);
        Assert.Same(clone.transform.Find("hand"), c.child);
        Assert.Same(clone.transform.Find("other")!.GetComponent<Linked>(), c.sibling);
        Assert.Same(outside, c.outside);
        Assert.Equal(42, c.number);
        Assert.Equal(7, c.Secret);
        Assert.NotSame(src.items, c.items);
        Assert.Equal(new[] { clone.transform.Find("hand")!.gameObject, outside }, c.items);
        Assert.Same(clone.transform.Find("other")!.gameObject, c.array[0]);
        Assert.Same(prefab.transform.Find("other")!.gameObject, src.array[0]); // the original is untouched
        Assert.Equal("hand", c.awakeSawChild); // fields are in place before Awake
        Assert.Equal(new Vector3(0, 1, 0), c.child!.localPosition);
    }

    [Fact]
    public void Instantiating_a_component_returns_its_copy_and_poses_follow_the_overload()
    {
        EngineTest.Begin();
        var prefab = Prefab(out var src, out _);
        prefab.transform.position = new Vector3(5, 0, 0);
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(0, 10, 0);

        var copy = EngineObject.Instantiate(src, parent);
        Assert.IsType<Linked>(copy);
        Assert.Same(parent, copy.transform.parent);
        Assert.Equal(new Vector3(5, 10, 0), copy.transform.position); // local pose kept under the new parent

        // The position passed here is a world position: under the parent at (0, 10, 0) the copy's
        // local position has to become (1, -8, 3).
        var placed = EngineObject.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0), parent);
        Assert.Equal(new Vector3(1, 2, 3), placed.transform.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), placed.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Inactive_original_gives_an_inactive_clone_that_wakes_later()
    {
        EngineTest.Begin();
        var prefab = new GameObject("p");
        prefab.AddComponent<Recorder>().label = "orig";
        prefab.SetActive(false);
        // AddComponent and SetActive have already logged the original's own callbacks, so the log
        // is emptied to leave only the clone's.
        Recorder.Log.Clear();
        var clone = EngineObject.Instantiate(prefab);
        Assert.False(clone.activeSelf);
        Assert.Empty(Recorder.Log);
        clone.SetActive(true);
        // The label was set on the original after its Awake had run, so "orig" here shows that the
        // copied field was in place before the clone's Awake.
        Assert.Equal(new[] { "orig.Awake", "orig.OnEnable" }, Recorder.Log);
    }

    [Fact]
    public void Disabled_components_stay_disabled_in_the_clone()
    {
        EngineTest.Begin();
        var prefab = new GameObject("p");
        var r = prefab.AddComponent<Recorder>();
        r.enabled = false;
        var clone = EngineObject.Instantiate(prefab);
        Assert.False(clone.GetComponent<Recorder>().enabled);
    }
}
