namespace Game;

/// <summary>The goal every shot is aimed at: its reference rectangles, direction regions and keeper spots.</summary>
public class Goal : MonoBehaviour
{
    [Serializable]
    public class TransformArea
    {
        public Transform? LeftDown, RightUp;
    }

    public struct Area
    {
        public Vector3 LeftDown, RightUp;
    }

    [Serializable]
    public class GoalArea
    {
        public Direction dirRight, dirLeft;
        public TransformArea transArea = new();
        public Color color = Color.white;
    }

    /// <summary>Largest number of steps the aim correction walks; beyond it the point is far off the goal anyway.</summary>
    public const int MaxEditSteps = 100_000;

    static readonly SceneSingleton<Goal> s_Instance = new();
    public static Goal? goalInstance => s_Instance.Current;

    /// <summary>Side of a defensive wall, as the wall reports it.</summary>
    public static Func<manPos> wallSide = () => manPos.defaultPos;

    public Material? netMat;
    public Material? constrMat, constrMatNoAlpha;
    public GameObject? constructionObject;
    public Transform? LeftBottomPoint, RightUpperPoint;
    public Transform? GoalLeftBottomPoint, GoalRightUpperPoint;
    public bool shotIntoArea = true;
    public Transform? GoalLeftBottomPointArea, GoalRightUpperPointArea;
    public Transform? RightMannequinGoalLeftBottomPoint, RightMannequinGoalRightUpperPoint;
    public Transform? LeftMannequinGoalLeftBottomPoint, LeftMannequinGoalRightUpperPoint;
    public Transform? UpMiddleRegionPoint;
    public GoalArea[] goalAreas = Array.Empty<GoalArea>();
    public GoalArea[] deadAreas = Array.Empty<GoalArea>();
    public List<TransformArea> missPoints = new();
    public Transform? LeftDownBadDir, LeftDownGoodDirMiss;
    public Transform? goalkeeperLeft, goalkeeperMiddle, goalkeeperRight;
    public ZadnaSiet? zadnaSiet;
    public Transform? middlePoint, middlePointRadius;
    public Transform? LeftDownMissPoint, RightUpMissPoint;
    public ParticleSystem? psWin, psWinTutorial;
    public Transform? parentArea;

    protected override void Awake()
    {
        s_Instance.Register(this);
        SetTransparentGoal(false);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    static Vector3 Pos(Transform? t) => t != null ? t.position : Vector3.zero;

    /// <summary>The z of the goal plane.</summary>
    public float GoalPlaneZ => Pos(LeftBottomPoint).z;

    /// <summary>Carry p along d until it reaches the goal plane (a flat or backward d is first turned forward).</summary>
    public Vector3 EditPos(Vector3 p, Vector3 d) => EditPos(p, d, GoalPlaneZ);

    public static Vector3 EditPos(Vector3 p, Vector3 d, float planeZ)
    {
        if (p.z >= planeZ) return p;
        if (d.z <= 0f) d = new Vector3(2f * d.x, 2f * d.y, 1f);
        // The step count in closed form: walking it one step at a time never ends for a d nearly parallel to the plane.
        double steps = Math.Ceiling((planeZ - p.z) / (double)d.z);
        if (double.IsNaN(steps)) return p;
        long k = (long)Math.Min(steps, MaxEditSteps);
        var q = p + d * k;
        while (q.z < planeZ && k < MaxEditSteps)
        {
            q += d;
            k++;
        }
        return q;
    }

    public Vector3 CalculatePos(Vector3 p) => CalculatePos(p, Pos(LeftBottomPoint), Pos(RightUpperPoint));

    public static Vector3 CalculatePos(Vector3 p, Vector3 lb, Vector3 ru)
    {
        if (lb.x < p.x && p.x < ru.x && lb.y < p.y && p.y < ru.y) return p;
        bool clamped = false;
        float x = p.x;
        if (x < lb.x) { x = lb.x; clamped = true; }
        else if (x > ru.x) { x = ru.x; clamped = true; }
        if (p.y < lb.y) return new Vector3(x, lb.y, lb.z);
        if (p.y > ru.y) return new Vector3(x, ru.y, lb.z);
        return clamped ? new Vector3(x, p.y, lb.z) : lb;
    }

    public bool IsGoalPos(Vector3 p)
    {
        var ld = Pos(LeftDownMissPoint);
        var ru = Pos(RightUpMissPoint);
        return ld.x < p.x && p.x < ru.x && ld.y < p.y && p.y < ru.y;
    }

    public Vector3 GetRandomPos()
    {
        if (shotIntoArea) return GetRandomPosBetweenTwoVectors(Pos(GoalLeftBottomPointArea), Pos(GoalRightUpperPointArea));
        return wallSide() switch
        {
            manPos.right => GetRandomPosBetweenTwoVectors(Pos(RightMannequinGoalLeftBottomPoint), Pos(RightMannequinGoalRightUpperPoint)),
            manPos.left => GetRandomPosBetweenTwoVectors(Pos(LeftMannequinGoalLeftBottomPoint), Pos(LeftMannequinGoalRightUpperPoint)),
            _ => GetRandomPosBetweenTwoVectors(Pos(GoalLeftBottomPoint), Pos(GoalRightUpperPoint)),
        };
    }

    public Vector3 GetRandomPosBetweenTwoVectors(Vector3 a, Vector3 b)
    {
        float x = Random.Range(a.x, b.x);
        float y = Random.Range(a.y, b.y);
        float z = Random.Range(a.z, b.z);
        return new Vector3(x, y, z);
    }

    public Vector3 GetMissPoint()
    {
        if (missPoints.Count == 0) return GetRandomPos();
        var area = missPoints[Random.Range(0, missPoints.Count)];
        var ld = Pos(area.LeftDown);
        var ru = Pos(area.RightUp);
        return new Vector3(Random.Range(ld.x, ru.x), Random.Range(ld.y, ru.y), ld.z);
    }

    /// <summary>Which region the main ball's path crosses at the keeper's plane; the keeper's shot direction follows it.</summary>
    public void CheckRegion1(Vector3 ignored, bool unused = true)
    {
        var keeper = BallPeers.keeper;
        if (parentArea != null && parentArea.parent != null && keeper != null && keeper.keeperFrame != null)
        {
            parentArea.parent.position = keeper.keeperFrame.position;
            parentArea.parent.localRotation = keeper.keeperFrame.rotation;
        }
        var ball = GameController.instance?.mainBall ?? FindObjectOfType<Ball>();
        if (ball == null) return;
        var p = ball.ReturnEndPos(0f);
        var dir = RegionOf(p);
        if (dir.HasValue && keeper != null) keeper.wasShotDir = dir.Value;
    }

    /// <summary>The direction of the first region containing p (its mirror gives the right-hand direction).</summary>
    public Direction? RegionOf(Vector3 p)
    {
        foreach (var area in goalAreas)
        {
            if (IsInArea(SetArea(area.transArea, false), p)) return area.dirLeft;
            if (IsInArea(SetArea(area.transArea, true), p)) return area.dirRight;
        }
        return null;
    }

    public Area SetArea(TransformArea t, bool invert)
    {
        var ld = Pos(t.LeftDown);
        var ru = Pos(t.RightUp);
        if (!invert || parentArea == null) return new Area { LeftDown = ld, RightUp = ru };
        var lLd = parentArea.InverseTransformPoint(ld);
        var lRu = parentArea.InverseTransformPoint(ru);
        var mLd = new Vector3(lRu.x - Mathf.Abs(2f * (0f - lRu.x)), lLd.y, lLd.z);
        var mRu = new Vector3(lLd.x - Mathf.Abs(2f * (0f - lLd.x)), lRu.y, lLd.z);
        return new Area { LeftDown = parentArea.TransformPoint(mLd), RightUp = parentArea.TransformPoint(mRu) };
    }

    public static bool IsInArea(Area area, Vector3 p) =>
        p.x < area.LeftDown.x && p.x > area.RightUp.x && p.y < area.RightUp.y && p.y > area.LeftDown.y;

    Vector3 MainCrossing()
    {
        var ball = GameController.instance?.mainBall ?? FindObjectOfType<Ball>();
        return ball != null ? ball.ReturnEndPos(0f) : Vector3.zero;
    }

    public float CalculateAngle()
    {
        var q = middlePoint != null ? middlePoint.InverseTransformPoint(MainCrossing()) : MainCrossing();
        q = q.normalized;
        float angle = Mathf.Atan2(q.x, q.y) * Mathf.Rad2Deg + 180f;
        Debug.Log("vypocital som uhol lopty: " + angle);
        return angle;
    }

    public float CalculateMiddleDeadZone()
    {
        var c = MainCrossing();
        float a = Vector3.Distance(c, Pos(middlePoint));
        float b = Vector3.Distance(Pos(middlePointRadius), Pos(middlePoint));
        return a < b ? 1f - a / b : 0f;
    }

    public Vector3 ClosestGoalkeeperPos()
    {
        int spot = GameController.instance != null ? GameController.instance.MyPos(true) : 1;
        return spot switch
        {
            0 => Pos(goalkeeperRight),
            1 => Pos(goalkeeperMiddle),
            2 => Pos(goalkeeperLeft),
            _ => Vector3.zero,
        };
    }

    public void SetTransparentGoal(bool transparent)
    {
        var r = constructionObject != null ? constructionObject.GetComponent<Renderer>() : null;
        if (r != null && constrMatNoAlpha != null) r.sharedMaterial = constrMatNoAlpha;
        if (netMat != null) netMat.color = new Color(1f, 1f, 1f, 1f);
        if (!transparent) return;
        if (r != null && constrMat != null) r.sharedMaterial = constrMat;
        if (netMat != null) netMat.color = new Color(1f, 1f, 1f, 0.25f);
    }

    public void PlayWinParticle() => psWin?.Play();
    public void PlayWinTutorialParticle() => psWinTutorial?.Play();
}
