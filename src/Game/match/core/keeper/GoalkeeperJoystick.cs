/*
 * Turns a drag into movement of an on-screen handle and, once the drag ends, into the keeper's
 * dive direction. Swipe collects points in canvas units and passes them to the drawing, which
 * moves the handle and reports when it passes the boundary; that or a release leads through
 * EndGesture and FigureOutDir to the shared Resolve. The handle keeps its place after the gesture
 * because the result colours are chosen from it. Reset must run before the next shot to recentre
 * the handle and clear the colours.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>The keeper's drag input: the finger moves an on-screen joystick handle; reaching the edge ends the gesture.</summary>
public class GoalkeeperJoystick : GoalkeeperSwipeAbstract
{
    public GoalkeeperJoystickUI? gkJoystickUI;
    /// <summary>
    /// SwipeAngle widens the allowed angle by (this − allowed) × dead zone: with 40 allowed and a
    /// dead zone of 0.5, the limit becomes 40 + 40 = 80 degrees.
    /// </summary>
    public float angleMiddleTolerance = 120f;
    public float minTouch = 0.4f;
    public Vector2 currentSwipe;
    /// <summary>
    /// The first point is the press and serves as the origin of the handle's movement.
    /// </summary>
    public List<Vector2> posList = new();
    /// <summary>The HUD canvas whose scale turns pixels into canvas units.</summary>
    public Canvas? hudCanvas;

    public const float HandleEndScale = 0.7f, HandleEndSeconds = 0.5f;

    /// <summary>
    /// Canvas units replace the base class's percentages because the handle's anchored position is
    /// set straight from point differences: 300 pixels at scale 1.5 move it 200 units. A missing
    /// canvas or zero scale counts as 1. ClickLength is measured in these units too.
    /// </summary>
    public override Vector2 mousePos()
    {
        var p = Input.mousePosition;
        float s = hudCanvas != null && hudCanvas.scaleFactor > 0f ? hudCanvas.scaleFactor : 1f;
        return new Vector2(p.x / s, p.y / s);
    }

    public override void Swipe()
    {
        var gk = Gk;
        if (gk == null || !InputOpen(gk)) return;

        if (Input.GetMouseButtonDown(0) && !PressStartsOverUi() && gk.canSwipe)
        {
            Debug.Log("Start swipe");
            posList.Clear();
            posList.Add(mousePos());
            gk.swipe = true;
        }
        // This also runs in the frame of the press, so the list holds two points before the
        // drawing reads it.
        if (Input.GetMouseButton(0) && gk.swipe)
        {
            posList.Add(mousePos());
            if (gkJoystickUI != null && gkJoystickUI.OnInput(posList))
            {
                EndGesture(gk);
                return;
            }
        }
        if (Input.GetMouseButtonUp(0) && gk.swipe) EndGesture(gk);
    }

    public override void FigureOutDir()
    {
        Debug.LogWarning("FigureOutDir");
        var gk = Gk;
        if (gk == null) return;
        // The points are taken over and a fresh list is left behind, so a later gesture cannot mix
        // with this one.
        var points = posList;
        posList = new List<Vector2>();
        // Read before Resolve, since a tutorial miss recentres the handle. Without a drawing the
        // gesture counts as a middle one and resolves to Direction.Middle outside the tutorial.
        bool middle = gkJoystickUI == null || gkJoystickUI.IsHandleInTheMiddle();
        Resolve(gk, points, ref currentSwipe, angleMiddleTolerance, middle);
    }

    protected override void OnTutorialMiss()
    {
        if (gkJoystickUI == null) return;
        gkJoystickUI.Reset();
        // Reset repaints the sectors in the default colour, so the blue hint has to come after it.
        gkJoystickUI.SetColorForSpecificPie(Direction.Right, gkJoystickUI.blueColor);
    }

    public override void Reset()
    {
        if (gkJoystickUI == null) return;
        gkJoystickUI.Reset();
        // The joystick is shown just while the local player defends in a goalkeeping duel.
        bool show = GameController.IsType(GameTypes.GoalKeeping) && !GameController.IsAttacking;
        gkJoystickUI.gameObject.SetActive(show);
    }

    public override void OnResult(ResultsVQ result) => gkJoystickUI?.SetResultColors(result);

    public override void OnSwipeEnd()
    {
        if (gkJoystickUI == null) return;
        if (gkJoystickUI.handleArrows != null) gkJoystickUI.handleArrows.SetActive(false);
        // The handle shrinks to 0.7 and stays there until the drawing's Reset kills the tween and
        // restores full size.
        gkJoystickUI.handle?.ScaleTo(HandleEndScale, HandleEndSeconds).SetEase(Ease.OutBack);
    }
}

/// <summary>One sector of the joystick: its image, its rectangle (whose z rotation places it) and the directions it stands for.</summary>
public class GoalkeeperJoystickPie : MonoBehaviour
{
    public Image? img;
    public RectTransform? rect;
    /// <summary>
    /// A sector may stand for several directions; lookups take the first sector whose list contains
    /// the one wanted.
    /// </summary>
    public List<Direction> directions = new();
}

/// <summary>The joystick's drawing: handle, boundary, one sector per direction, and the result colours.</summary>
public class GoalkeeperJoystickUI : MonoBehaviour
{
    public RectTransform? handle;
    public GameObject? handleArrows;
    public RectTransform? boundary;
    public List<GoalkeeperJoystickPie> pieObjs = new();
    public GoalkeeperJoystickPie? middlePie;
    public LocalizedText? resonText;
    public Color defaultColor = new(1f, 1f, 1f, 1f);
    public Color greenColor = new(0f, 1f, 0f, 1f);
    public Color redColor = new(1f, 0f, 0f, 1f);
    public Color blueColor = new(0f, 0f, 1f, 1f);
    public RectTransform? joystickParent;
    public Transform? middlePointGK;
    /// <summary>
    /// −1 means not measured yet; Init then takes the distance of the boundary marker from its
    /// anchor.
    /// </summary>
    public float boundaryDist = -1f;
    public GoalkeeperJoystickPie? maxPie;
    public Camera? cam;

    /// <summary>
    /// Below this share of the boundary distance the handle counts as being in the middle.
    /// </summary>
    public const float MiddleShare = 0.4f;
    public const float GrowAtFull = 0.25f;
    public const float BelowKeeper = 0.3f;
    public const float ReasonSeconds = 0.75f;

    Vector2 Deflection => handle != null ? handle.anchoredPosition : Vector2.zero;

    public void Init()
    {
        // Init runs on each input and each reset, but the −1 test keeps a measured or preset
        // distance.
        if (boundaryDist == -1f && boundary != null) boundaryDist = boundary.anchoredPosition.magnitude;
        maxPie ??= middlePie;
    }

    /// <summary>Moves the handle to the gesture; true once it has reached the boundary.</summary>
    public bool OnInput(List<Vector2> points)
    {
        // The handle follows the drag relative to the press, so the finger need not start on the
        // joystick.
        if (points.Count >= 2 && handle != null) handle.anchoredPosition = points[^1] - points[0];
        Init();
        return CheckBoundary();
    }

    public bool CheckBoundary()
    {
        float d = Deflection.magnitude;
        if (d <= boundaryDist)
        {
            SetPieButtons(d);
            return false;
        }
        // Pulls the handle back onto the boundary along its own direction: with a boundary of 100,
        // (120, 160) has length 200 and becomes (60, 80). A handle exactly on the boundary still
        // counts as inside.
        if (handle != null && d > 0f) handle.anchoredPosition = Deflection * (boundaryDist / d);
        SetPieButtons(boundaryDist);
        return true;
    }

    /// <summary>Handle angle from straight up in degrees, positive to the right.</summary>
    public static float HandleAngle(Vector2 h)
    {
        float lengths = h.magnitude * 1f;
        float unsigned = 0f;
        if (lengths >= 1e-15f)
        {
            // The clamp keeps rounding from pushing the cosine past 1, where Acos gives NaN. (1,
            // 1) gives 45 degrees, (−1, 1) gives −45, and a zero vector gives 0.
            float cos = Mathf.Clamp(Vector2.Dot(h, Vector2.up) / lengths, -1f, 1f);
            unsigned = Mathf.Acos(cos) * 57.29578f;
        }
        return h.x <= 0f ? -unsigned : unsigned;
    }

    public void SetPieButtons(float distance)
    {
        float angle = HandleAngle(Deflection);
        float k = boundaryDist > 0f ? distance / boundaryDist : 0f;
        foreach (var pie in pieObjs)
        {
            SetPieSize(pie, angle, k);
            // maxPie carries over between calls and is replaced only by a strictly larger scale,
            // so a tie keeps the current sector.
            if (pie.rect != null && (maxPie == null || maxPie.rect == null || pie.rect.localScale.x > maxPie.rect.localScale.x))
                maxPie = pie;
        }
    }

    /// <summary>Scale of a sector whose rectangle is turned by zRotation, for a handle angle and deflection share k.</summary>
    public static float PieScale(float zRotation, float angle, float k)
    {
        // A sector's centre lies half a sector, 22.5 degrees, from its rectangle's rotation. With
        // zRotation 292.5 and full deflection, a handle at 90 gives a = 0 and scale 1.25, at 67.5
        // it gives 1.125, and at 45 the growth is gone.
        float a = 360f - (zRotation - 22.5f) - angle;
        a -= Mathf.Floor(a / 360f) * 360f;
        a = Mathf.Clamp(a, 0f, 360f);
        // Folds the angle to the shorter way round, so 350 counts as 10 degrees off.
        float diff = a > 180f ? Mathf.Abs(a - 360f) : Mathf.Abs(a);
        return 1f + (1f - Mathf.Min(diff / 45f, 1f)) * GrowAtFull * k;
    }

    public static void SetPieSize(GoalkeeperJoystickPie pie, float angle, float k)
    {
        if (pie.rect == null) return;
        float s = PieScale(pie.rect.localEulerAngles.z, angle, k);
        pie.rect.localScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// A boundary of zero or less counts as middle, which also avoids the division. With a boundary
    /// of 100, a deflection of 39 is middle and 40 is not.
    /// </summary>
    public bool IsHandleInTheMiddle() => boundaryDist <= 0f || Deflection.magnitude / boundaryDist < MiddleShare;

    public void CenterJoystickWithGK()
    {
        cam ??= Camera.main;
        if (joystickParent == null || middlePointGK == null || cam == null) return;
        var screen = cam.WorldToScreenPoint(middlePointGK.position + Vector3.down * BelowKeeper);
        var canvas = joystickParent.GetComponentInParent<Canvas>();
        var parentRect = joystickParent.parent as RectTransform;
        // An overlay canvas needs a null camera for this conversion, other render modes need the
        // canvas's own. If it fails, the joystick stays where it was.
        if (parentRect != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(parentRect, new Vector2(screen.x, screen.y),
                canvas != null && canvas.renderMode != RenderMode.ScreenSpaceOverlay ? canvas.worldCamera : null, out var local))
            joystickParent.localPosition = new Vector3(local.x, local.y, 0f);
    }

    public void Reset()
    {
        CenterJoystickWithGK();
        // Running tweens are killed first, or they would overwrite the scale set below.
        if (handle != null) Tweens.Kill(handle);
        if (resonText != null)
        {
            Tweens.Kill(resonText.transform);
            resonText.gameObject.SetActive(false);
        }
        Init();
        if (handle != null)
        {
            handle.anchoredPosition = Vector2.zero;
            handle.localScale = Vector3.one;
        }
        foreach (var pie in pieObjs) SetPieSize(pie, 0f, 0f);
        if (handleArrows != null) handleArrows.SetActive(true);
        foreach (var pie in pieObjs) Paint(pie, defaultColor);
        // The middle sector is a separate field and may be absent from pieObjs, so it is painted
        // on its own.
        Paint(middlePie, defaultColor);
    }

    static void Paint(GoalkeeperJoystickPie? pie, Color c)
    {
        if (pie != null && pie.img != null) pie.img.color = c;
    }

    /// <summary>
    /// Depends on where the handle is now, so results must be coloured before Reset recentres it.
    /// </summary>
    GoalkeeperJoystickPie? Closest => IsHandleInTheMiddle() ? middlePie : maxPie;

    public void SetResultColors(ResultsVQ result)
    {
        if (GameController.IsAttacking) return;
        Debug.LogWarning("Result : " + result);
        // The joystick already shows the result: the score's dot is coloured without the usual wait.
        if (ScoreController.instance != null) ScoreController.instance.delay = 0;
        var gk = GoalKeeper.instance;
        if (gk == null) return;
        switch (result)
        {
            case ResultsVQ.Catched:
                Paint(Closest, greenColor);
                // A save can succeed with the handle in another sector; the shot's own sector then
                // turns green as well.
                if (Closest == null || !Closest.directions.Contains(gk.wasShotDir)) SetColorForSpecificPie(gk.wasShotDir, greenColor);
                break;
            // The direction was right but the ball still went in, so a reason is shown, TooLate if
            // none was set. This case must stay above the plain Goal case, which would otherwise
            // take it.
            case ResultsVQ.Goal when gk.actualDir == gk.wasShotDir:
                if (string.IsNullOrEmpty(GoalKeeperLinks.reasonText)) GoalKeeperLinks.SetReason(GoalKeeper.TooLate);
                ShowReasonText(GoalKeeperLinks.reasonText);
                Paint(Closest, redColor);
                break;
            case ResultsVQ.Goal:
                SetColorForSpecificPie(gk.wasShotDir, greenColor);
                // Red is painted last, so it wins if both directions share a sector.
                SetColorForSpecificPie(gk.actualDir, redColor);
                break;
        }
    }

    public GoalkeeperJoystickPie? PieFor(Direction dir)
    {
        // The middle sector has precedence; a direction found nowhere gives null, which Paint
        // ignores.
        if (middlePie != null && middlePie.directions.Contains(dir)) return middlePie;
        foreach (var pie in pieObjs)
            if (pie.directions.Contains(dir)) return pie;
        return null;
    }

    public void SetColorForSpecificPie(Direction dir, Color color) => Paint(PieFor(dir), color);

    public void ShowReasonText(string term)
    {
        if (resonText == null) return;
        resonText.gameObject.SetActive(true);
        resonText.term = term;
        // Grows from nothing to full size, then stays visible until Reset hides it.
        resonText.transform.localScale = Vector3.zero;
        resonText.transform.ScaleTo(1f, ReasonSeconds).SetEase(Ease.OutExpo);
    }
}
