/*
 * Checks that primitives get the right parts, that touching a renderer's material splits it off
 * from the shared one, and that a crowd sharing mesh and material is drawn in one instanced call.
 * A second class covers screenshots and screen size with no window. The tests work on static
 * engine state, so those that build a scene call EngineLoop.Reset first, and those that draw
 * install a HeadlessGraphics backend before stepping the loop. A step renders the frame, after
 * which the tests read the backend's stats or the written file.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Engine.Tests.Rendering;

public class PrimitiveAndBenchmarkTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Cylinder, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Plane, typeof(MeshCollider))]
    [InlineData(PrimitiveType.Quad, typeof(MeshCollider))]
    public void CreatePrimitiveAddsMeshRendererAndTheMatchingCollider(PrimitiveType type, Type collider)
    {
        // Cylinder expects a capsule collider, while the two flat shapes expect a mesh collider.
        EngineLoop.Reset();
        var go = GameObject.CreatePrimitive(type);
        Assert.Equal(type.ToString(), go.name);
        Assert.NotNull(go.GetComponent<MeshFilter>().sharedMesh);
        Assert.NotNull(go.GetComponent<MeshRenderer>().sharedMaterial);
        Assert.NotNull(go.GetComponent(collider));
    }

    [Fact]
    public void MaterialAccessMakesAnInstanceOnlyForThatRenderer()
    {
        EngineLoop.Reset();
        var a = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>();
        var b = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>();
        Assert.Same(a.sharedMaterial, b.sharedMaterial);
        // Reading material swaps a private copy into this renderer, so a.sharedMaterial is the red
        // copy from here on and b still holds the white one. A second read hands back the same
        // copy, as the last assertion checks.
        a.material.color = Color.red;
        Assert.NotSame(a.sharedMaterial, b.sharedMaterial);
        Assert.Equal(Color.red, a.sharedMaterial!.color);
        Assert.Equal(Color.white, b.sharedMaterial!.color);
        Assert.Same(a.material, a.material);
    }

    [Benchmark]
    public void CrowdOfTwoThousandFiguresCostsLittleCpu()
    {
        EngineLoop.Reset();
        var backend = new HeadlessGraphics();
        GraphicsDevice.Backend = backend;
        new GameObject("Cam").AddComponent<Camera>().transform.position = new Vector3(0, 10, -40);
        var mat = new Material(Shader.Find("Standard"));
        var mesh = PrimitiveMeshes.Get(PrimitiveType.Capsule);
        // The crowd stands in 20 rows of 100, each row one unit higher and deeper: i = 250 gives x
        // = 0, y = 2, z = 22. All share one mesh and one material, which lets them fall into a
        // single instanced draw.
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("fan");
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
            go.transform.position = new Vector3(i % 100 - 50, i / 100, 20 + i / 100);
        }
        // This frame runs before the clock and the allocation counter start, so first-frame work
        // is not averaged in.
        EngineLoop.Step(0.016f);
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 100;
        for (int f = 0; f < frames; f++) EngineLoop.Step(0.016f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"crowd render pass: {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {allocated / frames} bytes/frame, " +
                          $"instanced draws {backend.stats.instancedDraws}, instances {backend.stats.instances}");
        // The draw count is that of the last frame, not a sum over the 101 steps. Time and
        // allocations are written to the output but not asserted.
        Assert.Equal(1, backend.stats.instancedDraws);
    }
}

public class ScreenAndCaptureTests
{
    [Fact]
    public void HeadlessScreenshotIsAPngOfTheScreenSizeInTheClearColour()
    {
        EngineLoop.Reset();
        GraphicsDevice.Backend = new HeadlessGraphics();
        Screen.SetResolution(64, 32, false);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.red;
        // The folder name is unique and nothing here creates the folder, so the capture must do so
        // for the read below to work.
        string path = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}", "frame.png");
        try
        {
            ScreenCapture.CaptureScreenshot(path);
            EngineLoop.Step(0.016f);
            var tex = new Texture2D(1, 1);
            Assert.True(tex.LoadImage(File.ReadAllBytes(path)));
            Assert.Equal((64, 32), (tex.width, tex.height));
            Assert.Equal(Color.red, tex.GetPixel(10, 10));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
            // Screen size is static and would carry over into later tests.
            Screen.SetResolution(540, 960, false);
        }
    }

    [Fact]
    public void ResolutionRequestsWithoutAWindowChangeTheSizeAndBadSizesAreIgnored()
    {
        Screen.SetResolution(1080, 1920, false);
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        // A request with a zero or negative side is dropped whole, so both old values stay.
        Screen.SetResolution(0, -5, false);
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Screen.SetResolution(540, 960, false);
    }
}
