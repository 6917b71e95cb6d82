/*
 * Shows, tints and hides direction arrows that share one root on the canvas. ShowAllArrows resets
 * each arrow and turns following on, after which Update moves the root to the keeper's screen
 * position every frame. The other calls pick arrows by direction, first folding it with
 * AdjustedDir because the list is built without the long and high directions.
 */
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>One direction arrow around the keeper.</summary>
[Serializable]
public class TutorialArrow
{
    public Direction direction;
    public GameObject? arrow;
    /// <summary>
    /// Scales the arrow object in and out, while colour and shine act on its picture, so these
    /// tweens can overlap without writing the same value.
    /// </summary>
    public TweenComponent? arrowTween;
    public Image? img;
    public ShineTweener? shineTween;
}

/// <summary>Direction arrows drawn around the goalkeeper; they follow him while <see cref="updateArrows"/> is set.</summary>
public class OnboardingArrows : MonoBehaviour
{
    public const float TintTime = 1f;

    public Transform? middlePointGK;
    public RectTransform? arrows;
    public List<TutorialArrow> arrowsList = new();
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color redColor = new(1f, 0f, 0f, 1f);
    public Color greenColor = new(0f, 1f, 0f, 1f);
    public bool updateArrows;
    public Camera? cam;
    public Vector3 lastPos;

    protected override void Update()
    {
        // Without a keeper point the arrows stay where they were last placed; while the root is
        // hidden the projection is skipped.
        if (!updateArrows || arrows == null || !arrows.gameObject.activeSelf || middlePointGK == null) return;
        cam ??= Camera.main;
        arrows.position = CanvasPositioningExtensions.WorldToPosition(middlePointGK.position, cam);
    }

    public void ShowAllArrows()
    {
        lastPos = Vector3.zero;
        if (arrows != null) arrows.gameObject.SetActive(true);
        foreach (var a in arrowsList)
        {
            a.arrowTween?.StartAnim(true);
            if (a.img != null)
            {
                // A tint still running would overwrite the normal colour on its next step, so it
                // is killed first.
                Tweens.Kill(a.img.gameObject);
                a.img.color = normalColor;
            }
            // Stops the loop that HideArrowsExcept may have started on the arrow it kept.
            a.shineTween?.CancelTweenLoop();
        }
        updateArrows = true;
    }

    public void TintArrow(Direction dir, bool red)
    {
        var d = AdjustedDir(dir);
        // SetUpdate(true) runs the tint in unscaled time, so it also plays while the match is
        // frozen.
        foreach (var a in arrowsList)
            if (a.direction == d && a.img != null) a.img.ColorImg(red ? redColor : greenColor, TintTime).SetUpdate(true);
    }

    public void ShowOneArrow(Direction dir)
    {
        var d = AdjustedDir(dir);
        foreach (var a in arrowsList)
            if (a.direction == d) a.arrowTween?.StartAnim(true);
    }

    public void HideArrowsExcept(Direction dir)
    {
        var d = AdjustedDir(dir);
        foreach (var a in arrowsList)
        {
            // LeftLong, for example, keeps and shines the Left arrow while the others animate out.
            // With Direction.none the second test fails for each arrow, so all of them go.
            if (a.direction == d && d != Direction.none) a.shineTween?.StartShineLoop();
            else a.arrowTween?.EndAnim(true);
        }
    }

    /// <summary>The long and high directions fold onto the arrow of their side.</summary>
    public static Direction AdjustedDir(Direction dir) => dir switch
    {
        Direction.LeftLong => Direction.Left,
        Direction.RightLong => Direction.Right,
        Direction.HighUp => Direction.Up,
        Direction.UpLeftLong => Direction.UpLeft,
        Direction.UpRightLong => Direction.UpRight,
        _ => dir,
    };

    /// <summary>
    /// Overwrites shineTween for each arrow with a picture, with null if that picture's object has
    /// no ShineTweener.
    /// </summary>
    public void AssignTweeners()
    {
        foreach (var a in arrowsList)
            if (a.img != null) a.shineTween = a.img.GetComponent<ShineTweener>();
    }
}
