/*
 * Offers only the two end cells of the grid's last row as spots, turns the object to suit its side
 * once a spot is found, and passes a fixed score to OnHit without reading the hit point.
 */
using Game;

namespace ReworkedGame;

/// <summary>A target in a top corner cell of the goal: 3 points wherever it is touched.</summary>
public class CornerTarget : TargetBase
{
    public Color textColor = Color.white;

    public override bool Init(Target owner)
    {
        target = owner;
        bool found = SelectRandomSpot();
        ActivateObjects(found);
        if (found)
        {
            // The owner's local x picks the side: below 0 leaves this object unturned, while 0 or
            // more turns it half round about the vertical axis.
            transform.localRotation = owner.transform.localPosition.x < 0f ? Quaternion.identity : Quaternion.Euler(0f, 180f, 0f);
            OnTargetCreated();
        }
        return found;
    }

    public override targetType GetTargetType() => targetType.corner;
    public override void OnUpadte() { }
    public override void ActivateObjects(bool active) => gameObject.SetActive(active);
    public override string GetSoundName() => "Corner";
    public override string GetTargetName() => "Corner";

    /// <summary>Only the top-right cell, then the top-left cell, each when free.</summary>
    public override List<TargetCell> GetAvailableGridSpots(TargetCell[,] grid)
    {
        var spots = new List<TargetCell>();
        int cols = grid.GetLength(0), rows = grid.GetLength(1);
        var right = grid[cols - 1, rows - 1];
        var left = grid[0, rows - 1];
        if (right.Free) spots.Add(right);
        // In a grid one column wide both lookups give the same cell, and the second test keeps it
        // from being listed twice.
        if (left.Free && left != right) spots.Add(left);
        return spots;
    }

    public override void TriggerFunction(Ball ball, Vector3 hitPoint) => OnHit(ball, 3, textColor);
}
