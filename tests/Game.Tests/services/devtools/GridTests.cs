/*
 * Checks the cell maths of Grid and GridInt, GridInt's clamped writes and its brush, and the mesh
 * HeatMapGenericVisual builds from a heat grid. Most tests build a small grid at the zero origin,
 * call it directly and read cells or events back. The mesh test instead lets a Testing component
 * make the grid and drives frames with EngineLoop.Step. Engine state such as the loop and the
 * drawn debug lines is static, so the loop is reset before and after each test.
 */
namespace Game.Tests.Services.DevTools;

/// <summary>The grid maths, the integer grid's clamp and brush, the heat-map cells and the mesh's one rebuild a frame.</summary>
public class GridTests : IDisposable
{
    public GridTests()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// The factory hands each cell its grid and its own coordinates, which is how a cell can raise
    /// the grid's change event itself. The default 20 × 10 cells of size 8 cover 160 × 80 world
    /// units, and the edge cases below rely on that.
    /// </summary>
    static Grid<HeatMapGridObject> HeatGrid(int w = 20, int h = 10) =>
        new(w, h, 8f, Vector3.zero, (g, x, y) => new HeatMapGridObject(g, x, y));

    // world point → cell, origin (0,0,0), cell size 8; z ignored
    [Theory]
    [InlineData(17f, 3f, 0f, 2, 0)]
    [InlineData(-1f, 5f, 0f, -1, 0)]
    [InlineData(0f, 0f, 0f, 0, 0)]
    [InlineData(7.99f, 8f, 42f, 0, 1)]
    [InlineData(159.9f, 79.9f, -3f, 19, 9)]
    public void World_points_fall_into_floored_cells(float wx, float wy, float wz, int x, int y)
    {
        var grid = HeatGrid();
        // The division must floor, not truncate: -1 / 8 = -0.125 gives cell -1, while truncation
        // would give 0 and pull points left of the grid into column 0. The result is not limited
        // to the grid, so callers can get indexes outside it.
        grid.GetXY(new Vector3(wx, wy, wz), out int gx, out int gy);
        Assert.Equal((x, y), (gx, gy));
        // GridInt has to place the same points in the same cells as Grid.
        var ints = new GridInt(20, 10, 8f, Vector3.zero);
        ints.GetXY(new Vector3(wx, wy, wz), out gx, out gy);
        Assert.Equal((x, y), (gx, gy));
    }

    [Fact]
    public void A_cell_outside_reads_empty_and_ignores_writes()
    {
        var ints = new GridInt(20, 10, 8f, Vector3.zero);
        int changes = 0;
        ints.OnGridValueChanged += (_, _) => changes++;
        // This point falls in cell (-1, 0); the two writes after it use the first index past the
        // width and past the height. A dropped write must not raise the change event either, which
        // the counter shows.
        ints.SetValue(new Vector3(-1f, 5f, 0f), 50);
        ints.SetValue(20, 0, 50);
        ints.SetValue(0, 10, 50);
        Assert.Equal(0, ints.GetValue(new Vector3(-1f, 5f, 0f)));
        Assert.Equal(0, changes);

        var grid = HeatGrid();
        Assert.Null(grid.GetGridObject(-1, 0));
        // 160 / 8 = 20 is the first column outside, while (159, 79) floors to (19, 9), the last
        // cell.
        Assert.Null(grid.GetGridObject(new Vector3(160f, 0f, 0f)));
        Assert.NotNull(grid.GetGridObject(new Vector3(159f, 79f, 0f)));
    }

    [Theory]
    [InlineData(150, 100)]
    [InlineData(-5, 0)]
    [InlineData(100, 100)]
    [InlineData(37, 37)]
    public void Stored_values_are_clamped_to_0_to_100(int set, int stored)
    {
        var ints = new GridInt(3, 3, 1f, Vector3.zero);
        // The clamp applies to the stored value, so 150 reads back as 100 and -5 as 0.
        ints.SetValue(1, 1, set);
        Assert.Equal(stored, ints.GetValue(1, 1));
    }

    [Fact]
    public void The_brush_of_100_full_2_total_5_falls_off_by_33_a_cell()
    {
        var ints = new GridInt(21, 21, 1f, Vector3.zero);
        // The point (10.5, 10.5) floors to cell (10, 10), the centre the distances below are
        // measured from.
        ints.AddValue(new Vector3(10.5f, 10.5f, 0f), 100, 2, 5);
        // Hand-worked: step = round(100 / 3) = 33; distance 3 → 100 - 33 = 67, 4 → 100 - 66 = 34.
        for (int x = 0; x < 21; x++)
            for (int y = 0; y < 21; y++)
            {
                // Distance is counted in steps along x plus steps along y, so the brush is a
                // diamond, not a square or a circle. The total range is exclusive: at distance 5
                // the formula would still give 100 - 99 = 1, but 0 is expected.
                int d = Math.Abs(x - 10) + Math.Abs(y - 10);
                int expected = d <= 2 ? 100 : d == 3 ? 67 : d == 4 ? 34 : 0;
                Assert.True(expected == ints.GetValue(x, y), $"cell ({x},{y}) at distance {d}: {ints.GetValue(x, y)}, expected {expected}");
            }
    }

    [Fact]
    public void The_brush_adds_each_cell_once_and_clamps_near_the_edge()
    {
        var ints = new GridInt(5, 5, 1f, Vector3.zero);
        // Starting at 90 makes the centre overflow: 90 + 20 = 110 is stored as 100.
        ints.SetValue(0, 0, 90);
        ints.AddValue(new Vector3(0.5f, 0.5f, 0f), 20, 0, 2);
        // step 10: the centre +20 (clamped at 100), its two neighbours inside the grid +10, the rest nothing.
        Assert.Equal(100, ints.GetValue(0, 0));
        // A cell on an axis belongs to two quadrants of the diamond; if it were added once for
        // each, it would read 20 here.
        Assert.Equal(10, ints.GetValue(1, 0));
        Assert.Equal(10, ints.GetValue(0, 1));
        Assert.Equal(0, ints.GetValue(1, 1));
        Assert.Equal(0, ints.GetValue(2, 0));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    public void A_brush_without_room_to_fall_off_is_a_clear_error(int full, int total)
    {
        var ints = new GridInt(5, 5, 1f, Vector3.zero);
        // The fall-off step divides by total minus full, which is 0 for (2, 2) and (0, 0) and -1
        // for (3, 2). The exception has to come before any write, so the cell read below is still
        // 0.
        var e = Assert.Throws<ArgumentException>(() => ints.AddValue(Vector3.zero, 100, full, total));
        Assert.Contains("total range", e.Message);
        Assert.Equal(0, ints.GetValue(0, 0));
    }

    [Fact]
    public void A_negative_total_range_beyond_the_full_range_does_nothing()
    {
        var ints = new GridInt(5, 5, 1f, Vector3.zero);
        // Here total minus full is -1 - (-3) = 2, so the range check passes, but no cell has a
        // distance below -1 and nothing is written.
        ints.AddValue(Vector3.zero, 100, -3, -1);
        Assert.Equal(0, ints.GetValue(0, 0));
    }

    [Fact]
    public void Heat_cells_clamp_and_trigger_even_outside()
    {
        var grid = HeatGrid();
        var cells = new List<(int, int)>();
        grid.OnGridObjectChanged += (_, e) => cells.Add((e.x, e.y));
        var cell = grid.GetGridObject(3, 4);
        cell.AddValue(90);
        // 90 + 30 = 120 is stored as 100, and the -150 below stops at 0. Each of the three calls
        // still reports (3, 4) once, clamped or not.
        cell.AddValue(30);
        Assert.Equal(100, cell.Value);
        Assert.Equal("100", cell.ToString());
        Assert.Equal(1f, cell.GetValueNormalized());
        cell.AddValue(-150);
        Assert.Equal(0, cell.Value);
        // The trigger passes its coordinates on unchecked, so handlers must cope with cells
        // outside the grid.
        grid.TriggerGridObjectChanged(-7, 99);
        Assert.Equal(new[] { (3, 4), (3, 4), (3, 4), (-7, 99) }, cells);
    }

    [Fact]
    public void String_cells_show_letters_over_numbers()
    {
        var grid = new Grid<StringGridObject>(2, 2, 1f, Vector3.zero, (g, x, y) => new StringGridObject(g, x, y));
        var c = grid.GetGridObject(1, 1);
        c.AddLetter("A"); c.AddLetter("B"); c.AddNumber("7");
        Assert.Equal("AB\n7", c.ToString());
    }

    [Fact]
    public void The_outline_draws_each_cell_edge_once_for_100_seconds()
    {
        // Constructing the grid is enough to draw the outline, so the object itself is dropped.
        _ = new Grid<bool>(3, 2, 1f, Vector3.zero, (_, _, _) => false);
        // 3 × 2 cells: two edges each, then the top and right edges.
        Assert.Equal(3 * 2 * 2 + 2, DebugLineView.Lines.Count);
        Assert.Contains(DebugLineView.Lines, l => l.from == new Vector3(0, 2, 0) && l.to == new Vector3(3, 2, 0));
        Assert.Contains(DebugLineView.Lines, l => l.from == new Vector3(3, 0, 0) && l.to == new Vector3(3, 2, 0));
    }

    [Fact]
    public void The_heat_map_mesh_has_a_quad_per_cell_and_rebuilds_once_a_frame()
    {
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        var testing = new GameObject("Testing").AddComponent<Testing>();
        var visual = new GameObject("Visual").AddComponent<HeatMapGenericVisual>();
        testing.heatMapGenericVisual = visual;
        // The visual must be assigned before this first step, in which the grid is made and the
        // mesh built once.
        EngineLoop.Step(1f / 60f);
        Assert.NotNull(testing.grid);
        Assert.Equal(1, visual.Rebuilds);
        var mesh = visual.Mesh!;
        // Each cell has four vertices of its own and two triangles, giving 800 vertices and 1200
        // indexes.
        Assert.Equal(20 * 10 * 4, mesh.vertexCount);
        Assert.Equal(20 * 10 * 6, mesh.triangles.Length);

        var grid = testing.grid!;
        // Three changes in one frame lead to a single rebuild at the next step, and a step without
        // changes leaves the count at 2.
        grid.GetGridObject(2, 3).AddValue(50);
        grid.GetGridObject(5, 1).AddValue(100);
        grid.GetGridObject(5, 1).AddValue(10);
        EngineLoop.Step(1f / 60f);
        Assert.Equal(2, visual.Rebuilds);
        EngineLoop.Step(1f / 60f);
        Assert.Equal(2, visual.Rebuilds);

        // Quad x × height + y: its vertices span the cell, its UVs carry the value.
        int q = 2 * 10 + 3;
        // Cell (2, 3) is quad 23, so its vertices start at 92, and its value 50 becomes u = 0.5.
        // Cell (5, 1) is quad 51, where 100 + 10 is clamped to 100 and gives u = 1.
        Assert.Equal(0.5f, mesh.uv[q * 4].x, 4);
        Assert.Equal(1f, mesh.uv[(5 * 10 + 1) * 4 + 2].x, 4);
        // Vertex 0 is the lower left corner, (2 × 8, 3 × 8), and vertex 2 the opposite one, a cell
        // size further on both axes.
        Assert.Equal(new Vector3(16f, 24f, 0f), mesh.vertices[q * 4]);
        Assert.Equal(new Vector3(24f, 32f, 0f), mesh.vertices[q * 4 + 2]);
    }
}
