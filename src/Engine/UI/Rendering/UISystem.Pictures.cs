namespace Engine.UI;

public static partial class UISystem
{
    /// <summary>
    /// A still full-screen canvas drawn once into a texture and shown from it: one opaque copy a frame instead of
    /// its layers over each other. Kept while the draw list and the textures it shows are as they were drawn.
    /// </summary>
    sealed class Picture
    {
        public RenderTexture? texture;
        /// <summary>The draw list's version and the textures' stamp in the picture (-1: none yet).</summary>
        public int version = -1, stamp;
        /// <summary>The version and stamp seen last frame, and for how many frames in a row they held.</summary>
        public int seenVersion = -1, seenStamp, stillFrames;
        /// <summary>Frames the picture was shown since it was last drawn.</summary>
        public int shownRun;
        public int usedFrame;

        public void Release()
        {
            texture?.Release();
            texture = null;
            version = -1;
        }
    }

    /// <summary>Frames a canvas must stay unchanged before it is drawn into its picture (a canvas that changes
    /// every frame would pay for the picture without using it)...</summary>
    public const int PictureAfterStillFrames = 2;
    /// <summary>...unless its last picture was shown for this many frames: a canvas that is mostly still (a
    /// countdown ticking once a second) is drawn into its picture again in the frame it changes.</summary>
    public const int PictureAgainAfterShown = 8;
    /// <summary>Frames an unused picture is kept before its texture is given back.</summary>
    public const int PictureKeptFrames = 120;
    /// <summary>Draw2D keys of layers drawn into pictures (any unique keys: they are drawn before the window's pass).</summary>
    const int PictureSortKeyBase = int.MinValue / 2;

    /// <summary>Whether a still full-screen canvas is shown from its picture (off: drawn every frame).</summary>
    public static bool usePictures { get; set; } = !RenderSwitches.NoUiCache.value;

    /// <summary>Frames whose cover canvas was shown from its picture, and pictures drawn (tests and profiling).</summary>
    public static int picturesShown { get; private set; }
    public static int picturesDrawn { get; private set; }

    /// <summary>Pictures holding a texture now.</summary>
    internal static int livePictures => BatchOf.Values.Count(b => b.picture?.texture != null);

    /// <summary>
    /// Shows the cover canvas from its picture when it is still: draws the picture first when the canvas has been
    /// unchanged for a few frames, then copies it over the window without blending. False: draw the canvas as usual.
    /// </summary>
    static bool ShowFromPicture(Batch b, int key, int index)
    {
        if (!usePictures || hideTexts || !GraphicsDevice.Backend.canDraw2DIntoTextures) return false;
        int w = Screen.width, h = Screen.height;
        if (w <= 0 || h <= 0 || b.coveredSize != new Vector2(w, h)) return false;
        var p = b.picture ??= new Picture();
        p.usedFrame = Time.frameCount;
        int stamp = TextureStamp(b.canvas.drawList);
        bool current = p.texture != null && p.version == b.version && p.stamp == stamp && p.texture.width == w && p.texture.height == h;
        if (!current)
        {
            if (p.seenVersion == b.version && p.seenStamp == stamp) p.stillFrames++;
            else { p.seenVersion = b.version; p.seenStamp = stamp; p.stillFrames = 0; }
            if (p.stillFrames < PictureAfterStillFrames && !(p.texture != null && p.shownRun >= PictureAgainAfterShown))
            {
                p.shownRun = 0;
                return false;
            }
            if (p.texture == null || p.texture.width != w || p.texture.height != h)
            {
                p.texture?.Release();
                p.texture = new RenderTexture(w, h, 0) { name = "Picture " + b.canvas.gameObject.name, filterMode = FilterMode.Point };
            }
            int into = PictureSortKeyBase + index;
            if (!Draw2D.DrawLayerInto(into, p.texture)) return false;
            if (RenderProfile.enabled) Draw2D.NameLayer(into, b.canvas.gameObject.name);
            Draw2D.sortKey = into;
            UIRenderer.Submit(b.canvas.drawList, false);
            p.version = b.version;
            p.stamp = stamp;
            p.shownRun = 0;
            picturesDrawn++;
        }
        if (RenderProfile.enabled) Draw2D.NameLayer(key, b.canvas.gameObject.name + ".picture");
        Draw2D.sortKey = key;
        Draw2D.opaque = true;
        Draw2D.Quad(new Rect(0, 0, w, h), p.texture, new Rect(0, 0, 1, 1), Color.white);
        Draw2D.opaque = false;
        p.shownRun++;
        picturesShown++;
        return true;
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

    static void ForgetUnusedPictures()
    {
        foreach (var b in Sorted)
            if (b.picture?.texture != null && Time.frameCount - b.picture.usedFrame > PictureKeptFrames) b.picture.Release();
    }
}
