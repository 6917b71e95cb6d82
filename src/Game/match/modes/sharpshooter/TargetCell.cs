namespace ReworkedGame;

/// <summary>The sharpshooter targets' kinds.</summary>
public enum targetType
{
    basic = 0,
    moving = 1,
    corner = 2,
}

/// <summary>One cell of the sharpshooter grid: its column and row, its centre, and the target standing on it.</summary>
public class TargetCell
{
    public Vector2Int gridCoord;
    public Vector3 worldPos;
    public Target? target;

    public bool Free => target == null;
}
