/// <summary>
/// A grid of cells in the world's XY plane: cell (0, 0) has its lower-left corner at the origin, x to the right,
/// y up. Writes outside the grid are ignored and reads there give the empty value.
/// </summary>
public class Grid<TGridObject>
{
    public class OnGridObjectChangedEventArgs : EventArgs
    {
        public int x;
        public int y;
    }

    /// <summary>How long the outline stays in the debug line view, in seconds.</summary>
    public const float OutlineSeconds = 100f;

    public event EventHandler<OnGridObjectChangedEventArgs> OnGridObjectChanged;

    readonly int width;
    readonly int height;
    readonly float cellSize;
    readonly Vector3 originPosition;
    readonly TGridObject[,] gridArray;

    public Grid(int width, int height, float cellSize, Vector3 originPosition, Func<Grid<TGridObject>, int, int, TGridObject> createGridObject)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "a grid needs a size of at least 0 × 0");
        this.width = width;
        this.height = height;
        this.cellSize = cellSize;
        this.originPosition = originPosition;
        gridArray = new TGridObject[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                gridArray[x, y] = createGridObject(this, x, y);

        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                DebugLineView.Add(GetWorldPosition(x, y), GetWorldPosition(x, y + 1), Color.white, OutlineSeconds);
                DebugLineView.Add(GetWorldPosition(x, y), GetWorldPosition(x + 1, y), Color.white, OutlineSeconds);
            }
        DebugLineView.Add(GetWorldPosition(0, height), GetWorldPosition(width, height), Color.white, OutlineSeconds);
        DebugLineView.Add(GetWorldPosition(width, 0), GetWorldPosition(width, height), Color.white, OutlineSeconds);

        // An empty listener, so the event is never without one.
        OnGridObjectChanged = (_, _) => { };
    }

    public int GetWidth() => width;
    public int GetHeight() => height;
    public float GetCellSize() => cellSize;

    public Vector3 GetWorldPosition(int x, int y) => new Vector3(x, y, 0f) * cellSize + originPosition;

    public void GetXY(Vector3 worldPosition, out int x, out int y)
    {
        x = (int)MathF.Floor((worldPosition.x - originPosition.x) / cellSize);
        y = (int)MathF.Floor((worldPosition.y - originPosition.y) / cellSize);
    }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    public void SetGridObject(int x, int y, TGridObject value)
    {
        if (!Contains(x, y)) return;
        gridArray[x, y] = value;
        OnGridObjectChanged?.Invoke(this, new OnGridObjectChangedEventArgs { x = x, y = y });
    }

    /// <summary>Raises the change event for the cell, inside the grid or not.</summary>
    public void TriggerGridObjectChanged(int x, int y) =>
        OnGridObjectChanged?.Invoke(this, new OnGridObjectChangedEventArgs { x = x, y = y });

    public void SetGridObject(Vector3 worldPosition, TGridObject value)
    {
        GetXY(worldPosition, out int x, out int y);
        SetGridObject(x, y, value);
    }

    public TGridObject GetGridObject(int x, int y) => Contains(x, y) ? gridArray[x, y] : default!;

    public TGridObject GetGridObject(Vector3 worldPosition)
    {
        GetXY(worldPosition, out int x, out int y);
        return GetGridObject(x, y);
    }
}

/// <summary>A cell of the heat map: a value from <see cref="MIN"/> to <see cref="MAX"/>.</summary>
public class HeatMapGridObject
{
    public const int MIN = 0;
    public const int MAX = 100;

    readonly Grid<HeatMapGridObject> grid;
    readonly int x;
    readonly int y;
    int value;

    public HeatMapGridObject(Grid<HeatMapGridObject> grid, int x, int y)
    {
        this.grid = grid;
        this.x = x;
        this.y = y;
    }

    public int Value => value;

    public void AddValue(int addValue)
    {
        value = Math.Clamp(value + addValue, MIN, MAX);
        grid.TriggerGridObjectChanged(x, y);
    }

    public float GetValueNormalized() => (float)value / MAX;

    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A cell holding two texts, shown one above the other.</summary>
public class StringGridObject
{
    readonly Grid<StringGridObject> grid;
    readonly int x;
    readonly int y;
    public string letters = "";
    public string numbers = "";

    public StringGridObject(Grid<StringGridObject> grid, int x, int y)
    {
        this.grid = grid;
        this.x = x;
        this.y = y;
    }

    public void AddLetter(string letter)
    {
        letters += letter;
        grid.TriggerGridObjectChanged(x, y);
    }

    public void AddNumber(string number)
    {
        numbers += number;
        grid.TriggerGridObjectChanged(x, y);
    }

    public override string ToString() => letters + "\n" + numbers;
}
