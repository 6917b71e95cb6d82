/// <summary>
/// A mesh of one quad per cell whose UVs carry the cell's normalised value along x, so a horizontal colour ramp
/// on the material colours the cells. Cell changes only mark the mesh; it is rebuilt once, late in the frame.
/// </summary>
public class HeatMapGenericVisual : MonoBehaviour
{
    Grid<HeatMapGridObject>? grid;
    Mesh? mesh;
    bool updateMesh;

    public Mesh? Mesh => mesh;
    /// <summary>How many times the mesh was built (a frame with many changes builds it once).</summary>
    public int Rebuilds { get; private set; }

    protected override void Awake()
    {
        mesh = new Mesh { name = "HeatMap" };
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.mesh = mesh;
    }

    public void SetGrid(Grid<HeatMapGridObject> grid)
    {
        this.grid = grid;
        UpdateHeatMapVisual();
        grid.OnGridObjectChanged += Grid_OnGridValueChanged;
    }

    protected override void OnDestroy()
    {
        if (grid != null) grid.OnGridObjectChanged -= Grid_OnGridValueChanged;
    }

    void Grid_OnGridValueChanged(object? sender, Grid<HeatMapGridObject>.OnGridObjectChangedEventArgs e) => updateMesh = true;

    protected override void LateUpdate()
    {
        if (!updateMesh) return;
        updateMesh = false;
        UpdateHeatMapVisual();
    }

    void UpdateHeatMapVisual()
    {
        if (grid == null || mesh == null) return;
        HeatMapMesh.Build(mesh, grid.GetWidth(), grid.GetHeight(), grid.GetCellSize(), grid.GetWorldPosition,
            (x, y) => grid.GetGridObject(x, y).GetValueNormalized());
        Rebuilds++;
    }
}

/// <summary>The same mesh over a grid of flags: a set cell takes the ramp's far end, a clear one its start.</summary>
public class HeatMapBoolVisual : MonoBehaviour
{
    Grid<bool>? grid;
    Mesh? mesh;
    bool updateMesh;

    public Mesh? Mesh => mesh;

    protected override void Awake()
    {
        mesh = new Mesh { name = "HeatMapBool" };
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.mesh = mesh;
    }

    public void SetGrid(Grid<bool> grid)
    {
        this.grid = grid;
        UpdateHeatMapVisual();
        grid.OnGridObjectChanged += (_, _) => updateMesh = true;
    }

    protected override void LateUpdate()
    {
        if (!updateMesh) return;
        updateMesh = false;
        UpdateHeatMapVisual();
    }

    void UpdateHeatMapVisual()
    {
        if (grid == null || mesh == null) return;
        HeatMapMesh.Build(mesh, grid.GetWidth(), grid.GetHeight(), grid.GetCellSize(), grid.GetWorldPosition,
            (x, y) => grid.GetGridObject(x, y) ? 1f : 0f);
    }
}

/// <summary>Kept empty: the scene references it beside the two working visuals.</summary>
public class HeatMapVisual : MonoBehaviour { }

/// <summary>Builds the quads: cell (x, y) is quad x × height + y, four vertices, six indices, all four UVs (v, 0).</summary>
public static class HeatMapMesh
{
    public static void Build(Mesh mesh, int width, int height, float cellSize, Func<int, int, Vector3> worldPosition, Func<int, int, float> value)
    {
        int quads = width * height;
        var vertices = new Vector3[4 * quads];
        var uv = new Vector2[4 * quads];
        var triangles = new int[6 * quads];
        var normals = new Vector3[4 * quads];
        var half = new Vector3(cellSize / 2f, cellSize / 2f, 0f);
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                int index = x * height + y;
                Vector3 centre = worldPosition(x, y) + half;
                int v = index * 4, t = index * 6;
                vertices[v] = centre + new Vector3(-half.x, -half.y, 0f);
                vertices[v + 1] = centre + new Vector3(-half.x, half.y, 0f);
                vertices[v + 2] = centre + new Vector3(half.x, half.y, 0f);
                vertices[v + 3] = centre + new Vector3(half.x, -half.y, 0f);
                var u = new Vector2(value(x, y), 0f);
                uv[v] = uv[v + 1] = uv[v + 2] = uv[v + 3] = u;
                normals[v] = normals[v + 1] = normals[v + 2] = normals[v + 3] = Vector3.back;
                // Wound so the quad faces a camera looking along +z at the XY plane.
                triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 2;
                triangles[t + 3] = v; triangles[t + 4] = v + 2; triangles[t + 5] = v + 3;
            }
        mesh.Clear();
        mesh.vertices = vertices;
        mesh.uv = uv;
        mesh.normals = normals;
        mesh.triangles = triangles;
        mesh.RecalculateBounds();
    }
}

/// <summary>The scene driver: a 20 × 10 heat map of 8-unit cells at the origin, built on the first frame.</summary>
public class Testing : MonoBehaviour
{
    public const int Width = 20, Height = 10;
    public const float CellSize = 8f;

    public HeatMapVisual? heatMapVisual;
    public HeatMapBoolVisual? heatMapBoolVisual;
    public HeatMapGenericVisual? heatMapGenericVisual;
    public Grid<HeatMapGridObject>? grid;
    public Grid<bool>? boolGrid;
    public Grid<StringGridObject>? stringGrid;

    protected override void Start()
    {
        grid = new Grid<HeatMapGridObject>(Width, Height, CellSize, Vector3.zero, (g, x, y) => new HeatMapGridObject(g, x, y));
        heatMapGenericVisual?.SetGrid(grid);
    }

    protected override void Update() { }
}
