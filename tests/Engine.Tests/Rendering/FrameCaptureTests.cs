/*
 * Checks where a copy of the frame falls among the 2D draws, and how ScreenBlur uses such a copy.
 * Fresh installs a CaptureRecorder that logs triangle batches, copies and presents in one list. A
 * test queues quads or builds canvases, asks for a copy with Draw2D.CaptureBefore or
 * ScreenBlur.Capture, and steps one frame, which runs the draws, the copy and the callback. The
 * tests then compare the order in the log and what the copy left in the texture.
 */
using Engine.UI;

namespace Engine.Tests.Rendering;

public class FrameCaptureTests
{
    /// <summary>Records the 2D draws and frame copies in order; a copy fills the texture with one colour.</summary>
    internal sealed class CaptureRecorder : IGraphicsBackend
    {
        public readonly List<string> calls = new();
        public readonly List<ViewSetup> views = new();
        /// <summary>
        /// When false, CaptureFrame still logs the request but leaves the texture alone and reports
        /// failure.
        /// </summary>
        public bool canCapture = true;
        public Color32 frameColor = new(200, 40, 40, 255);
        public bool isHeadless => true;
        public GraphicsStats stats { get; } = new();
        public void BeginFrame() { }
        public void EndFrame() => calls.Add("present");
        /// <summary>
        /// Views are kept apart from the calls, so the expected lists hold just draws, copies and
        /// presents.
        /// </summary>
        public void BeginView(in ViewSetup view) => views.Add(view);
        public void SetLighting(in LightingSetup lighting) { }
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model) { }
        public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models) { }
        public void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, Texture? texture, WorldBlend blend) { }
        public void EndView() { }
        public void Begin2D() { }
        /// <summary>
        /// Three vertices make a triangle, so one quad logs as 2 triangles. The first vertex's x
        /// tells which quad leads the batch: the quads at 10 and 20 merged into one batch log "tris
        /// 4 x=10".
        /// </summary>
        public void DrawScreenTriangles(ReadOnlySpan<ScreenVertex> v, Texture? texture) => calls.Add($"tris {v.Length / 3} x={v[0].x}");
        public void SetScissor(RectInt? rect) { }
        public void End2D() { }
        public void UploadTexture(Texture2D texture) { }
        public void ReleaseTexture(Texture texture) { }
        public void ReleaseMesh(Mesh mesh) { }
        public bool ReadPixels(RenderTexture? source, RectInt rect, Color32[] into) => false;
        public FontAtlas? LoadFontAtlas(string path, int pixelSize, int[] codepoints) => null;
        public void RequestScreenshot(string path) { }

        public bool CaptureFrame(Texture2D into)
        {
            calls.Add("capture");
            if (!canCapture) return false;
            // The caller's texture takes the size of the screen, whatever it was before, and at
            // least one pixel a side. A 1 by 1 texture becomes 64 by 48 here.
            into.Reinitialize(System.Math.Max(1, Screen.width), System.Math.Max(1, Screen.height));
            var px = new Color32[into.width * into.height];
            Array.Fill(px, frameColor);
            into.SetPixels32(px);
            into.Apply();
            return true;
        }
    }

    internal static CaptureRecorder Fresh()
    {
        EngineLoop.Reset();
        Screen.SetResolution(64, 48, false);
        var r = new CaptureRecorder();
        GraphicsDevice.Backend = r;
        // The render pass must be hooked in even when this case runs alone.
        RenderPipeline.EnsureInstalled();
        return r;
    }

    /// <summary>
    /// Each row is a key to copy before and the log it must give, for quads at keys 1 and 2. Key 0
    /// puts the copy ahead of both, key 2 between them, and key 99 after all draws but still before
    /// the present.
    /// </summary>
    public static TheoryData<int, string[]> CapturePoints => new()
    {
        { 0, new[] { "capture", "tris 4 x=10", "present" } },
        // Same texture and scissor merge the two keys into one run unless the copy falls between them.
        { 2, new[] { "tris 2 x=10", "capture", "tris 2 x=20", "present" } },
        { 99, new[] { "tris 4 x=10", "capture", "present" } },
    };

    [Theory]
    [MemberData(nameof(CapturePoints))]
    public void CopyIsTakenBetweenSortKeysBeforeThePresent(int beforeKey, string[] expected)
    {
        var rec = Fresh();
        var into = new Texture2D(1, 1);
        var results = new List<bool>();
        // The sort key is state that applies to the quads queued after it, so it is set before
        // each one.
        Draw2D.sortKey = 1;
        Draw2D.Quad(new Rect(10, 0, 10, 10), Color.white);
        Draw2D.sortKey = 2;
        Draw2D.Quad(new Rect(20, 0, 10, 10), Color.white);
        Draw2D.CaptureBefore(beforeKey, into, ok => results.Add(ok));
        EngineLoop.Step(0.016f);
        Assert.Equal(expected, rec.calls);
        Assert.Equal(new[] { true }, results);
        Assert.Equal((64, 48), (into.width, into.height));
        Assert.Equal(rec.frameColor, into.GetPixels32()[0]);
        // The request is used up by the frame that serves it, so a later frame does not copy
        // again.
        Assert.Equal(0, Draw2D.pendingCaptures);
    }

    [Fact]
    public void WithoutARunningCopyTheSameStateStillMergesAcrossKeys()
    {
        var rec = Fresh();
        Draw2D.sortKey = 1;
        Draw2D.Quad(new Rect(10, 0, 10, 10), Color.white);
        Draw2D.sortKey = 2;
        Draw2D.Quad(new Rect(20, 0, 10, 10), Color.white);
        EngineLoop.Step(0.016f);
        // The counterpart of the row that copies before key 2: without a copy between them the two
        // quads form one batch, so the split there comes from the copy alone.
        Assert.Equal(new[] { "tris 4 x=10", "present" }, rec.calls);
    }

    [Fact]
    public void HeadlessCannotCopyAndSaysSo()
    {
        EngineLoop.Reset();
        var headless = new HeadlessGraphics();
        GraphicsDevice.Backend = headless;
        var into = new Texture2D(2, 2);
        // Starts as null so that a callback that never ran is told apart from one that reported
        // failure; Assert.False rejects null too.
        bool? result = null;
        Draw2D.CaptureBefore(int.MaxValue, into, ok => result = ok);
        EngineLoop.Step(0.016f);
        Assert.False(result);
        Assert.Equal(1, headless.frameCaptureRequests);
        // A failed copy must not resize the caller's texture.
        Assert.Equal((2, 2), (into.width, into.height));
    }

    [Fact]
    public void CamerasAskForAntiAliasingButTheBlankClearDoesNot()
    {
        var rec = Fresh();
        EngineLoop.Step(0.016f);
        // The scene has no camera yet, but the frame still begins one view, the blank clear.
        Assert.Single(rec.views);
        Assert.False(rec.views[0].multisample);
        // Emptied so that index 0 below is the camera's view and not the clear of the frame
        // before.
        rec.views.Clear();
        new GameObject("Cam").AddComponent<Camera>();
        EngineLoop.Step(0.016f);
        Assert.Single(rec.views);
        Assert.True(rec.views[0].multisample);
    }

    /// <summary>
    /// Builds a back canvas filled with green and a popup canvas over it. The RawImage sits on the
    /// same object as the ScreenBlur, which puts its texture and tint there, so the tests read the
    /// outcome from raw.
    /// </summary>
    static (ScreenBlur blur, RawImage raw) Popup()
    {
        var back = UIFactory.CreateCanvas("Back");
        UIFactory.Stretch(UIFactory.CreateImage("Scene", back.transform, Color.green).rectTransform);
        var popupCanvas = UIFactory.CreateCanvas("Popup Canvas", "Popup", 0);
        var blurRect = UIFactory.CreateRect("Blur", popupCanvas.transform);
        UIFactory.Stretch(blurRect);
        var raw = blurRect.gameObject.AddComponent<RawImage>();
        var blur = blurRect.gameObject.AddComponent<ScreenBlur>();
        return (blur, raw);
    }

    [Fact]
    public void BlurCopiesTheScreenBehindItsOwnCanvasBeforeThePresent()
    {
        var rec = Fresh();
        var (blur, raw) = Popup();
        bool ready = false;
        blur.Capture(() => ready = true);
        // This one step draws the back canvas, copies it, blurs it and runs the callback, so the
        // popup already shows the blur in the frame that was copied.
        EngineLoop.Step(0.016f);
        Assert.True(ready);
        Assert.True(blur.isReady);
        Assert.Same(blur.blurredTexture, raw.texture);
        Assert.Equal(blur.tint, raw.color);
        // The back canvas is drawn, then copied, then the popup's own image goes on top.
        int capture = rec.calls.IndexOf("capture");
        // Covers both a missing copy, where the index is -1, and a copy with nothing drawn before
        // it; the look at the entry before it relies on this.
        Assert.True(capture > 0, string.Join(" | ", rec.calls));
        Assert.StartsWith("tris", rec.calls[capture - 1]);
        Assert.StartsWith("tris", rec.calls[capture + 1]);
        Assert.Equal("present", rec.calls[^1]);
        Assert.Equal(1, rec.calls.Count(c => c == "capture"));
        // A flat frame stays flat through the blur.
        var px = blur.blurredTexture!.GetPixels32();
        // The recorder fills the copy with (200, 40, 40), and blurring equal pixels must give the
        // same value back, so any rounding drift or dark edge would show here. Alpha is not
        // compared.
        Assert.All(px, c => Assert.Equal((200, 40, 40), (c.r, c.g, c.b)));
    }

    [Fact]
    public void BlurShowsTheTintAloneWhenTheFrameCannotBeRead()
    {
        var rec = Fresh();
        rec.canCapture = false;
        var (blur, raw) = Popup();
        bool ready = false;
        blur.Capture(() => ready = true);
        EngineLoop.Step(0.016f);
        // The callback runs even though the copy failed, so a caller waiting for it to open a
        // popup still goes on.
        Assert.True(ready);
        Assert.Null(raw.texture);
        Assert.Equal(blur.tint, raw.color);
    }

    [Fact]
    public void BlurSwitchedOffBeforeTheFrameIgnoresItsCopy()
    {
        var rec = Fresh();
        var (blur, raw) = Popup();
        bool ready = false;
        blur.Capture(() => ready = true);
        // Switched off after the request but before the frame that would serve it, so neither the
        // callback nor the texture may follow.
        blur.enabled = false;
        EngineLoop.Step(0.016f);
        Assert.False(ready);
        Assert.Null(raw.texture);
    }
}
