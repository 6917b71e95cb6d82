using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The pager on the carousel's content: glides to the division the player can pay for, or in the shop's special
/// offers to the nearest offer not yet bought.
/// </summary>
public class DivisionAutoScroll : MonoBehaviour, IBeginDragHandler
{
    public DivisionDataManager? dataManager;
    public UI.DivisionMovementManager? movementManager;
    public float time = 2f;
    public Ease animType = Ease.InOutBack;
    public bool inited;

    /// <summary>The offers' bought flags, page by page, when this pager serves the special offers.</summary>
    public Func<IReadOnlyList<bool>>? offersPurchased;

    Tween? _tween;

    const float Page = UI.DivisionMovementManager.Tuning.PageWidth;

    /// <summary>The highest card the player has the trophies and the coins for; 0 when none.</summary>
    public static int PurchasableCard(IReadOnlyList<DivisionData> divisions, int totalTrophies, int coins)
    {
        int a = 0;
        for (int i = 0; i < divisions.Count; i++)
            if (divisions[i].requiredTrophies <= totalTrophies && divisions[i].entryFee <= coins) a = i;
        return a;
    }

    public void ScrollToPurcharsableCard()
    {
        int a = PurchasableCard(GameDataPF.divisionData, PlayerDataPF.trophyData?.TrophyTotal ?? 0, PlayerDataPF.Coins);
        MakeAnim(Page / 2 - Page * a, -Page * a, false);
    }

    /// <summary>
    /// The page to show: the first open offer the first time; later the nearest page, or when that one is bought
    /// the next open one after it, else the first open one; the nearest when all are bought.
    /// </summary>
    public static int OfferTarget(IReadOnlyList<bool> purchased, float contentX, bool first)
    {
        int FirstOpen(int from) { for (int i = from; i < purchased.Count; i++) if (!purchased[i]) return i; return -1; }
        if (first) return Math.Max(0, FirstOpen(0));
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < purchased.Count; i++)
        {
            float d = MathF.Abs(contentX + Page * i);
            if (d <= best) { best = d; nearest = i; } // a tie goes to the later page
        }
        if (purchased.Count == 0 || !purchased[nearest]) return nearest;
        Debug.Log("this offer is purchased?");
        int next = FirstOpen(nearest + 1);
        if (next >= 0) return next;
        int any = FirstOpen(0);
        return any >= 0 ? any : nearest;
    }

    public void ScrollSpecialOffers(bool startInOrigin)
    {
        var bought = offersPurchased?.Invoke() ?? Array.Empty<bool>();
        int target = OfferTarget(bought, transform.localPosition.x, !inited);
        MakeAnim(-Page * bought.Count - Page, -Page * target, startInOrigin);
        inited = true;
    }

    public void MakeAnim(float moveFrom, float moveTo, bool startInOrigin)
    {
        _tween?.Kill();
        if (movementManager != null) movementManager.beingAutoFocused = true;
        if (!startInOrigin)
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(moveFrom, p.y, p.z);
        }
        _tween = transform.LocalMoveXTo(moveTo, time).SetEase(animType).OnComplete(() =>
        {
            if (movementManager != null) movementManager.beingAutoFocused = false;
        });
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _tween?.Kill();
        if (movementManager != null) movementManager.beingAutoFocused = false;
    }
}
