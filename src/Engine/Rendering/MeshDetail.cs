namespace Engine;

/// <summary>
/// A coarser stand-in of a mesh that is round about its y axis (sphere, capsule), and how far its facets stray
/// from the true shape in the mesh's own units: <paramref name="aroundGap"/> across its rings (grows with the
/// wider of the x and z axes) and <paramref name="alongGap"/> along its meridians (grows with the largest axis).
/// </summary>
public readonly record struct MeshDetail(Mesh mesh, float aroundGap, float alongGap);

/// <summary>
/// Which detail of a mesh is drawn: the coarsest stand-in whose facets stray at most <see cref="MaxGapPixels"/>
/// from the true shape where the part stands, else the mesh itself. Sizes are taken in the view's own pixels
/// (the window's for a window camera, whatever the 3D view's render scale), so both graphics levels pick the same.
/// A software renderer pays for every triangle on the drawing thread; a far figure's round parts at full detail
/// cost more than the rest of the stadium while their facets stay far below a pixel.
/// </summary>
public static class MeshDetails
{
    /// <summary>
    /// How far (in pixels) a stand-in's facets may stray from the true shape: a pixel, which the edge smoothing
    /// spreads over its neighbours (chosen by comparing pictures of the match at 1080 x 1920).
    /// </summary>
    public const float MaxGapPixels = 1f;

    /// <summary>Nearer than this (in world units) the mesh's own detail is drawn.</summary>
    const float NearDepth = 0.05f;

    /// <summary>
    /// Pixels one world unit covers at depth 1 (at any depth when orthographic) for a projection whose [1,1]
    /// entry is <paramref name="projectionYScale"/> in a view <paramref name="viewHeight"/> pixels high.
    /// </summary>
    public static float PixelsPerUnit(float projectionYScale, float viewHeight) => MathF.Abs(projectionYScale) * viewHeight * 0.5f;

    /// <summary>The gap between the facets of a round shape of the given radius with these rings and the true shape, across the rings and along them.</summary>
    public static (float around, float along) FacetGaps(float radius, int segments, int stacks) =>
        (radius * (1f - MathF.Cos(MathF.PI / segments)), radius * (1f - MathF.Cos(MathF.PI / (2f * stacks))));

    /// <summary>The detail of <paramref name="mesh"/> to draw with this model matrix, whose world bounds are <paramref name="worldBounds"/>.</summary>
    public static Mesh Pick(Mesh mesh, in Matrix4x4 model, in Bounds worldBounds, Vector3 cameraPosition, Vector3 cameraForward,
        bool orthographic, float pixelsPerUnit)
    {
        var levels = mesh.coarser;
        if (levels.Length == 0) return mesh;
        float ppu = pixelsPerUnit;
        if (!orthographic)
        {
            Vector3 to = worldBounds.center - cameraPosition;
            float centreDepth = Vector3.Dot(to, cameraForward);
            float depth = centreDepth - worldBounds.extents.magnitude;
            if (depth <= NearDepth) return mesh;
            // Off the view's axis a shape is drawn longer along the line from the centre, by about distance / depth.
            ppu *= to.magnitude / (centreDepth * depth);
        }
        float sx = AxisLength(model, 0), sy = AxisLength(model, 1), sz = AxisLength(model, 2);
        float around = MathF.Max(sx, sz) * ppu, along = MathF.Max(sy, MathF.Max(sx, sz)) * ppu;
        for (int i = levels.Length - 1; i >= 0; i--)
            if (levels[i].aroundGap * around + levels[i].alongGap * along <= MaxGapPixels) return levels[i].mesh;
        return mesh;
    }

    /// <summary>
    /// Makes the GPU copies of all of a mesh's stand-ins with its first draw, so what a run holds does not hang on
    /// which sizes it happened to show (the counts at each menu arrival stay level).
    /// </summary>
    internal static void UploadStandIns(Mesh mesh, IGraphicsBackend backend)
    {
        var levels = mesh.coarser;
        if (levels.Length == 0 || levels[^1].mesh.gpu != null) return;
        foreach (var level in levels) backend.UploadMesh(level.mesh);
    }

    static float AxisLength(in Matrix4x4 m, int column) => ((Vector3)m.GetColumn(column)).magnitude;
}
