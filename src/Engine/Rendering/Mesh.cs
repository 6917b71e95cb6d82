namespace Engine;

public enum MeshTopology { Triangles = 0, Lines = 3 }

public struct CombineInstance
{
    public Mesh mesh;
    public int subMeshIndex;
    /// <summary>
    /// Takes the mesh's own space into that of the combined mesh; ignored when CombineMeshes is
    /// called with useMatrices false.
    /// </summary>
    public Matrix4x4 transform;
}

/// <summary>Triangle mesh. Arrays handed out are copies, as callers expect; the renderer reads the
/// internal arrays. The GPU copy is refreshed when the version changes.</summary>
public sealed class Mesh : EngineObject
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    /// <summary>
    /// An empty attribute array means the mesh has no such attribute; CombineMeshes fills in a
    /// default for vertices an attribute array does not reach.
    /// </summary>
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();
    int[] _triangles = Array.Empty<int>();
    Bounds _bounds;

    /// <summary>Bumped on every change; the backend compares it with the uploaded version.</summary>
    internal int version = 1;
    object? _gpu;
    /// <summary>The backend's copy; every copy is counted (see <see cref="GraphicsResources"/>).</summary>
    internal object? gpu
    {
        get => _gpu;
        // The reference check keeps a repeated assignment of the same copy from reaching the
        // resource count a second time.
        set { if (!ReferenceEquals(_gpu, value)) { _gpu = value; GraphicsResources.Set(this, value); } }
    }
    /// <summary>
    /// Starts at 0 while version starts at 1, so a new mesh counts as not yet uploaded.
    /// </summary>
    internal int gpuVersion;

    MeshDetail[] _coarser = Array.Empty<MeshDetail>();

    /// <summary>Coarser stand-ins, finest first, drawn in its place where it is small on screen (see
    /// <see cref="MeshDetails"/>). Any change of the mesh drops them.</summary>
    public ReadOnlySpan<MeshDetail> coarser => _coarser;

    /// <summary>Sets the coarser stand-ins, finest first (each with a gap larger than the one before).</summary>
    public void SetCoarser(params MeshDetail[] levels)
    {
        // Compares the sum of both gaps, and equal sums pass: 0.01 then 0.03 is accepted, 0.03
        // then 0.01 throws. MeshDetails.Pick searches from the end and takes the first level that
        // fits, which is the coarsest only in this order.
        for (int i = 1; i < levels.Length; i++)
            if (levels[i].aroundGap + levels[i].alongGap < levels[i - 1].aroundGap + levels[i - 1].alongGap)
                throw new ArgumentException("Coarser stand-ins go finest first", nameof(levels));
        // The clone keeps later writes to the caller's array from upsetting the order just
        // checked. Changed is not called, since it would drop these very levels.
        _coarser = (MeshDetail[])levels.Clone();
    }

    public Mesh() { name = "Mesh"; }

    public bool isReadable => true;
    public int vertexCount => _vertices.Length;
    public int subMeshCount { get => 1; set { } }

    internal Vector3[] RawVertices => _vertices;
    internal Vector3[] RawNormals => _normals;
    internal Vector2[] RawUV => _uv;
    internal Color[] RawColors => _colors;
    internal int[] RawTriangles => _triangles;

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = value != null ? (Vector3[])value.Clone() : Array.Empty<Vector3>(); RecalculateBounds(); Changed(); }
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = value != null ? (Vector3[])value.Clone() : Array.Empty<Vector3>(); Changed(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = value != null ? (Vector2[])value.Clone() : Array.Empty<Vector2>(); Changed(); }
    }

    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = value != null ? (Color[])value.Clone() : Array.Empty<Color>(); Changed(); }
    }

    public Color32[] colors32
    {
        get { var r = new Color32[_colors.Length]; for (int i = 0; i < r.Length; i++) r[i] = _colors[i]; return r; }
        // A null value gives length 0, so the loop that reads value does not run.
        set { _colors = new Color[value?.Length ?? 0]; for (int i = 0; i < _colors.Length; i++) _colors[i] = value![i]; Changed(); }
    }

    /// <summary>Triangle indices, three per triangle. Indices outside the vertex array are rejected.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set => SetTriangles(value, 0);
    }

    public Bounds bounds
    {
        get => _bounds;
        // Holds until the next RecalculateBounds, which assigning vertices or triangles also
        // triggers. The version stays as it is.
        set => _bounds = value;
    }

    public void SetVertices(List<Vector3> inVertices) => vertices = inVertices.ToArray();
    public void SetNormals(List<Vector3> inNormals) => normals = inNormals.ToArray();
    public void SetUVs(int channel, List<Vector2> uvs) { if (channel == 0) uv = uvs.ToArray(); }
    public void SetColors(List<Color> inColors) => colors = inColors.ToArray();
    public void SetTriangles(List<int> inTriangles, int submesh) => SetTriangles(inTriangles.ToArray(), submesh);
    public int[] GetTriangles(int submesh) => triangles;
    public int[] GetIndices(int submesh) => triangles;

    /// <summary>
    /// Both checks come before the first assignment, so a call that throws leaves the mesh as it
    /// was. Null counts as an empty list.
    /// </summary>
    public void SetTriangles(int[] inTriangles, int submesh, bool calculateBounds = true)
    {
        inTriangles ??= Array.Empty<int>();
        if (inTriangles.Length % 3 != 0) throw new ArgumentException("Triangle index count must be a multiple of 3");
        // The cast to uint turns a negative index into a huge one, so one comparison covers both
        // ends: with 4 vertices, 3 passes while 4 and -1 throw.
        foreach (int i in inTriangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices of mesh '{name}'");
        _triangles = (int[])inTriangles.Clone();
        // Bounds come from the whole vertex array, not just the vertices in use; pass false to
        // keep bounds set by hand.
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    /// <summary>Fast path for code that builds meshes itself: takes the arrays without copying.</summary>
    internal void SetRaw(Vector3[] verts, Vector3[]? norms, Vector2[]? uvs, Color[]? cols, int[] tris)
    {
        // The mesh holds the caller's own arrays from here on, and indices are not checked as in
        // SetTriangles, so the caller must pass ones that fit verts.
        _vertices = verts;
        _normals = norms ?? Array.Empty<Vector3>();
        _uv = uvs ?? Array.Empty<Vector2>();
        _colors = cols ?? Array.Empty<Color>();
        _triangles = tris;
        RecalculateBounds();
        Changed();
    }

    public void Clear() => Clear(true);

    public void Clear(bool keepVertexLayout)
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        _bounds = default;
        Changed();
    }

    public void MarkDynamic() { }
    public void UploadMeshData(bool markNoLongerReadable) { }
    public void Optimize() { }

    void Changed()
    {
        version++;
        _coarser = Array.Empty<MeshDetail>();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        // Starting from the first vertex rather than from zero keeps the box from stretching to
        // the origin.
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        // Bounds takes the centre and the full size: corners (0,0,0) and (2,4,6) give centre
        // (1,2,3) and size (2,4,6).
        _bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Area-weighted vertex normals. Triangles wind clockwise seen from the front.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // The cross product is twice as long as the triangle's area, so adding it unnormalised
            // gives the area weighting. Corners (0,0,0), (0,1,0), (1,0,0) give (0,0,-1). Triangles
            // that share a vertex are smoothed together; a hard edge needs separate vertices.
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        _normals = n;
        Changed();
    }

    public void RecalculateTangents() { }

    /// <summary>Merges meshes into this one, each moved by its transform (static batching).</summary>
    public void CombineMeshes(CombineInstance[] combine) => CombineMeshes(combine, true, true);

    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes, bool useMatrices = true)
    {
        // The first pass only counts, so that the second can fill arrays of the exact size. Both
        // must skip the same null entries or the offsets would run apart.
        int vCount = 0, tCount = 0;
        bool anyNormals = false, anyUV = false, anyColors = false;
        foreach (var ci in combine)
        {
            if (ci.mesh is null) continue;
            vCount += ci.mesh._vertices.Length;
            tCount += ci.mesh._triangles.Length;
            // One input with an attribute is enough to create it for the whole result.
            anyNormals |= ci.mesh._normals.Length > 0;
            anyUV |= ci.mesh._uv.Length > 0;
            anyColors |= ci.mesh._colors.Length > 0;
        }
        var verts = new Vector3[vCount];
        var norms = anyNormals ? new Vector3[vCount] : null;
        var uvs = anyUV ? new Vector2[vCount] : null;
        var cols = anyColors ? new Color[vCount] : null;
        var tris = new int[tCount];
        int vo = 0, to = 0;
        foreach (var ci in combine)
        {
            Mesh? m = ci.mesh;
            if (m is null) continue;
            Matrix4x4 mat = useMatrices ? ci.transform : Matrix4x4.identity;
            // Normals follow the inverse transpose so that non-uniform scale keeps them perpendicular.
            Matrix4x4 normalMat = mat.inverse.transpose;
            int n = m._vertices.Length;
            for (int i = 0; i < n; i++)
            {
                verts[vo + i] = mat.MultiplyPoint3x4(m._vertices[i]);
                // Normalised again because the matrix may change the length; a vertex without a
                // normal gets up.
                if (norms != null) norms[vo + i] = i < m._normals.Length ? normalMat.MultiplyVector(m._normals[i]).normalized : Vector3.up;
                if (uvs != null) uvs[vo + i] = i < m._uv.Length ? m._uv[i] : Vector2.zero;
                if (cols != null) cols[vo + i] = i < m._colors.Length ? m._colors[i] : Color.white;
            }
            // A mirroring transform flips the winding; swap two corners to keep faces pointing out.
            bool flip = mat.determinant < 0f;
            var src = m._triangles;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                // Indices move by the vertices already written: after a mesh of 4 vertices, the
                // triangle 0, 1, 2 becomes 4, 5, 6, or 4, 6, 5 when flipped.
                tris[to + i] = src[i] + vo;
                tris[to + i + 1] = (flip ? src[i + 2] : src[i + 1]) + vo;
                tris[to + i + 2] = (flip ? src[i + 1] : src[i + 2]) + vo;
            }
            vo += n;
            to += src.Length;
        }
        // The sources are only read until here, so this mesh may itself be among the inputs.
        SetRaw(verts, norms, uvs, cols, tris);
    }

    protected internal override void OnObjectDestroyed()
    {
        base.OnObjectDestroyed();
        // The release comes before the reference is cleared, since the backend is given the mesh
        // and not the copy.
        if (gpu != null) GraphicsDevice.Backend.ReleaseMesh(this);
        gpu = null;
    }

    /// <summary>A copy uploads its own GPU copy; sharing one would free it under the other.</summary>
    protected internal override EngineObject CloneAsset()
    {
        var copy = (Mesh)base.CloneAsset();
        // Written to the field, not the property, because the copy has no counted GPU object that
        // the setter should sign off.
        copy._gpu = null;
        copy.gpuVersion = 0;
        return copy;
    }
}
