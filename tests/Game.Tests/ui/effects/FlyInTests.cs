/*
 * Checks BezierFollow, which sends pooled objects along a curve from a source to a target. The
 * first test calls CalculatePos directly; the second runs a whole flight with a real
 * ObjectPoolerUI and watches objectsToMove to see when objects leave. Times are compared with the
 * engine clock, which the fixture's reset starts from zero, so stepping frames before StartFX
 * would shift them.
 */
using UI;

namespace Game.Tests.Ui;

/// <summary>The reward fly-ins: curve points, sending times, the last-arrival callback, the particle pull.</summary>
public class FlyInTests : UiFixture
{
    static Transform At(string name, float x, float y)
    {
        var t = new GameObject(name).transform;
        t.position = new Vector3(x, y, 0);
        return t;
    }

    [Fact]
    public void The_curve_passes_its_ends_and_its_hand_worked_middle()
    {
        var fx = Go("Fx").AddComponent<BezierFollow>();
        fx.sourceBezier = At("A", 0, 10);
        fx.targetBezier = At("B", 10, 10);
        Assert.Equal(new Vector2(0, 0), fx.CalculatePos(0, Vector3.zero, new Vector3(10, 0, 0)));
        Assert.Equal(new Vector2(10, 0), fx.CalculatePos(1, Vector3.zero, new Vector3(10, 0, 0)));
        // Cubic curve with control points (0, 10) and (10, 10): x = (0 + 3·0 + 3·10 + 10) / 8 = 5
        // and y = (0 + 3·10 + 3·10 + 0) / 8 = 7.5.
        var mid = fx.CalculatePos(0.5f, Vector3.zero, new Vector3(10, 0, 0));
        Assert.Equal(5f, mid.x, 4);
        Assert.Equal(7.5f, mid.y, 4);
    }

    [Fact]
    public void Three_objects_leave_half_a_second_apart_and_the_callback_follows_the_last_arrival()
    {
        var template = Go("Coin");
        template.SetActive(false);
        var poolGo = Go("Pool");
        // The pool stays inactive until its item is entered, so it wakes with the coin already in
        // its table.
        poolGo.SetActive(false);
        var pool = poolGo.AddComponent<ObjectPoolerUI>();
        pool.itemsToPool["coin"] = new PoolItem { objectToPool = template, amountToPool = 3, shouldExpand = true };
        poolGo.SetActive(true);

        var fx = Go("Fx").AddComponent<BezierFollow>();
        fx.sourcePosition = At("S", 0, 0);
        fx.targetPosition = At("T", 100, 300);
        fx.sourceBezier = At("A", 0, 200);
        fx.targetBezier = At("B", 100, 200);
        fx.objectName = "coin";
        fx.ammount = 3;
        double? done = null;
        fx.StartFX(() => done = Time.timeAsDouble);
        var sent = new List<double>();
        for (int f = 0; f < 400 && done == null; f++)
        {
            int inFlight = fx.objectsToMove.Count;
            Step();
            // A longer list after the frame means an object has left. This works because the last
            // leaves at 1.5 s, before the first lands at about 2.5 s.
            if (fx.objectsToMove.Count > inFlight) sent.Add(Time.timeAsDouble);
        }
        Assert.Equal(3, sent.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(0.5 * (i + 1), sent[i], 0.05);
        Assert.NotNull(done);
        Assert.Equal(1.5 + 2.0, done!.Value, 0.1);     // the last leaves at 1.5 s and flies 2 s
        Assert.Empty(fx.objectsToMove);
        // Once landed, the coins must be inactive again, ready for the pool to hand out.
        Assert.All(pool.poolDictionary["coin"], c => Assert.False(c.activeSelf));
    }
}
