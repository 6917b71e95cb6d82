/*
 * Turns pointer drags on a card into movement of its rectangle and reports them to
 * KickerCardMoverController, which decides on hovering and swaps. SetActiveMovingMode switches the
 * component on and off, and drags are ignored while it is off. parentTr is the card's home slot,
 * which the controller exchanges when two cards swap.
 */
using Engine.Tweening;
using Engine.UI;

/// <summary>The drag handle of one card in order mode: moves the card's rectangle with the pointer.</summary>
public class KickerCardMover : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float OrderNumberTime = 1f;

    /// <summary>The kicker of the last dragged card.</summary>
    public static string sourceItemId = "";

    [StaticReset] static void ResetStatics() => sourceItemId = "";

    public KickerStatCard? kickerStatCard;
    public string cardId = "";
    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public RectTransform? mover;
    public RectTransform? parentTr;
    public UIAnimator? anim;

    static KickerCardMoverController? Controller => KickerCardMoverController.instance;

    protected override void Start()
    {
        canvas = Controller?.canvas ?? canvas;
        if (kickerStatCard != null && mover != null)
        {
            kickerStatCard.cardPosition = mover.anchoredPosition;
            kickerStatCard.cardWorldPos = mover.position;
        }
    }

    public void Init()
    {
        if (kickerStatCard != null) cardId = kickerStatCard.kickerId;
    }

    public void SetActiveMovingMode(bool active)
    {
        enabled = active;
        if (anim != null) anim.enabled = active;
        if (mover != null) mover.localEulerAngles = Vector3.zero;
        var number = kickerStatCard?.orderNumberText;
        if (number != null)
        {
            // Stops an earlier scale tween, so that quick toggling does not leave two of them
            // working on the same number.
            Tweens.Kill(number.transform);
            // The order number shrinks away while cards can be moved and grows back afterwards.
            number.transform.ScaleTo(active ? 0f : 1f, OrderNumberTime).SetEase(Ease.OutExpo).SetTarget(number.transform);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!enabled || kickerStatCard == null) return;
        Controller?.StartDrag(kickerStatCard);
        // The dragged card lets raycasts through to what lies under it; OnEndDrag must restore
        // this or the card would no longer take presses.
        if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
        sourceItemId = kickerStatCard.kickerId;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!enabled || mover == null) return;
        // Pointer deltas are in screen pixels: at a scale factor of 2, a 10 pixel move is 5 canvas
        // units. A missing canvas or a zero factor counts as 1.
        float scale = canvas != null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
        mover.anchoredPosition += eventData.delta / scale;
        Controller?.CheckCardHover(mover.anchoredPosition.x, mover.anchoredPosition.y);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (mover == null) return;
        Controller?.EndDrag();
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
    }

    public void ResetPos(RectTransform parent)
    {
        if (mover == null) return;
        Tweens.Kill(mover);
        // Without keeping the world position, the card takes on the parent's space, and the zero
        // below puts it right on its anchor.
        mover.SetParent(parent, false);
        mover.anchoredPosition = Vector2.zero;
        mover.SetAsLastSibling();
    }
}
