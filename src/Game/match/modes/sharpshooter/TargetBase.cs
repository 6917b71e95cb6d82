/*
 * Carries what the sharpshooter target kinds share, from claiming grid cells to paying out a hit.
 * A kind's Init must set target before SelectRandomSpot, which marks cells of the controller's
 * grid and records them in occupiedCells; OnTargetCreated then lists the target and grows it in. A
 * scoring contact goes through OnHit to DestroyTarget, which asks the controller for replacements
 * before the old target is torn down.
 */
using Engine.Tweening;
using Game;

namespace ReworkedGame;

/// <summary>
/// A kind of sharpshooter target on its pooled object: the cells it covers, where it may stand, how a ball's
/// contact scores, and its point text.
/// </summary>
public abstract class TargetBase : MonoBehaviour
{
    public const float GrowTime = 1f;

    public Vector2Int cellsSize = new(1, 1);
    public Vector3 scaleSize = Vector3.one;
    public Target? target;
    public List<TargetCell> occupiedCells = new();

    protected TargetController? Controller => TargetController.instance;

    public abstract bool Init(Target owner);
    public virtual void DeInit() => ActivateObjects(false);
    public abstract targetType GetTargetType();
    public abstract void OnUpadte();
    public abstract void TriggerFunction(Ball ball, Vector3 hitPoint);
    public abstract void ActivateObjects(bool active);
    public virtual string GetSoundName() => "Normal";
    public virtual string GetTargetName() => "";
    /// <summary>
    /// The base kind ignores t, as it stands still; the controller's aiming methods read the
    /// result, so a kind that moves has to override it.
    /// </summary>
    public virtual Vector3 GetFuturePos(float t) => transform.position;

    /// <summary>The object that shows the kind and grows in when it is created.</summary>
    protected virtual Transform Visual => transform;

    /// <summary>Every free spot for this kind's size that covers neither top corner cell.</summary>
    public virtual List<TargetCell> GetAvailableGridSpots(TargetCell[,] grid)
    {
        var spots = new List<TargetCell>();
        int cols = grid.GetLength(0), rows = grid.GetLength(1);
        // The bounds keep the whole footprint on the grid: 5 columns and a width of 2 give start
        // columns 0 to 3. A footprint larger than the grid gives an empty list.
        for (int c = 0; c <= cols - cellsSize.x; c++)
            for (int r = 0; r <= rows - cellsSize.y; r++)
                if (Fits(grid, c, r)) spots.Add(grid[c, r]);
        return spots;
    }

    bool Fits(TargetCell[,] grid, int c, int r)
    {
        int cols = grid.GetLength(0), rows = grid.GetLength(1);
        for (int i = 0; i < cellsSize.x; i++)
            for (int j = 0; j < cellsSize.y; j++)
            {
                int cc = c + i, rr = r + j;
                if (!grid[cc, rr].Free) return false;
                // Tests each covered cell, not just the start cell. On a grid of one row that row
                // is also the top one, so its two end cells are refused.
                if (rr == rows - 1 && (cc == 0 || cc == cols - 1)) return false;
            }
        return true;
    }

    /// <summary>Takes a random available spot: its cells are marked, the target moves onto the spot cell.</summary>
    public bool SelectRandomSpot()
    {
        if (target == null)
        {
            Debug.LogError("Forgot to assign target! (assign it in init function)");
            return false;
        }
        var grid = Controller?.Grid;
        if (grid == null) return false;
        var spots = GetAvailableGridSpots(grid);
        if (spots.Count == 0) return false;
        var spot = spots[Random.Range(0, spots.Count)];
        // Marks left by an earlier spot are not removed here, so ClearOccupiedCells has to run
        // before a reused kind picks again, or those cells stay taken.
        occupiedCells = new List<TargetCell>();
        for (int i = 0; i < cellsSize.x; i++)
            for (int j = 0; j < cellsSize.y; j++)
            {
                var cell = grid[spot.gridCoord.x + i, spot.gridCoord.y + j];
                cell.target = target;
                occupiedCells.Add(cell);
            }
        target.transform.position = spot.worldPos;
        return true;
    }

    public void ClearOccupiedCells()
    {
        foreach (var cell in occupiedCells) cell.target = null;
        occupiedCells = new List<TargetCell>();
    }

    protected void OnTargetCreated()
    {
        if (target == null) return;
        // Must come before AddTargetToList, which reads actualTarget to raise the count of the
        // right kind.
        target.actualTarget = this;
        Controller?.AddTargetToList(target);
        var v = Visual;
        v.localScale = Vector3.zero;
        // The object is pooled, so a tween left from its last use would fight the new growth over
        // the scale.
        Tweens.Kill(v);
        v.ScaleTo(scaleSize, GrowTime).SetEase(Ease.OutQuart);
    }

    /// <summary>Distance across the target's face (the ball is seen a physics step past the plane).</summary>
    protected static float FaceDistance(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x, dy = a.y - b.y;
        return Mathf.Sqrt(dx * dx + dy * dy);
    }

    protected void OnHit(Ball ball, int amount, Color colour)
    {
        Controller?.soundComponent?.PlayOnce(GetSoundName());
        // Each contact plays the sound, but a ball whose flag is already spent scores nothing; the
        // flag drops below before any points are added.
        if (!ball.canShotTarget) return;
        var targets = ball.ballTargets;
        if (targets != null && targets.actualTargetState == BallTargets.ballTargetState.none)
            targets.actualTargetState = BallTargets.ballTargetState.target;
        ball.canShotTarget = false;
        CustomCamera.instance?.Shake(0.05f, 0.5f);
        ScoreController.instance?.AddMyScore(amount, true);
        Debug.LogAlways(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "target-hit side=me kind={0} points={1} total={2} at={3:0.00}", GetTargetType(), amount, ScoreController.LocalPointsSum, Time.timeSinceLevelLoad));
        TextPointsController.instance?.ShowText(Visual.position, amount, GetTargetName(), colour, ScoreType.normal);
        DestroyTarget();
    }

    protected void DestroyTarget()
    {
        var p = ObjectPooler.Generate(Game.TargetController.ParticlePool, Visual.position, Quaternion.identity);
        p?.GetComponent<ParticleSystem>()?.Play();
        var c = Controller;
        // RemoveTargetFromList returns false for a target already off the list, so a second call
        // neither lowers the count again nor spawns replacements.
        if (target == null || c == null || !c.RemoveTargetFromList(target))
        {
            Debug.LogWarning("???");
            return;
        }
        // Runs while the hit target's cells are still marked, which keeps the replacements out of
        // them; swapping it with the next call would lose that.
        c.GenerateSharpshooter();
        target.OnTargetDestroy();
    }
}
