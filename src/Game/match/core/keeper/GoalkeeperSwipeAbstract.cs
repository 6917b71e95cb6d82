using Engine.UI;

namespace Game;

/// <summary>The keeper's input: turns a gesture made after the kick into a dive direction.</summary>
public abstract class GoalkeeperSwipeAbstract : MonoBehaviour
{
    public GoalKeeper? gkScript;

    public abstract void Swipe();
    public abstract void FigureOutDir();
    public abstract void Reset();
    public abstract void OnResult(ResultsVQ result);
    public abstract void OnSwipeEnd();

    /// <summary>The pointer in percent of the screen.</summary>
    public virtual Vector2 mousePos()
    {
        var p = Input.mousePosition;
        return new Vector2(p.x / Mathf.Max(1, Screen.width) * 100f, p.y / Mathf.Max(1, Screen.height) * 100f);
    }

    protected GoalKeeper? Gk => gkScript = gkScript.OrNull() ?? GoalKeeper.instance;

    public bool figuredDir { get => Gk != null && Gk.figuredDir; set { if (Gk != null) Gk.figuredDir = value; } }
    public bool canSwipe { get => Gk != null && Gk.canSwipe; set { if (Gk != null) Gk.canSwipe = value; } }
    public bool swipe { get => Gk != null && Gk.swipe; set { if (Gk != null) Gk.swipe = value; } }
    public bool isMoving { get => Gk != null && Gk.isMoving; set { if (Gk != null) Gk.isMoving = value; } }
    public GoalKeeper.AutoState swipeState { get => Gk?.swipeState ?? GoalKeeper.AutoState.NONE; set { if (Gk != null) Gk.swipeState = value; } }
    public Direction actualDir { get => Gk?.actualDir ?? Direction.Middle; set { if (Gk != null) Gk.actualDir = value; } }
    public bool CheckState(gkState state) => Gk != null && Gk.goalkeeperState == state;

    // ---- shared rules ---------------------------------------------------------------------------------

    /// <summary>Path length under which a gesture counts as a click.</summary>
    public const float ClickLength = 0.3f;

    /// <summary>The input acts only while the local player defends in the duel, before a direction is resolved.</summary>
    protected bool InputOpen(GoalKeeper gk) =>
        GameController.IsType(GameTypes.GoalKeeping) && !GameController.IsAttacking && !gk.figuredDir
        && gk.goalkeeperState == gkState.none;

    protected static bool PressStartsOverUi()
    {
        var es = EventSystem.current;
        if (es == null) return false;
        if (es.IsPointerOverGameObject()) return true;
        return Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began && es.IsPointerOverGameObject(Input.GetTouch(0).fingerId);
    }

    /// <summary>Ends the gesture in progress and resolves its direction now.</summary>
    protected void EndGesture(GoalKeeper gk)
    {
        gk.isMoving = gk.swipe = gk.canSwipe = false;
        FigureOutDir();
    }

    /// <summary>Normalised last − first point; zero when it is not longer than 0.00001.</summary>
    public static Vector2 GestureVector(List<Vector2> points)
    {
        if (points.Count == 0) return Vector2.zero;
        var v = points[^1] - points[0];
        float m = v.magnitude;
        return m > 0.00001f ? v / m : Vector2.zero;
    }

    public static float PathLength(List<Vector2> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector2.Distance(points[i - 1], points[i]);
        return sum;
    }

    /// <summary>
    /// Whether a gesture points close enough to the ball's crossing: allowed is the keeper's reach angle, the
    /// middle tolerance widens it near the goal's centre, crossingAngle is the crossing's angle around the centre.
    /// </summary>
    public static bool SwipeAngle(Vector2 swipeVector, float allowed, float angleMiddleTolerance, float deadZone, float crossingAngle, out float diff)
    {
        float middle = (angleMiddleTolerance - allowed) * deadZone;
        float a = Mathf.Atan2(swipeVector.x, swipeVector.y) * 57.29578f + 180f - crossingAngle;
        a -= Mathf.Floor(a / 360f) * 360f;
        a = Mathf.Clamp(a, 0f, 360f);
        diff = a > 180f ? Mathf.Abs(a - 360f) : Mathf.Abs(a);
        return diff < allowed + middle;
    }

    /// <summary>The direction table: later rules that hold override earlier ones; none holding keeps current.</summary>
    public static Direction DirectionOf(Vector2 v, Direction current, bool handleInMiddle = false)
    {
        float x = v.x, y = v.y;
        var d = current;
        if (y > 0f && x > -0.5f && x < 0.5f) d = Direction.Up;
        if (y < 0f && x > -0.5f && x < 0.5f) d = Direction.Down;
        if (y > 0.5f && x > 0.5f) d = Direction.UpRight;
        if (y > 0.5f && x < -0.5f) d = Direction.UpLeft;
        if (y < -0.5f && x < -0.5f) d = Direction.DownLeft;
        if (y < -0.5f && x > 0.5f) d = Direction.DownRight;
        if (x < 0f && y > -0.5f && y < 0.5f) d = Direction.Left;
        if (x > 0f && y > -0.5f && y < 0.5f) d = Direction.Right;
        if (handleInMiddle) d = Direction.Middle;
        return d;
    }

    /// <summary>The resolve shared by both inputs; the snap test's extra condition comes from the joystick.</summary>
    protected void Resolve(GoalKeeper gk, List<Vector2> points, ref Vector2 currentSwipe, float angleMiddleTolerance, bool handleInMiddle)
    {
        GoalKeeperLinks.practiseOnSwipe?.Invoke();
        gk.figuredDir = true;
        currentSwipe = GestureVector(points);
        gk.swipeState = GoalKeeper.AutoState.NONE;
        if (PathLength(points) < ClickLength) GoalKeeperLinks.clickCount++;
        else GoalKeeperLinks.swipeCount++;

        var stats = StatsController.instance;
        float allowed = stats != null ? stats.GetAngleGk() : 0f;
        var goal = gk.goalScript ?? Goal.goalInstance;
        float dead = goal != null ? goal.CalculateMiddleDeadZone() : 0f;
        float b = goal != null ? goal.CalculateAngle() : 180f;
        bool accurate = SwipeAngle(currentSwipe, allowed, angleMiddleTolerance, dead, b, out float diff) && !handleInMiddle;
        Debug.Log($"Swipe angle: swipe {currentSwipe}, allowed {allowed}, dead zone {dead}, crossing {b}, diff {diff}");

        if (accurate)
        {
            GoalKeeperLinks.practiseCheckDirection?.Invoke();
            gk.actualDir = gk.wasShotDir;
            Debug.Log("Swipe angle accurate!");
            gk.SwipeEnded();
            if (NetworkStatic.tutorial)
            {
                gk.scaleUp = true;
                GoalKeeperLinks.onboardingSwipeGK?.Invoke();
            }
            return;
        }
        if (NetworkStatic.tutorial)
        {
            // The gesture missed: the input opens again for the next try (a resolved direction would close it for good).
            gk.figuredDir = false;
            gk.canSwipe = true;
            OnTutorialMiss();
            GoalKeeperLinks.onboardingGesture?.Invoke();
            return;
        }
        gk.actualDir = DirectionOf(currentSwipe, gk.actualDir, handleInMiddle);
        GoalKeeperLinks.practiseCheckDirection?.Invoke();
        gk.SwipeEnded();
    }

    protected virtual void OnTutorialMiss() { }
}
