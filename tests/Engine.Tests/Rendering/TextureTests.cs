/*
 * Covers Texture2D pixel access, PNG encoding and decoding, upload to the graphics backend and
 * reading back from a render texture. Most tests start from Corners, a small texture whose marked
 * pixels reveal a flipped or shifted image. Decoding has two routes that must agree: LoadImage
 * does it in one call, while DecodeImage can run on a worker and its result is handed to
 * LoadDecoded. The last two tests need a reset engine, a headless backend and a step, since
 * uploads and camera clears happen while a frame is drawn.
 */
namespace Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// The texture is opaque black apart from three marked pixels. It is wider than tall, so
    /// swapped axes show up, and its half-transparent green pixel tests that alpha is kept.
    /// </summary>
    static Texture2D Corners()
    {
        var t = new Texture2D(3, 2);
        var px = new Color32[6];
        Array.Fill(px, new Color32(0, 0, 0, 255));
        t.SetPixels32(px);
        t.SetPixel(0, 0, Color.red);      // bottom left
        t.SetPixel(2, 1, Color.blue);     // top right
        t.SetPixel(1, 1, new Color(0, 1, 0, 0.5f));
        return t;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(64)]
    [InlineData(1000)]
    public void Fill_sets_every_pixel(int n)
    {
        // For n = 0 the array is empty and Assert.All has nothing to check, so that case shows
        // just that Fill does not throw.
        var px = new Color32[n];
        var c = new Color32(1, 2, 3, 4);
        Texture2D.Fill(px, c);
        Assert.All(px, p => Assert.Equal(c, p));

        // A new texture starts grey-white in every pixel, a solid one in its colour.
        var t = new Texture2D(7, 5);
        // The cast to Color32 compares in whole bytes, the form the expected grey is given in.
        for (int y = 0; y < 5; y++) for (int x = 0; x < 7; x++) Assert.Equal(new Color32(205, 205, 205, 255), (Color32)t.GetPixel(x, y));
        Assert.Equal(new Color32(0, 0, 0, 255), (Color32)Texture2D.blackTexture.GetPixel(3, 3));
    }

    [Fact]
    public void PixelsAreAddressedFromTheBottomLeft()
    {
        var t = Corners();
        Assert.Equal(Color.red, t.GetPixel(0, 0));
        Assert.Equal(Color.blue, t.GetPixel(2, 1));
        // The array runs row by row from the bottom, at index y * width + x, so (2, 1) is 1 * 3 +
        // 2 = 5.
        var all = t.GetPixels();
        Assert.Equal(Color.red, all[0]);
        Assert.Equal(Color.blue, all[5]);
        t.SetPixel(10, 10, Color.white); // outside: ignored, no throw
        Assert.Equal(Color.blue, t.GetPixel(5, 5)); // clamped read
    }

    [Fact]
    public void PngHasTheSignatureAndTopRowFirst()
    {
        byte[] png = Corners().EncodeToPNG();
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png.Take(8).ToArray());
        // The decoder gives rows from the top with 4 bytes a pixel, the reverse of the texture's
        // own row order. The third pixel of the first row therefore starts at byte 8.
        Assert.True(PngCodec.TryDecode(png, out int w, out int h, out byte[] rgba));
        Assert.Equal((3, 2), (w, h));
        // File row 0 is the top: its last pixel is the blue top-right corner.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, rgba.Skip(2 * 4).Take(4).ToArray());
    }

    [Fact]
    public void LoadImageRoundTripsPixelsAndSize()
    {
        var source = Corners();
        var copy = new Texture2D(1, 1);
        Assert.True(copy.LoadImage(source.EncodeToPNG()));
        Assert.Equal((3, 2), (copy.width, copy.height));
        Assert.Equal(source.GetPixels32(), copy.GetPixels32());
    }

    [Fact]
    public async Task A_picture_decoded_on_a_worker_becomes_the_texture_LoadImage_makes_and_is_taken_once()
    {
        var source = Corners();
        byte[] png = source.EncodeToPNG();
        // The worker turns bytes into pixels without a texture; the texture is made and filled
        // after the await.
        var decoded = await Task.Run(() => Texture2D.DecodeImage(png));
        Assert.NotNull(decoded);
        var t = new Texture2D(1, 1);
        t.LoadDecoded(decoded!);
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(png));
        Assert.Equal((3, 2), (t.width, t.height));
        Assert.Equal(loaded.GetPixels32(), t.GetPixels32());
        Assert.Equal(source.GetPixels32(), t.GetPixels32());
        // Its pixels now belong to that texture.
        Assert.Throws<InvalidOperationException>(() => new Texture2D(1, 1).LoadDecoded(decoded!));
        // Data that is no picture gives null, not an exception.
        Assert.Null(Texture2D.DecodeImage(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }));
    }

    /// <summary>
    /// The cases are empty data, a valid signature with almost nothing after it, and bytes with no
    /// signature.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void LoadImageRejectsDataThatIsNotAPngAndKeepsTheTexture(byte[] data)
    {
        var t = Corners();
        // Failure is reported by the return value, and the old size and pixels must survive it.
        Assert.False(t.LoadImage(data));
        Assert.Equal((3, 2), (t.width, t.height));
        Assert.Equal(Color.red, t.GetPixel(0, 0));
    }

    [Fact]
    public void TruncatedPngIsRejected()
    {
        byte[] png = Corners().EncodeToPNG();
        // Losing 20 bytes removes the closing 12-byte IEND chunk and cuts 8 bytes into the chunk
        // before it, while the signature stays intact.
        Assert.False(new Texture2D(1, 1).LoadImage(png.Take(png.Length - 20).ToArray()));
    }

    [Fact]
    public void ApplyUploadsOnceBeforeTheNextDraw()
    {
        EngineLoop.Reset();
        var backend = new HeadlessGraphics();
        GraphicsDevice.Backend = backend;
        var t = Corners();
        t.Apply();
        Draw2D.Quad(new Rect(0, 0, 10, 10), t, new Rect(0, 0, 1, 1), Color.white);
        Draw2D.Quad(new Rect(0, 0, 10, 10), t, new Rect(0, 0, 1, 1), Color.white);
        EngineLoop.Step(0.016f);
        // Two draws of the same texture in a frame share one upload.
        Assert.Equal(1, backend.stats.textureUploads);
        // A new filter mode sends the texture up again at its next draw; the expected 2 is the
        // running total, 1 + 1.
        t.filterMode = FilterMode.Point;
        Draw2D.Quad(new Rect(0, 0, 10, 10), t, new Rect(0, 0, 1, 1), Color.white);
        EngineLoop.Step(0.016f);
        Assert.Equal(2, backend.stats.textureUploads);
    }

    [Fact]
    public void ReadPixelsFromARenderTextureGivesItsClearColourHeadless()
    {
        EngineLoop.Reset();
        GraphicsDevice.Backend = new HeadlessGraphics();
        var rt = new RenderTexture(8, 8, 24);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.green;
        cam.targetTexture = rt;
        EngineLoop.Step(0.016f);
        // ReadPixels takes its data from the active render texture, so this has to be set after
        // the camera has drawn and before the read. It is static and is cleared again afterwards.
        RenderTexture.active = rt;
        var tex = new Texture2D(8, 8);
        tex.ReadPixels(new Rect(0, 0, 8, 8), 0, 0);
        RenderTexture.active = null;
        Assert.Equal(Color.green, tex.GetPixel(4, 4));
    }
}
