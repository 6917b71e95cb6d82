namespace Engine;

/// <summary>A vertex of CPU-built world geometry (particles, trails, lines): unlit, vertex-coloured.</summary>
public struct WorldVertex
{
    public Vector3 position;
    public Vector2 uv;
    public Color32 color;

    public WorldVertex(Vector3 position, Vector2 uv, Color32 color) { this.position = position; this.uv = uv; this.color = color; }
}

/// <summary>A vertex of the 2D overlay in screen pixels, origin bottom left. uv are texture coordinates
/// as stored on the GPU (v = 0 is the first uploaded row).</summary>
public struct ScreenVertex
{
    public float x, y, u, v;
    public Color32 color;

    public ScreenVertex(float x, float y, float u, float v, Color32 color) { this.x = x; this.y = y; this.u = u; this.v = v; this.color = color; }
}

/// <summary>What a camera needs from the backend to start drawing.</summary>
public struct ViewSetup
{
    /// <summary>Null draws to the window.</summary>
    public RenderTexture? target;
    /// <summary>Viewport in target pixels, origin bottom left.</summary>
    public RectInt viewport;
    public bool clearColor, clearDepth, skybox;
    /// <summary>A camera's view that may be anti-aliased (false for the plain clear of a frame without cameras).</summary>
    public bool multisample;
    public Color background, skyTop, skyBottom;
    /// <summary>World to camera space with the camera looking down -z (the one place where our left-handed
    /// world meets the right-handed GPU convention).</summary>
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public Vector3 cameraPosition;
}

/// <summary>Scene lighting for the lit shader.</summary>
public struct LightingSetup
{
    public const int MaxPointLights = 4;
    public Vector3 lightDirection; // direction the light travels
    public Color lightColor;       // colour times intensity, black when there is no directional light
    public Color ambient;
    public bool fog;
    public Color fogColor;
    public float fogDensity;
    public int pointCount;
    public Vector4 point0, point1, point2, point3; // xyz position, w range
    public Color pointColor0, pointColor1, pointColor2, pointColor3;
}

public enum WorldBlend { Alpha, Additive }

/// <summary>Counts of the last frame; the headless backend fills them too so tests can see what was drawn.</summary>
public sealed class GraphicsStats
{
    public int frames;
    public int views;
    public int meshDraws;
    public int instancedDraws;
    public int instances;
    public int worldBatches;
    public int worldTriangles;
    public int screenBatches;
    public int screenTriangles;
    public int meshUploads;
    public int textureUploads;
    public int scissorChanges;
    /// <summary>Vertices and triangles sent by this frame's 3D draws (instances each counted).</summary>
    public int vertices3d, triangles3d;
    /// <summary>Detail layers bound over main textures this frame.</summary>
    public int detailLayers;
    /// <summary>Times this frame's 3D views were handed to the raster threads before they were all sent.</summary>
    public int passSplits;

    internal void ResetFrame()
    {
        detailLayers = 0;
        views = meshDraws = instancedDraws = instances = worldBatches = worldTriangles = 0;
        screenBatches = screenTriangles = scissorChanges = 0;
        vertices3d = triangles3d = 0;
        passSplits = 0;
    }
}

/// <summary>Glyph of a font atlas: its rectangle in the atlas (pixels, y down from the top row) and the
/// offset of that rectangle from the pen at the top of the line, at the atlas pixel size.</summary>
public struct AtlasGlyph
{
    public float x, y, w, h;
    public float offsetX, offsetY;
}

/// <summary>A rasterised font at one pixel size.</summary>
public sealed class FontAtlas
{
    public int pixelSize;
    public int width, height;
    /// <summary>Texture whose GPU object the backend made; rows top first.</summary>
    public Texture2D? texture;
    public readonly Dictionary<int, AtlasGlyph> glyphs = new();
    internal AtlasGlyph[] latin = new AtlasGlyph[512];
    internal bool[] hasLatin = new bool[512];

    public bool TryGetGlyph(int codepoint, out AtlasGlyph g)
    {
        if ((uint)codepoint < 512u)
        {
            g = latin[codepoint];
            return hasLatin[codepoint];
        }
        return glyphs.TryGetValue(codepoint, out g);
    }

    public void Add(int codepoint, AtlasGlyph g)
    {
        glyphs[codepoint] = g;
        if ((uint)codepoint < 512u) { latin[codepoint] = g; hasLatin[codepoint] = true; }
    }
}

/// <summary>A font's glyphs drawn into an atlas image that has no texture yet; what it holds is the backend's.</summary>
public abstract class FontAtlasImage : IDisposable
{
    public abstract void Dispose();
}

/// <summary>The seam between the engine's renderer and a drawing device.</summary>
public interface IGraphicsBackend
{
    bool isHeadless { get; }
    GraphicsStats stats { get; }

    /// <summary>Starts a frame; the backend reports the drawable size to <see cref="Screen"/>.</summary>
    void BeginFrame();
    /// <summary>Takes requested screenshots, then presents.</summary>
    void EndFrame();

    void BeginView(in ViewSetup view);
    void SetLighting(in LightingSetup lighting);
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model);
    void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models);
    void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, Texture? texture, WorldBlend blend);
    void EndView();

    void Begin2D();
    void DrawScreenTriangles(ReadOnlySpan<ScreenVertex> vertices, Texture? texture);
    /// <summary>Null clears the scissor; otherwise pixels, origin bottom left.</summary>
    void SetScissor(RectInt? rect);
    void End2D();
    /// <summary>Inside the 2D pass: what follows is drawn into <paramref name="target"/> (cleared to transparent
    /// first, in the same pixel coordinates as the window) until <see cref="End2DInto"/>; false when the backend
    /// cannot draw into textures (nothing changed).</summary>
    bool Begin2DInto(RenderTexture target) => false;
    /// <summary>Whether <see cref="Begin2DInto"/> works.</summary>
    bool canDraw2DIntoTextures => false;
    /// <summary>Back to drawing 2D into the window.</summary>
    void End2DInto() { }
    /// <summary>Whether the triangles that follow blend over what is there (the default) or replace it.</summary>
    void SetScreenBlend(bool blend) { }

    /// <summary>Makes or refreshes the GPU copy of a texture's pixels.</summary>
    void UploadTexture(Texture2D texture);
    void ReleaseTexture(Texture texture);
    /// <summary>Makes or refreshes the GPU copy of a mesh ahead of its first draw.</summary>
    void UploadMesh(Mesh mesh) { }
    void ReleaseMesh(Mesh mesh);
    /// <summary>Gives back a GPU copy whose owner is gone (see <see cref="GraphicsResources"/>).</summary>
    void ReleaseHandle(object handle) { }
    /// <summary>Reads pixels (rows bottom first) of a render texture, or of the window when null.</summary>
    bool ReadPixels(RenderTexture? source, RectInt rect, Color32[] into);
    /// <summary>Rasterises a font at a pixel size; null when the backend has no rasteriser.</summary>
    FontAtlas? LoadFontAtlas(string path, int pixelSize, int[] codepoints);
    /// <summary>The glyph-drawing half of <see cref="LoadFontAtlas"/>, without the GPU: any thread. Null when the
    /// backend cannot draw glyphs off the main thread (the atlas is then made whole at its first use).</summary>
    FontAtlasImage? RasterizeFontAtlas(string path, int pixelSize, int[] codepoints) => null;
    /// <summary>The atlas of a drawn image, texture made (main thread); the image is used up either way.</summary>
    FontAtlas? UploadFontAtlas(FontAtlasImage image) { image.Dispose(); return null; }
    /// <summary>Saves the frame being drawn as PNG when it is presented.</summary>
    void RequestScreenshot(string path);
    /// <summary>Copies what the window holds so far this frame (before it is presented) into a texture sized
    /// to the window, rows bottom first; false when the backend cannot read frames (the texture is untouched).</summary>
    bool CaptureFrame(Texture2D into) => false;
}

/// <summary>Holds the backend the host chose at start (headless until told otherwise).</summary>
public static class GraphicsDevice
{
    static IGraphicsBackend? _backend;

    public static IGraphicsBackend Backend
    {
        get => _backend ??= new HeadlessGraphics();
        set
        {
            _backend = value ?? throw new ArgumentNullException(nameof(value));
            GraphicsResources.Forget();
        }
    }

    public static bool isHeadless => Backend.isHeadless;
}
