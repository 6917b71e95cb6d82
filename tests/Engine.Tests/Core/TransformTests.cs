/*
 * Checks positions, rotations, scales and hierarchy rules of Transform on small object trees built
 * for each test. Poses are compared through the two Near helpers, which allow for rounding, while
 * links between transforms are compared by identity. Expected values come either from a second
 * route through the API, such as a point transformed by the parent, or from worked coordinates in
 * the left-handed, y-up frame.
 */
namespace Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True((expected - actual).magnitude < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, in degrees, because q and -q describe the same
    /// rotation and a comparison by component would reject such a pair.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(Quaternion.Angle(expected, actual) < 0.05f, $"expected {expected.eulerAngles}, got {actual.eulerAngles}");

    /// <summary>
    /// Rotation on three axes with unequal scales makes a wrong order of scaling, rotating and
    /// moving show up in the results, which a plain parent would hide.
    /// </summary>
    static Transform RotatedScaledParent()
    {
        var p = new GameObject("parent").transform;
        p.position = new Vector3(1, 2, 3);
        p.rotation = Quaternion.Euler(10, 90, 30);
        p.localScale = new Vector3(2, 3, 0.5f);
        return p;
    }

    [Fact]
    public void World_and_local_round_trip_under_a_rotated_scaled_parent()
    {
        EngineTest.Begin();
        var p = RotatedScaledParent();
        var c = new GameObject("child").transform;
        c.SetParent(p, false);
        c.localPosition = new Vector3(0.5f, -1, 2);
        c.localRotation = Quaternion.Euler(0, 45, 0);

        Near(p.TransformPoint(c.localPosition), c.position);
        Near(p.rotation * c.localRotation, c.rotation);
        Near(c.localPosition, p.InverseTransformPoint(c.position));

        var world = new Vector3(-4, 7, 1.5f);
        c.position = world;
        Near(world, c.position);
        Near(world, c.TransformPoint(c.InverseTransformPoint(world)));

        var worldRot = Quaternion.Euler(33, 12, 250);
        c.rotation = worldRot;
        Near(worldRot, c.rotation);

        // Moving the parent moves the child's cached world pose.
        var before = c.position;
        // The child's position has just been read, so a world pose that was cached and not
        // refreshed after this move would be caught by the next check.
        p.position += new Vector3(10, 0, 0);
        Near(before + new Vector3(10, 0, 0), c.position);

        var dir = new Vector3(0.3f, -0.2f, 0.9f);
        Near(dir, c.InverseTransformDirection(c.TransformDirection(dir)));
        Near(dir, c.InverseTransformVector(c.TransformVector(dir)));
        // The round trips above prove only that each pair of methods is inverse; this compares the
        // matrix with the point method, two separate routes to one result.
        Near(c.localToWorldMatrix.MultiplyPoint3x4(dir), c.TransformPoint(dir));
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_one()
    {
        EngineTest.Begin();
        var p = new GameObject("parent").transform;
        p.position = new Vector3(1, 2, 3);
        p.rotation = Quaternion.Euler(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("child").transform;
        c.position = new Vector3(5, 0, 0);
        c.rotation = Quaternion.Euler(0, 30, 0);

        // Without the second argument the world pose is kept, so the local values are recomputed:
        // a world scale of 1 under a parent scaled by 2 gives a local scale of 0.5.
        c.SetParent(p);
        Near(new Vector3(5, 0, 0), c.position);
        Near(Quaternion.Euler(0, 30, 0), c.rotation);
        Near(Vector3.one, c.lossyScale);
        Near(new Vector3(0.5f, 0.5f, 0.5f), c.localScale);

        c.SetParent(null);
        Near(new Vector3(5, 0, 0), c.position);
        Near(Vector3.one, c.localScale);

        var local = new Vector3(1, 0, 0);
        c.localPosition = local;
        // With false the local values stay and the world pose changes. The local point (1, 0, 0)
        // is scaled to (2, 0, 0), turned to (0, 0, -2) and moved by (1, 2, 3), giving (1, 2, 1).
        c.SetParent(p, false);
        Near(local, c.localPosition);
        Near(p.TransformPoint(local), c.position);
    }

    [Fact]
    public void LookAt_uses_the_left_handed_frame()
    {
        EngineTest.Begin();
        var t = new GameObject("eye").transform;
        // Facing +x with up kept at +y puts the right side at -z; in a right-handed frame the sign
        // would be the opposite.
        t.LookAt(new Vector3(1, 0, 0));
        Near(new Vector3(1, 0, 0), t.forward);
        Near(new Vector3(0, 0, -1), t.right);
        Near(Vector3.up, t.up);
    }

    [Fact]
    public void Rotate_in_self_and_world_space()
    {
        EngineTest.Begin();
        var t = new GameObject("r").transform;
        t.Rotate(0, 90, 0);
        Near(new Vector3(1, 0, 0), t.forward);
        t.Rotate(new Vector3(1, 0, 0), 90, Space.Self); // pitch about its own right (world -z): forward goes down
        Near(new Vector3(0, -1, 0), t.forward);
        t.rotation = Quaternion.identity;
        t.position = new Vector3(1, 0, 0);
        // Turning about a pivot moves the object too: a quarter turn around the y axis carries it
        // from +x to -z.
        t.RotateAround(Vector3.zero, Vector3.up, 90);
        Near(new Vector3(0, 0, -1), t.position);
    }

    [Fact]
    public void Hierarchy_paths_sibling_order_and_guards()
    {
        EngineTest.Begin();
        using var log = new LogCapture(LogType.Error);
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var deep = new GameObject("deep").transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(a);
        Assert.Same(deep, root.Find("a/deep"));
        Assert.Null(root.Find("b/deep"));
        // Enumerating a transform yields its children in sibling order, which at this point is the
        // order they were attached in.
        Assert.Equal(new[] { a, b }, root.Cast<Transform>());
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Same(b, root.GetChild(0));
        Assert.Same(root, deep.root);
        Assert.True(deep.IsChildOf(root));

        root.SetParent(deep); // a cycle: refused
        Assert.Null(root.parent);
        // Exactly one line also shows that the lookup with no match above logs no error.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_transform_type_in_the_constructor_becomes_the_transform()
    {
        EngineTest.Begin();
        // An object has exactly one transform, so a transform type in the list takes the place of
        // the default one instead of being added beside it.
        var go = new GameObject("ui", typeof(WideTransform), typeof(Counter));
        Assert.IsType<WideTransform>(go.transform);
        Assert.Single(go.GetComponents<Transform>());
        Assert.NotNull(go.GetComponent<Counter>());

        var plain = new GameObject("plain");
        var child = new GameObject("kid").transform;
        child.SetParent(plain.transform);
        // The same replacement on an object already in use: the child attached to the old
        // transform must be handed over and see the new one as its parent.
        var wide = plain.AddComponent<WideTransform>();
        Assert.Same(wide, plain.transform);
        Assert.Same(wide, child.parent);
    }

    /// <summary>
    /// Adds nothing to Transform; only its distinct type matters, to tell a replaced transform from
    /// the default one.
    /// </summary>
    public class WideTransform : Transform { }
}
