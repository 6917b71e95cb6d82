/*
 * Checks the camera's conversions between world, viewport and screen space, its matrices, and how
 * the main camera is chosen. MakeCamera resets the engine and fixes a 540 by 960 screen, and the
 * expected pixel values below derive from that size. Floating-point results go through Near, which
 * compares within a tolerance. The conversions are tested both against hand-worked points and
 * against each other, by round trip and by matrix.
 */
namespace Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Quaternion rotation, bool ortho = false)
    {
        // The reset comes first, so cameras left by an earlier test cannot be picked as
        // Camera.main and the backend and resolution set next are not undone.
        EngineLoop.Reset();
        GraphicsDevice.Backend = new HeadlessGraphics();
        Screen.SetResolution(540, 960, false);
        var go = new GameObject("Camera");
        go.transform.position = position;
        go.transform.rotation = rotation;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        return cam;
    }

    static void Near(float expected, float actual, float tol = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void PointStraightAheadMapsToScreenCentreAtItsDistance()
    {
        var cam = MakeCamera(new Vector3(0, 1, -10), Quaternion.identity);
        Vector3 s = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        // The point lies on the view axis, so it lands at half of 540 and half of 960; z is the
        // distance from -10 to 0, not a normalised depth.
        Near(270f, s.x); Near(480f, s.y); Near(10f, s.z);
    }

    [Fact]
    public void RightIsRightAndUpIsTopWithOriginBottomLeft()
    {
        var cam = MakeCamera(Vector3.zero, Quaternion.identity);
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(right.x > Screen.width / 2f, "+x should land in the right half");
        Near(Screen.height / 2f, right.y);
        Assert.True(up.y > Screen.height / 2f, "+y should land in the top half");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).z < 0, "points behind have negative depth");
    }

    public static IEnumerable<object[]> Poses => new[]
    {
        new object[] { 0f, 0f, 0f, false },
        new object[] { 20f, 35f, 0f, false },
        new object[] { -10f, 200f, 15f, false },
        new object[] { 30f, -60f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenRayPassesThroughThePointItCameFrom(float pitch, float yaw, float roll, bool ortho)
    {
        var cam = MakeCamera(new Vector3(3, 2, -7), Quaternion.Euler(pitch, yaw, roll), ortho);
        foreach (var screen in new[] { new Vector3(10, 20, 4), new Vector3(270, 480, 12), new Vector3(500, 900, 30) })
        {
            Vector3 world = cam.ScreenToWorldPoint(screen);
            Vector3 back = cam.WorldToScreenPoint(world);
            // The z given to ScreenToWorldPoint is a depth in world units, so it must survive the
            // round trip along with the pixel position.
            Near(screen.x, back.x, 0.05f); Near(screen.y, back.y, 0.05f); Near(screen.z, back.z, 0.01f);

            Ray ray = cam.ScreenPointToRay(screen);
            Vector3 toPoint = world - ray.origin;
            float along = Vector3.Dot(toPoint, ray.direction);
            Assert.True(along > 0, "the point lies in front of the ray origin");
            // Removing the part of toPoint that runs along the ray leaves its perpendicular
            // offset, whose length is the ray's distance from the point. This relies on a
            // unit-length direction.
            float miss = (toPoint - ray.direction * along).magnitude;
            Assert.True(miss < 1e-3f, $"ray misses the point by {miss}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GpuMatricesAgreeWithTheViewportMaths(bool ortho)
    {
        var cam = MakeCamera(new Vector3(-2, 4, -12), Quaternion.Euler(15, 25, 0), ortho);
        var vp = cam.projectionMatrix * cam.worldToCameraMatrix;
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 5), new Vector3(-4, 6, 20) })
        {
            Vector4 clip = vp * new Vector4(p.x, p.y, p.z, 1);
            Vector3 viewport = cam.WorldToViewportPoint(p);
            // Dividing by w gives -1 to 1 across the view; halving and adding 0.5 turns that into
            // the viewport's 0 to 1.
            Near(viewport.x, clip.x / clip.w * 0.5f + 0.5f);
            Near(viewport.y, clip.y / clip.w * 0.5f + 0.5f);
        }
    }

    [Fact]
    public void OrthographicEdgesMapToViewportEdges()
    {
        var cam = MakeCamera(Vector3.zero, Quaternion.identity, ortho: true);
        cam.orthographicSize = 5;
        // orthographicSize is half the view height, so the top edge is at y 5 and the right edge
        // at 5 * 540 / 960 = 2.8125.
        Vector3 corner = cam.WorldToViewportPoint(new Vector3(5 * cam.aspect, 5, 3));
        Near(1f, corner.x); Near(1f, corner.y);
    }

    [Fact]
    public void MainPrefersTheTaggedCameraAndForgetsDisabledOnes()
    {
        var first = MakeCamera(Vector3.zero, Quaternion.identity);
        var tagged = new GameObject("Main").AddComponent<Camera>();
        tagged.gameObject.tag = "MainCamera";
        // Both cameras are enabled here and the untagged one was created first, so only the tag
        // can decide.
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void ViewportRectScalesPixelRect()
    {
        var cam = MakeCamera(Vector3.zero, Quaternion.identity);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(270, cam.pixelWidth);
        Assert.Equal(480, cam.pixelHeight);
        Vector3 s = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The rect starts at half the width, 270, and is 270 wide, so its centre is 270 + 135;
        // vertically it is 480 high from 0, centred at 240.
        Near(270f + 135f, s.x); Near(240f, s.y);
    }
}
