namespace Engine;

/// <summary>No GPU: counts what would be drawn so tests can check the render pass. Screenshots are
/// written as a picture of the last clear colour so scripted runs still produce a file.</summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    readonly Texture?[] _layers = new Texture?[Material.MaxDetailLayers];
    readonly List<string> _screenshots = new();
    Color _lastWindowClear = Color.black;

    public bool isHeadless => true;
    public GraphicsStats stats { get; } = new();

    /// <summary>Every texture upload and mesh upload would happen lazily on draw; tests read these counts.</summary>
    public int textureUploads => stats.textureUploads;

    /// <summary>When set, <see cref="drawnMeshes"/> lists this frame's 3D draws (off by default: the list keeps the
    /// meshes referenced until the next frame).</summary>
    public bool recordDrawnMeshes { get; set; }

    /// <summary>The meshes this frame's 3D draws used, with their instance counts (for tests of what is drawn).</summary>
    public List<(Mesh mesh, int instances)> drawnMeshes { get; } = new();

    public void BeginFrame() => drawnMeshes.Clear();

    public void EndFrame()
    {
        foreach (var path in _screenshots)
        {
            try
            {
                var tex = new Texture2D(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
                var px = new Color32[tex.width * tex.height];
                Array.Fill(px, (Color32)_lastWindowClear);
                tex.SetPixels32(px);
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, tex.EncodeToPNG());
                EngineObject.DestroyImmediate(tex);
            }
            catch (IOException e) { Debug.LogWarning($"Screenshot '{path}' failed: {e.Message}"); }
            catch (UnauthorizedAccessException e) { Debug.LogWarning($"Screenshot '{path}' failed: {e.Message}"); }
        }
        _screenshots.Clear();
    }

    /// <summary>Stands for a GPU copy, so that what a run would hold on a GPU is counted headless too.</summary>
    sealed class Copy;

    public void BeginView(in ViewSetup view)
    {
        stats.views++;
        if (view.target != null) view.target.gpu ??= new Copy();
        if (view.target == null && view.clearColor) _lastWindowClear = view.skybox ? view.skyBottom : view.background;
    }

    public void SetLighting(in LightingSetup lighting) { }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
    {
        Upload(mesh, material);
        stats.meshDraws++;
        if (recordDrawnMeshes) drawnMeshes.Add((mesh, 1));
        stats.vertices3d += mesh.vertexCount;
        stats.triangles3d += mesh.RawTriangles.Length / 3;
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models)
    {
        Upload(mesh, material);
        stats.instancedDraws++;
        stats.instances += models.Length;
        if (recordDrawnMeshes) drawnMeshes.Add((mesh, models.Length));
        stats.vertices3d += mesh.vertexCount * models.Length;
        stats.triangles3d += mesh.RawTriangles.Length / 3 * models.Length;
    }

    public void UploadMesh(Mesh mesh)
    {
        if (mesh.gpuVersion != mesh.version || mesh.gpu == null) { mesh.gpuVersion = mesh.version; mesh.gpu ??= new Copy(); stats.meshUploads++; }
    }

    void Upload(Mesh mesh, Material material)
    {
        UploadMesh(mesh);
        if (material.mainTexture is Texture2D t) UploadIfDirty(t);
        var layers = _layers;
        int n = material.GetDetailLayers(layers);
        for (int i = 0; i < n; i++) UploadIfDirty(layers[i]);
        stats.detailLayers += n;
    }

    void UploadIfDirty(Texture? t)
    {
        if (t is Texture2D t2 && (t2.gpuDirty || t2.gpu == null)) UploadTexture(t2);
        else if (t is RenderTexture rt) rt.gpu ??= new Copy();
    }

    public void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, Texture? texture, WorldBlend blend)
    {
        UploadIfDirty(texture);
        stats.worldBatches++;
        stats.worldTriangles += vertices.Length / 3;
        stats.vertices3d += vertices.Length;
        stats.triangles3d += vertices.Length / 3;
    }

    public void EndView() { }
    public void Begin2D() { }

    public void DrawScreenTriangles(ReadOnlySpan<ScreenVertex> vertices, Texture? texture)
    {
        UploadIfDirty(texture);
        stats.screenBatches++;
        stats.screenTriangles += vertices.Length / 3;
    }

    public void SetScissor(RectInt? rect) => stats.scissorChanges++;
    public void End2D() { }

    public void UploadTexture(Texture2D texture)
    {
        texture.gpuDirty = false;
        texture.gpu ??= new Copy();
        stats.textureUploads++;
    }

    public void ReleaseTexture(Texture texture) => texture.gpu = null;
    public void ReleaseMesh(Mesh mesh) => mesh.gpu = null;

    public bool ReadPixels(RenderTexture? source, RectInt rect, Color32[] into)
    {
        Color c = source != null ? source.lastClearColor : _lastWindowClear;
        Array.Fill(into, (Color32)c);
        return true;
    }

    public FontAtlas? LoadFontAtlas(string path, int pixelSize, int[] codepoints) => null;

    public void RequestScreenshot(string path) => _screenshots.Add(path);

    /// <summary>Frames that were asked to be copied (nothing is drawn, so nothing can be copied).</summary>
    public int frameCaptureRequests { get; private set; }

    public bool CaptureFrame(Texture2D into) { frameCaptureRequests++; return false; }
}
