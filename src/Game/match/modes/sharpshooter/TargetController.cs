using Game;

namespace ReworkedGame;

/// <summary>
/// The sharpshooter grid: the goal area between two corner markers is cut into cells; at most
/// <see cref="maxTargets"/> targets stand on free cells at once, and after every hit the grid is topped up
/// again, never into the cells just vacated (the hit target still holds them while the new ones are placed).
/// The top corner cells are kept for corner targets.
/// </summary>
public class TargetController : MonoBehaviour, ITargetField
{
    public const string PoolTag = "TargetNew";
    public const int KindRequests = 10, MovingPlusCorner = 2;

    static readonly SceneSingleton<TargetController> s_Instance = new(SingletonRule.KeepFirst);
    public static TargetController? instance => s_Instance.Current;

    public Vector2Int gridCells = new(1, 1);
    public bool gizmo;
    public Transform? bottomLeft, topRight;
    public TargetCell[,]? grid;
    public Vector2 cellSize;
    public SoundComponent? soundComponent;
    public int maxTargets = 4;
    public List<Target> targetsList = new();
    public Dictionary<targetType, int> targetTypeDict = new();

    public TargetCell[,]? Grid => grid;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.Log("Instance already exists " + name);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void Init()
    {
        int cols = Math.Max(1, gridCells.x), rows = Math.Max(1, gridCells.y);
        var bl = bottomLeft != null ? bottomLeft.position : Vector3.zero;
        var tr = topRight != null ? topRight.position : Vector3.zero;
        cellSize = new Vector2(Mathf.Abs(bl.x - tr.x) / cols, Mathf.Abs(tr.y - bl.y) / rows);
        grid = new TargetCell[cols, rows];
        for (int c = 0; c < cols; c++)
            for (int r = 0; r < rows; r++)
                grid[c, r] = new TargetCell
                {
                    gridCoord = new Vector2Int(c, r),
                    worldPos = bl + new Vector3(cellSize.x * (c + 0.5f), cellSize.y * (r + 0.5f), 0f),
                };
        targetsList = new List<Target>();
        targetTypeDict = new Dictionary<targetType, int> { [targetType.basic] = 0, [targetType.moving] = 0, [targetType.corner] = 0 };
    }

    public void Test()
    {
        Init();
        GenerateSharpshooter();
    }

    int Count(targetType t) => targetTypeDict.TryGetValue(t, out int n) ? n : 0;

    /// <summary>The fill rule: up to two movers and corners, at least one basic target, then any kind up to the cap.</summary>
    public void GenerateSharpshooter()
    {
        if (grid == null) return;
        for (int i = 0; i < KindRequests; i++)
        {
            if (Count(targetType.moving) + Count(targetType.corner) >= MovingPlusCorner) break;
            GenerateTarget(Random.value > 0.6f ? targetType.corner : targetType.moving);
        }
        if (Count(targetType.basic) == 0) GenerateTarget(targetType.basic);
        while (targetsList.Count < maxTargets)
            if (!GenerateRandomTarget()) break;
    }

    Target? TakeObject()
    {
        var go = ObjectPooler.Generate(PoolTag);
        if (go == null)
        {
            Debug.LogError("no targets in pooler?");
            return null;
        }
        go.transform.SetParent(transform, true);
        return go.GetComponent<Target>();
    }

    public bool GenerateTarget(targetType type)
    {
        var t = TakeObject();
        if (t == null) return false;
        if (TryKind(t, type)) return true;
        ObjectPooler.Destroy(t.gameObject);
        return false;
    }

    public bool GenerateRandomTarget()
    {
        var t = TakeObject();
        if (t == null) return false;
        var kinds = new List<targetType> { targetType.basic, targetType.moving, targetType.corner };
        ListShuffle.Shuffle(kinds);
        foreach (var k in kinds)
            if (TryKind(t, k)) return true;
        ObjectPooler.Destroy(t.gameObject);
        return false;
    }

    static bool TryKind(Target t, targetType type)
    {
        var kinds = t.KindsOf(type);
        ListShuffle.Shuffle(kinds);
        foreach (var k in kinds)
            if (k.Init(t)) return true;
        return false;
    }

    public void AddTargetToList(Target t)
    {
        targetsList.Add(t);
        if (t.actualTarget != null) targetTypeDict[t.actualTarget.GetTargetType()] = Count(t.actualTarget.GetTargetType()) + 1;
    }

    /// <summary>Takes a target off the list and its kind's count; false for one that is not on it.</summary>
    public bool RemoveTargetFromList(Target t)
    {
        if (!targetsList.Remove(t)) return false;
        if (t.actualTarget != null) targetTypeDict[t.actualTarget.GetTargetType()] = Math.Max(0, Count(t.actualTarget.GetTargetType()) - 1);
        return true;
    }

    /// <summary>The automatic shot's aim: the first corner target, else the first mover, else the first target, t seconds ahead.</summary>
    public Vector3 GetBestTarget(float t)
    {
        foreach (var kind in new[] { targetType.corner, targetType.moving })
            foreach (var target in targetsList)
                if (target.actualTarget != null && target.actualTarget.GetTargetType() == kind) return target.actualTarget.GetFuturePos(t);
        foreach (var target in targetsList)
            if (target.actualTarget != null) return target.actualTarget.GetFuturePos(t);
        return Centre;
    }

    Vector3 Centre => bottomLeft != null && topRight != null ? (bottomLeft.position + topRight.position) * 0.5f : transform.position;

    // ---- the ball's sweep -----------------------------------------------------------------------------

    public float FieldZ => bottomLeft != null ? bottomLeft.position.z : transform.position.z;

    public void OnBallEnter(Collider target, GameObject ball, Vector3 point) =>
        target.GetComponent<TargetCollider>()?.OnBallEnter(ball, point);

    public void UpdateShot(int shotNum) { }

    public Vector3 GetRandomTargetPosition(float secondsAhead)
    {
        var live = targetsList.FindAll(t => t.actualTarget != null);
        if (live.Count == 0) return Centre;
        return live[Random.Range(0, live.Count)].actualTarget!.GetFuturePos(secondsAhead);
    }

    public Vector3 GetBestTargetPosition(float secondsAhead) => GetBestTarget(secondsAhead);

    public Vector3 GetRandomMissPosition() => Goal.goalInstance?.GetMissPoint() ?? Centre;
}
