namespace Engine;

public enum FilterMode { Point = 0, Bilinear = 1, Trilinear = 2 }
public enum TextureWrapMode { Repeat = 0, Clamp = 1, Mirror = 2, MirrorOnce = 3 }
public enum TextureFormat { Alpha8 = 1, RGB24 = 3, RGBA32 = 4, ARGB32 = 5 }
public enum RenderTextureFormat { ARGB32 = 0, Depth = 1, Default = 7 }

/// <summary>Base of textures. The GPU object belongs to the backend and is made lazily.</summary>
public abstract class Texture : EngineObject
{
    FilterMode _filterMode = FilterMode.Bilinear;
    TextureWrapMode _wrapMode = TextureWrapMode.Clamp;

    object? _gpu;

    /// <summary>Backend object (a GPU texture); null until first drawn. Every copy is counted (see <see cref="GraphicsResources"/>).</summary>
    internal object? gpu
    {
        get => _gpu;
        set { if (!ReferenceEquals(_gpu, value)) { _gpu = value; GraphicsResources.Set(this, value); } }
    }
    bool _gpuDirty = true;

    /// <summary>True when the GPU copy is older than the pixels or sampler settings.</summary>
    internal bool gpuDirty
    {
        get => _gpuDirty;
        set { _gpuDirty = value; if (value) contentVersion++; }
    }

    /// <summary>Bumped whenever what the texture shows may have changed (new pixels, sampler settings, a camera
    /// drawing into it): a picture made from it earlier is out of date.</summary>
    internal int contentVersion { get; private set; }

    /// <summary>Something drew into the GPU copy (a render texture).</summary>
    internal void MarkDrawnInto() => contentVersion++;
    /// <summary>Rows of the GPU copy run top first (images rasterised by the backend, such as font atlases).</summary>
    internal bool topFirst;

    public virtual int width { get; set; }
    public virtual int height { get; set; }

    public FilterMode filterMode
    {
        get => _filterMode;
        set { if (_filterMode != value) { _filterMode = value; gpuDirty = true; } }
    }

    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set { if (_wrapMode != value) { _wrapMode = value; gpuDirty = true; } }
    }

    public int anisoLevel { get; set; } = 1;
    public Vector2 texelSize => new(1f / Math.Max(1, width), 1f / Math.Max(1, height));

    protected internal override void OnObjectDestroyed()
    {
        base.OnObjectDestroyed();
        if (gpu != null) GraphicsDevice.Backend.ReleaseTexture(this);
        gpu = null;
    }

    /// <summary>A copy makes its own GPU copy when first drawn; sharing one would free it under the other.</summary>
    protected internal override EngineObject CloneAsset()
    {
        var copy = (Texture)base.CloneAsset();
        copy._gpu = null;
        copy.gpuDirty = true;
        return copy;
    }
}

/// <summary>A texture with CPU-side pixels. Row 0 is the bottom row, as texture coordinates expect.</summary>
public class Texture2D : Texture
{
    int _width, _height;
    Color32[] _pixels;
    static Texture2D? _white, _black;

    public TextureFormat format { get; private set; }
    public bool isReadable => true;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        this.format = format;
        _pixels = new Color32[_width * _height];
        // New textures start grey-white like the usual engines; most callers overwrite them.
        Fill(_pixels, new Color32(205, 205, 205, 255));
    }

    // By doubling copies, not Array.Fill: the framework's fill over this type is compiled at run time at every start.
    internal static void Fill(Color32[] px, Color32 c)
    {
        if (px.Length == 0) return;
        px[0] = c;
        for (int k = 1; k < px.Length; k *= 2) Array.Copy(px, 0, px, k, Math.Min(k, px.Length - k));
    }

    public override int width { get => _width; set { } }
    public override int height { get => _height; set { } }

    public static Texture2D whiteTexture => _white ??= Solid(new Color32(255, 255, 255, 255), "White");
    public static Texture2D blackTexture => _black ??= Solid(new Color32(0, 0, 0, 255), "Black");

    static Texture2D Solid(Color32 c, string name)
    {
        var t = new Texture2D(4, 4) { name = name };
        Fill(t._pixels, c);
        return t;
    }

    /// <summary>Direct access for the backend and the renderer (no copy).</summary>
    internal Color32[] RawPixels => _pixels;

    protected internal override EngineObject CloneAsset()
    {
        var copy = (Texture2D)base.CloneAsset();
        copy._pixels = (Color32[])_pixels.Clone();
        return copy;
    }

    public bool Reinitialize(int width, int height) => Resize(width, height);

    public bool Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        _width = width; _height = height;
        _pixels = new Color32[width * height];
        gpuDirty = true;
        return true;
    }

    public bool Resize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        this.format = format;
        return Resize(width, height);
    }

    public Color GetPixel(int x, int y)
    {
        x = WrapCoord(x, _width); y = WrapCoord(y, _height);
        return _pixels[y * _width + x];
    }

    int WrapCoord(int c, int size)
    {
        if (wrapMode == TextureWrapMode.Repeat) { c %= size; return c < 0 ? c + size : c; }
        return Math.Clamp(c, 0, size - 1);
    }

    /// <summary>Bilinear sample at normalised coordinates.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * _width - 0.5f, fy = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        _pixels[y * _width + x] = color;
    }

    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _pixels[i];
        return result;
    }

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var result = new Color[blockWidth * blockHeight];
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                result[j * blockWidth + i] = GetPixel(x + i, y + j);
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        int n = Math.Min(colors.Length, _pixels.Length);
        for (int i = 0; i < n; i++) _pixels[i] = colors[i];
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
            {
                int k = j * blockWidth + i;
                if (k < colors.Length) SetPixel(x + i, y + j, colors[k]);
            }
    }

    public void SetPixels32(Color32[] colors)
    {
        int n = Math.Min(colors.Length, _pixels.Length);
        Array.Copy(colors, _pixels, n);
    }

    /// <summary>Marks the pixels for upload; the GPU copy is refreshed before the next draw that uses it.</summary>
    public void Apply() => Apply(true, false);

    public void Apply(bool updateMipmaps, bool makeNoLongerReadable = false)
    {
        gpuDirty = true;
        topFirst = false;
    }

    /// <summary>
    /// Makes the GPU copy now rather than at the first draw (a window's only on the main thread; elsewhere the
    /// first draw still does it). For a set kept for the whole run: its copies then exist from the moment it is
    /// made, instead of turning up one by one as each is first drawn, scenes later.
    /// </summary>
    public void UploadNow()
    {
        if (gpu != null && !gpuDirty) return;
        var backend = GraphicsDevice.Backend;
        if (!backend.isHeadless && !MainThread.IsMainThread) return;
        backend.UploadTexture(this);
    }

    /// <summary>Copies pixels from the active render texture (or the window) into this texture at (destX, destY).</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        int w = Math.Max(0, (int)source.width), h = Math.Max(0, (int)source.height);
        if (w == 0 || h == 0) return;
        var buffer = new Color32[w * h];
        var rect = new RectInt((int)source.x, (int)source.y, w, h);
        if (!GraphicsDevice.Backend.ReadPixels(RenderTexture.active, rect, buffer))
        {
            Color bg = RenderTexture.active != null ? RenderTexture.active.lastClearColor : Color.black;
            Array.Fill(buffer, bg);
        }
        for (int j = 0; j < h; j++)
        {
            int ty = destY + j;
            if ((uint)ty >= (uint)_height) continue;
            for (int i = 0; i < w; i++)
            {
                int tx = destX + i;
                if ((uint)tx < (uint)_width) _pixels[ty * _width + tx] = buffer[j * w + i];
            }
        }
    }

    public byte[] EncodeToPNG()
    {
        var rgba = new byte[_width * _height * 4];
        for (int y = 0; y < _height; y++)
        {
            int src = (_height - 1 - y) * _width; // file rows run top first
            for (int x = 0; x < _width; x++)
            {
                Color32 c = _pixels[src + x];
                int d = (y * _width + x) * 4;
                rgba[d] = c.r; rgba[d + 1] = c.g; rgba[d + 2] = c.b; rgba[d + 3] = c.a;
            }
        }
        return PngCodec.Encode(_width, _height, rgba);
    }

    /// <summary>Replaces size and pixels with a decoded PNG. False (texture untouched) when the data is not a readable PNG.</summary>
    public bool LoadImage(byte[] data) => LoadImage(data, false);

    public bool LoadImage(byte[] data, bool markNonReadable)
    {
        var image = data == null ? null : DecodeImage(data);
        if (image == null) return false;
        LoadDecoded(image);
        return true;
    }

    /// <summary>A PNG's pixels decoded on any thread, for <see cref="LoadDecoded"/> on the main thread.</summary>
    public sealed class DecodedImage
    {
        public readonly int width, height;
        internal Color32[]? pixels;

        internal DecodedImage(int width, int height, Color32[] pixels)
        {
            this.width = width;
            this.height = height;
            this.pixels = pixels;
        }
    }

    /// <summary>The pixels of a PNG file's bytes, rows bottom first as <see cref="LoadImage(byte[])"/> keeps them;
    /// null for data that is no readable PNG. Touches no texture: any thread.</summary>
    public static DecodedImage? DecodeImage(byte[] data)
    {
        if (!PngCodec.TryDecode(data, out int w, out int h, out byte[] rgba)) return null;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            int dst = (h - 1 - y) * w;
            for (int x = 0; x < w; x++)
            {
                int s = (y * w + x) * 4;
                pixels[dst + x] = new Color32(rgba[s], rgba[s + 1], rgba[s + 2], rgba[s + 3]);
            }
        }
        return new DecodedImage(w, h, pixels);
    }

    /// <summary>Takes the pixels of a decoded image, as <see cref="LoadImage(byte[])"/> would of its file; an image
    /// is taken once.</summary>
    public void LoadDecoded(DecodedImage image)
    {
        var pixels = image.pixels ?? throw new InvalidOperationException("the decoded image was taken already");
        image.pixels = null;
        _width = image.width; _height = image.height;
        _pixels = pixels;
        gpuDirty = true;
        topFirst = false;
    }

    /// <summary>For backends that rasterise into a texture of their own (font atlases).</summary>
    internal static Texture2D FromBackend(object gpuTexture, int width, int height, string name)
    {
        var t = new Texture2D(1, 1) { name = name };
        t._width = width; t._height = height;
        t.gpu = gpuTexture;
        t.gpuDirty = false;
        t.topFirst = true;
        return t;
    }
}

/// <summary>A texture a camera draws into.</summary>
public class RenderTexture : Texture
{
    int _width, _height;

    public static RenderTexture? active { get; set; }

    public int depth { get; set; }
    public RenderTextureFormat format { get; set; }
    public int antiAliasing { get; set; } = 1;
    public bool useMipMap { get; set; }
    internal bool created;
    /// <summary>Colour the last camera cleared it with (what a headless read returns).</summary>
    internal Color lastClearColor = Color.clear;

    public RenderTexture(int width, int height, int depth) : this(width, height, depth, RenderTextureFormat.Default) { }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        this.depth = depth;
        this.format = format;
    }

    public override int width
    {
        get => _width;
        set { if (value > 0 && value != _width) { _width = value; Release(); } }
    }

    public override int height
    {
        get => _height;
        set { if (value > 0 && value != _height) { _height = value; Release(); } }
    }

    public bool Create() { created = true; return true; }
    public bool IsCreated() => created || gpu != null;

    public void Release()
    {
        if (gpu != null) GraphicsDevice.Backend.ReleaseTexture(this);
        gpu = null;
        created = false;
        MarkDrawnInto();
    }

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0) => new(width, height, depthBuffer);

    public static void ReleaseTemporary(RenderTexture temp)
    {
        if (temp != null) Destroy(temp);
    }
}
