namespace Engine.UI;

public static partial class UISystem
{
    /// <summary>
    /// The still canvases from the one that covers the window upwards, drawn once into a texture and shown from it:
    /// one opaque copy a frame instead of their layers over each other. Kept while each of them and the textures
    /// they show are as they were drawn.
    /// </summary>
    sealed class Picture
    {
        public RenderTexture? texture;
        /// <summary>What the picture shows: its canvases, their versions and their textures' stamps.</summary>
        public int stamp;
        public int usedFrame;

        public void Release()
        {
            texture?.Release();
            texture = null;
        }
    }

    /// <summary>Frames a canvas must stay unchanged before it goes into a picture (a canvas that changes every
    /// frame would pay for the picture without using it)...</summary>
    public const int PictureAfterStillFrames = 2;
    /// <summary>...unless it had been still for this many frames before it changed: a canvas that is mostly still
    /// (a countdown ticking once a second) is drawn into its picture again in the frame it changes.</summary>
    public const int PictureAgainAfterStill = 8;
    /// <summary>Frames an unused picture is kept before its texture is given back.</summary>
    public const int PictureKeptFrames = 120;
    /// <summary>Draw2D keys of pictures being drawn (any unique keys: they are drawn before the window's pass).</summary>
    const int PictureSortKeyBase = int.MinValue / 2;

    /// <summary>Whether still full-screen canvases are shown from a picture (off: drawn every frame).</summary>
    public static bool usePictures { get; set; } = !RenderSwitches.NoUiCache.value;

    /// <summary>Frames shown from a picture, and pictures drawn (tests and profiling).</summary>
    public static int picturesShown { get; private set; }
    public static int picturesDrawn { get; private set; }

    /// <summary>Pictures holding a texture now.</summary>
    internal static int livePictures => BatchOf.Values.Count(b => b.picture?.texture != null);

    /// <summary>Notes when a canvas's draw list or the pixels of its textures last changed.</summary>
    static void TrackChanges(Batch b, int frame)
    {
        int stamp = TextureStamp(b.canvas.drawList);
        if (b.seenVersion == b.version && b.seenTextures == stamp) return;
        b.stillBefore = b.seenVersion < 0 ? 0 : frame - b.changedFrame;
        b.changedFrame = frame;
        b.seenVersion = b.version;
        b.seenTextures = stamp;
    }

    static bool Settled(Batch b, int frame) =>
        frame - b.changedFrame >= PictureAfterStillFrames || b.stillBefore >= PictureAgainAfterStill;

    /// <summary>
    /// The last canvas (index in draw order) of the picture that starts at the cover: the canvases above it while
    /// each is settled or draws nothing; -1 when the cover itself is not settled (or pictures cannot be drawn).
    /// </summary>
    static int PictureRun(int cover, int frame)
    {
        if (!usePictures || hideTexts || !GraphicsDevice.Backend.canDraw2DIntoTextures) return -1;
        int w = Screen.width, h = Screen.height;
        var first = Sorted[cover];
        if (w <= 0 || h <= 0 || first.coveredSize != new Vector2(w, h)) return -1;
        int end = -1;
        bool open = true;
        for (int i = cover; i < Sorted.Count; i++)
        {
            var b = Sorted[i];
            if (b.canvas == null || !b.canvas.isActiveAndEnabled) continue;
            // Every canvas above the cover is watched, so that one joins the picture only once it held still.
            TrackChanges(b, frame);
            if (!open || (i > cover && b.canvas.drawList.commandCount == 0)) continue;
            if (Settled(b, frame)) end = i;
            else open = false;
        }
        return end;
    }

    /// <summary>
    /// Shows the canvases from <paramref name="cover"/> to <paramref name="end"/> from their picture, drawing it
    /// first when what they show changed; the copy goes over the window without blending.
    /// </summary>
    static void ShowPicture(int cover, int end, int key)
    {
        var b = Sorted[cover];
        int w = Screen.width, h = Screen.height;
        var p = b.picture ??= new Picture();
        p.usedFrame = Time.frameCount;
        var hash = new HashCode();
        for (int i = cover; i <= end; i++)
        {
            var m = Sorted[i];
            if (m.canvas == null || !m.canvas.isActiveAndEnabled || m.canvas.drawList.commandCount == 0) continue;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m));
            hash.Add(m.seenVersion);
            hash.Add(m.seenTextures);
        }
        int stamp = hash.ToHashCode();
        if (p.texture == null || p.stamp != stamp || p.texture.width != w || p.texture.height != h)
        {
            if (p.texture == null || p.texture.width != w || p.texture.height != h)
            {
                p.texture?.Release();
                p.texture = new RenderTexture(w, h, 0) { name = "Picture " + b.canvas.gameObject.name, filterMode = FilterMode.Point };
            }
            int into = PictureSortKeyBase + cover;
            Draw2D.DrawLayerInto(into, p.texture);
            if (RenderProfile.enabled) Draw2D.NameLayer(into, b.canvas.gameObject.name);
            Draw2D.sortKey = into;
            for (int i = cover; i <= end; i++)
            {
                var m = Sorted[i];
                if (m.canvas != null && m.canvas.isActiveAndEnabled) UIRenderer.Submit(m.canvas.drawList, false);
            }
            p.stamp = stamp;
            picturesDrawn++;
        }
        if (RenderProfile.enabled) Draw2D.NameLayer(key, b.canvas.gameObject.name + ".picture");
        Draw2D.sortKey = key;
        Draw2D.opaque = true;
        Draw2D.Quad(new Rect(0, 0, w, h), p.texture, new Rect(0, 0, 1, 1), Color.white);
        Draw2D.opaque = false;
        picturesShown++;
    }

    /// <summary>What the textures of a draw list hold now: a picture of it stays right while this is unchanged.</summary>
    static int TextureStamp(UIDrawList list)
    {
        var hash = new HashCode();
        foreach (var c in list.commands)
            if (c.kind == UIDrawCommandKind.Triangles && c.texture != null)
            {
                hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c.texture));
                hash.Add(c.texture.contentVersion);
            }
        return hash.ToHashCode();
    }

    /// <summary>
    /// At a scene load every picture gives its texture back; one still shown is drawn again in its next frame. Kept
    /// for <see cref="PictureKeptFrames"/>, a persistent canvas's picture (the transition's) would otherwise be alive
    /// at one load and not at the next, by how recently it was last shown.
    /// </summary>
    internal static void ReleasePictures()
    {
        if (_passes > 0) return;
        foreach (var b in BatchOf.Values) b.picture?.Release();
    }

    static void ForgetUnusedPictures()
    {
        foreach (var b in Sorted)
            if (b.picture?.texture != null && Time.frameCount - b.picture.usedFrame > PictureKeptFrames) b.picture.Release();
    }
}
