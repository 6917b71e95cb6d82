/*
 * Moves a trail and builds a line, steps the engine, then checks the stored points and the number
 * of triangles the backend was sent. Setup gives each test a fresh engine with a camera in view of
 * the origin and a trail that keeps points for one second. A trail gains points while the loop
 * steps, so tests set the position first and step afterwards; a line holds just the positions it
 * is given.
 */
namespace Engine.Tests.Rendering;

public class TrailAndLineTests
{
    static (TrailRenderer trail, HeadlessGraphics backend) Setup()
    {
        EngineLoop.Reset();
        var backend = new HeadlessGraphics();
        GraphicsDevice.Backend = backend;
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, -20);
        var trail = new GameObject("Ball").AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.minVertexDistance = 0.1f;
        return (trail, backend);
    }

    [Fact]
    public void PointsAreAddedWhileMovingAndAgeOutAfterTheTrailTime()
    {
        var (trail, _) = Setup();
        // Five steps of 0.1 s record x = 0 to 4, stamped 0.1 s apart.
        for (int i = 0; i < 5; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            EngineLoop.Step(0.1f);
        }
        Assert.Equal(5, trail.positionCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPosition(0));
        // Standing still adds nothing; the oldest points drop out once older than the trail time.
        for (int i = 0; i < 7; i++) EngineLoop.Step(0.1f);
        // The points were then 0 to 0.4 s old and are now 0.7 to 1.1 s old. The one at about 1.0 s
        // may fall on either side of the limit through rounding, so 3 or 4 remain.
        Assert.InRange(trail.positionCount, 3, 4);
        for (int i = 0; i < 6; i++) EngineLoop.Step(0.1f);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void SmallMovesBelowTheMinimumDistanceAddNoPoint()
    {
        var (trail, _) = Setup();
        EngineLoop.Step(0.1f);
        trail.transform.position = new Vector3(0.05f, 0, 0);
        EngineLoop.Step(0.1f);
        // The first step records the starting point; the move of 0.05 is under the minimum of 0.1.
        Assert.Equal(1, trail.positionCount);
    }

    [Fact]
    public void ClearAndEmittingStopRecording()
    {
        var (trail, backend) = Setup();
        for (int i = 0; i < 4; i++) { trail.transform.position = new Vector3(0, i, 0); EngineLoop.Step(0.05f); }
        Assert.Equal(4, trail.positionCount);
        // A strip through n points and the moving head is two triangles per segment.
        Assert.Equal(2 * 3, backend.stats.worldTriangles);
        // Clear drops the stored points, and switching emitting off keeps the jump that follows
        // from starting a new trail.
        trail.Clear();
        trail.emitting = false;
        trail.transform.position = new Vector3(5, 5, 5);
        EngineLoop.Step(0.05f);
        Assert.Equal(0, trail.positionCount);
        Assert.Equal(0, backend.stats.worldTriangles);
    }

    [Fact]
    public void LineKeepsItsPositionsAndLoopsBackToTheStart()
    {
        var (trail, backend) = Setup();
        // The trail's triangles would otherwise be added to the same counter as the line's.
        trail.enabled = false;
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        // The count sets the valid indices, here 0 to 3, which is why index 4 throws below.
        line.positionCount = 4;
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) });
        Assert.Equal(new Vector3(1, 1, 0), line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.zero));
        EngineLoop.Step(0.016f);
        Assert.Equal(2 * 3, backend.stats.worldTriangles);
        // Looping adds a closing segment from the last point to the first, so 3 segments become 4
        // and 6 triangles become 8.
        line.loop = true;
        EngineLoop.Step(0.016f);
        Assert.Equal(2 * 4, backend.stats.worldTriangles);
    }
}
