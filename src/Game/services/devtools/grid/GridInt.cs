/// <summary>A grid of integers from 0 to 100 in the world's XY plane, with a brush that falls off with distance.</summary>
public class GridInt
{
    public const int HEAT_MAP_MIN_VALUE = 0;
    public const int HEAT_MAP_MAX_VALUE = 100;

    public class OnGridValueChangedEventArgs : EventArgs
    {
        public int x;
        public int y;
    }

    public event EventHandler<OnGridValueChangedEventArgs>? OnGridValueChanged;

    readonly int width;
    readonly int height;
    readonly float cellSize;
    readonly Vector3 originPosition;
    readonly int[,] gridArray;

    public GridInt(int width, int height, float cellSize, Vector3 originPosition)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "a grid needs a size of at least 0 × 0");
        this.width = width;
        this.height = height;
        this.cellSize = cellSize;
        this.originPosition = originPosition;
        gridArray = new int[width, height];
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

    bool Contains(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    public void SetValue(int x, int y, int value)
    {
        if (!Contains(x, y)) return;
        gridArray[x, y] = Math.Clamp(value, HEAT_MAP_MIN_VALUE, HEAT_MAP_MAX_VALUE);
        OnGridValueChanged?.Invoke(this, new OnGridValueChangedEventArgs { x = x, y = y });
    }

    public void SetValue(Vector3 worldPosition, int value)
    {
        GetXY(worldPosition, out int x, out int y);
        SetValue(x, y, value);
    }

    public int GetValue(int x, int y) => Contains(x, y) ? gridArray[x, y] : 0;

    public int GetValue(Vector3 worldPosition)
    {
        GetXY(worldPosition, out int x, out int y);
        return GetValue(x, y);
    }

    public void AddValue(int x, int y, int value) => SetValue(x, y, GetValue(x, y) + value);

    /// <summary>
    /// The brush: cells up to <paramref name="fullValueRange"/> steps away (counted along the axes) get the whole
    /// value, cells further out a value falling by one step per cell, cells <paramref name="totalRange"/> or more
    /// away nothing. The fall-off needs room, so a total range at or inside the full range is refused.
    /// </summary>
    public void AddValue(Vector3 worldPosition, int value, int fullValueRange, int totalRange)
    {
        if (totalRange <= fullValueRange)
            throw new ArgumentException($"the brush needs a total range beyond its full-value range (total {totalRange}, full {fullValueRange})", nameof(totalRange));
        int lowerValueAmount = (int)Math.Round((double)value / (totalRange - fullValueRange), MidpointRounding.ToEven);
        GetXY(worldPosition, out int originX, out int originY);
        if (totalRange <= 0) return;
        for (int x = 0; x < totalRange; x++)
        {
            for (int y = 0; y < totalRange - x; y++)
            {
                int radius = x + y;
                int addValueAmount = value;
                if (radius > fullValueRange) addValueAmount -= lowerValueAmount * (radius - fullValueRange);

                AddValue(originX + x, originY + y, addValueAmount);
                if (x != 0) AddValue(originX - x, originY + y, addValueAmount);
                if (y != 0)
                {
                    AddValue(originX + x, originY - y, addValueAmount);
                    if (x != 0) AddValue(originX - x, originY - y, addValueAmount);
                }
            }
        }
    }
}
