/*
 * Checks that engine values survive being written to JSON and read back. Exact strings guard the
 * stored format, while round trips compare whole values or, for curves, sampled results.
 */
namespace Engine.Tests.Math;

public class SerializationTests
{
    private static T RoundTrip<T>(T value) => Json.Deserialize<T>(Json.Serialize(value))!;

    [Fact]
    public void Value_types_store_only_their_components()
    {
        // Computed properties such as the magnitude must stay out of the text, and whole numbers
        // keep their decimal point.
        Assert.Equal("{\"x\":1.0,\"y\":2.0,\"z\":3.0}", Json.Serialize(new Vector3(1, 2, 3)));
        Assert.Equal("{\"x\":1.0,\"y\":2.0,\"width\":3.0,\"height\":4.0}", Json.Serialize(new Rect(1, 2, 3, 4)));
        Assert.Equal(new Vector2(1, 2), RoundTrip(new Vector2(1, 2)));
        Assert.Equal(Quaternion.Euler(10, 20, 30), RoundTrip(Quaternion.Euler(10, 20, 30)));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), RoundTrip(new Color(0.1f, 0.2f, 0.3f, 0.4f)));
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), RoundTrip(new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6))));
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(0, 45, 0), Vector3.one);
        Assert.Equal(m, RoundTrip(m));
    }

    [Fact]
    public void Random_state_and_curves_survive_json()
    {
        Random.InitState(77);
        Random.State saved = Random.state;
        Assert.Equal(saved, RoundTrip(saved));

        var curve = new AnimationCurve(new Keyframe(0, 1, 0, 2), new Keyframe(2, 3, -1, 0)) { postWrapMode = WrapMode.Loop };
        var back = RoundTrip(curve);
        Assert.Equal(curve.length, back.length);
        Assert.Equal(WrapMode.Loop, back.postWrapMode);
        Assert.Equal(curve.Evaluate(0.7f), back.Evaluate(0.7f));
        // 3.3 lies past the last key at 2, so this sample depends on the loop mode surviving as
        // well as the keys.
        Assert.Equal(curve.Evaluate(3.3f), back.Evaluate(3.3f));
    }
}
