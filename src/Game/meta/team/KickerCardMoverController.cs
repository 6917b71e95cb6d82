/*
 * Runs drag-to-swap on the card list. AssignCards fills tiles before StartCardMover switches the
 * mode; KickerCardMover then calls StartDrag, CheckCardHover and EndDrag in that order. During a
 * drag, actual is the dragged card and temp the one displaced into its slot, while each card's
 * parentTr still names its home. Only EndDrag exchanges homes and list places, and
 * teamOrderChanged collects swaps over several drags until OnEndMovingMode sends them.
 */
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The order mode of the card list: field cards are dragged onto each other; the card under the pointer moves
/// into the dragged card's slot, and releasing swaps the two. Leaving the mode writes and sends the new team
/// order, only when something was swapped.
/// </summary>
public class KickerCardMoverController : MonoBehaviour
{
    public const string DuplicateLog = "No pekne KickerCardMoverController";
    /// <summary>Canvas units per unit of distance in <see cref="moveBackSpeed"/> (seconds per unit).</summary>
    public const float DistanceUnit = 1000f;

    static readonly SceneSingleton<KickerCardMoverController> s_Instance = new(SingletonRule.KeepFirst);
    public static KickerCardMoverController? instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public List<KickerStatCard> tiles = new();
    public KickerStatCard? gkTile;
    public KickerStatCard? actual, temp;
    public bool movingMode, teamOrderChanged;
    public Camera? cam;

    public Canvas? canvas;
    public RectTransform? moveSpace;
    public float moveSpeed = 1.0f, moveBackSpeed = 0.3f;
    public Ease moveBackEase = Ease.OutQuad;
    public AnimationCurve ease = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>Log lines of the hover steps ("1", "2", "3") go through here (tests read them).</summary>
    public static event Action<string>? hoverLog;

    [StaticReset] static void ResetStatics() => hoverLog = null;

    protected override void Awake()
    {
        // The first instance stays registered; a later one is only logged here.
        if (!s_Instance.Register(this)) Debug.Log(DuplicateLog);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    protected override void Start()
    {
        cam = Camera.main;
        if (canvas == null) canvas = GetComponentInParent<Canvas>();
    }

    public void AssignCards(List<KickerStatCard> cards)
    {
        tiles = new List<KickerStatCard>();
        // Looping over the team order outside and the cards inside makes tiles follow the saved
        // order, whatever order the cards arrive in. Ids without a card are skipped.
        foreach (var id in PlayerDataPF.teamOrder)
            foreach (var card in cards)
                if (card.kickerId == id && card.kickerId != CustomizeManager_New.GoalkeeperId) tiles.Add(card);
        gkTile = cards.FirstOrDefault(c => c.kickerId == CustomizeManager_New.GoalkeeperId);
    }

    public void StartCardMover()
    {
        // The same call enters and leaves the mode. The flag flips first, so the end step below
        // runs on leaving only.
        movingMode = !movingMode;
        foreach (var card in tiles) card.cardMover?.SetActiveMovingMode(movingMode);
        // The goalkeeper is not in tiles, so no card can be swapped with it; its card only plays
        // the shadow clip.
        gkTile?.hiddenAnim?.Play(movingMode ? KickerStatCard.ShadowIn : KickerStatCard.ShadowOut);
        var menus = UI.MenuManager.Instance;
        menus?.ToggleFooter(!movingMode);
        menus?.ToggleHeader(!movingMode);
        if (!movingMode) OnEndMovingMode();
    }

    public void StartDrag(KickerStatCard card)
    {
        temp = null;
        actual = card;
        var mover = card.cardMover;
        if (mover?.mover == null) return;
        Tweens.Kill(mover.mover);
        // Keeping the world position stops the card from jumping away from the pointer when its
        // parent changes.
        if (moveSpace != null) mover.mover.SetParent(moveSpace, true);
    }

    public void CheckCardHover(float x, float y)
    {
        if (actual == null) return;
        var pointer = Input.mousePosition;
        var screen = new Vector2(pointer.x, pointer.y);
        // Tests the home slots, not the moving rectangles, which may be in mid-tween. Each call
        // makes one change at most and returns. Dragging A over B and then C logs 2 for B, then 1
        // as B goes home and 2 for C; back over A's own slot logs 3 and sends C home.
        foreach (var c in tiles)
        {
            var slot = c.cardMover?.parentTr;
            if (slot == null) continue;
            if (c != actual && c != temp && RectTransformUtility.RectangleContainsScreenPoint(slot, screen, null))
            {
                // Sending the earlier card home first keeps no more than one card displaced, which
                // EndDrag relies on when it swaps a single pair.
                if (temp != null)
                {
                    SendHome(temp);
                    Log("1");
                }
                Log("2");
                temp = c;
                var m = c.cardMover!.mover!;
                Tweens.Kill(m);
                if (moveSpace != null)
                {
                    m.SetParent(moveSpace, true);
                    m.SetAsFirstSibling();
                }
                var target = actual.cardMover!.parentTr!;
                // The card keeps its place on screen under the new parent, so the move to local
                // zero is a visible slide into the slot.
                m.SetParent(target, true);
                m.LocalMoveTo(Vector3.zero, moveSpeed).SetEase(ease).SetTarget(m).OnComplete(() => m.localPosition = Vector3.zero);
                return;
            }
            if (c == actual && temp != null && RectTransformUtility.RectangleContainsScreenPoint(actual.cardMover!.parentTr!, screen, null))
            {
                Log("3");
                SendHome(temp);
                temp = null;
                return;
            }
        }
    }

    void SendHome(KickerStatCard card)
    {
        var m = card.cardMover!.mover!;
        var home = card.cardMover.parentTr!;
        Tweens.Kill(m);
        m.SetParent(home, true);
        // Time grows with distance, so cards return at an even pace: 500 units give 0.5, and with
        // moveBackSpeed 0.3 the move takes 0.15 seconds.
        float distance = new Vector2(m.localPosition.x, m.localPosition.y).magnitude / DistanceUnit;
        m.LocalMoveTo(Vector3.zero, moveBackSpeed * distance).SetEase(moveBackEase).SetTarget(m).OnComplete(() => m.localPosition = Vector3.zero);
    }

    public void EndDrag()
    {
        if (actual == null) return;
        if (temp != null)
        {
            // Home slot, pooled root and list place must change together: later hover tests read
            // parentTr, and the saved order comes from tiles. The displaced card is already in the
            // dragged card's old slot, so only the dragged card still has to move.
            var a = actual.cardMover!;
            var b = temp.cardMover!;
            (a.parentTr, b.parentTr) = (b.parentTr, a.parentTr);
            (actual.pooledRoot, temp.pooledRoot) = (temp.pooledRoot, actual.pooledRoot);
            SwapPositionInList(actual, temp);
            teamOrderChanged = true;
        }
        var mover = actual.cardMover;
        if (mover?.mover != null && mover.parentTr != null)
        {
            var m = mover.mover;
            // Read after the swap, so it is the new home if there was one and the old home
            // otherwise.
            var slot = mover.parentTr;
            m.SetParent(slot, true);
            // Takes a third of moveBackSpeed, 0.1 seconds at the default, whatever the distance.
            // The callback uses the locals because actual is cleared before the tween ends.
            m.LocalMoveTo(Vector3.zero, moveBackSpeed / 3f).SetEase(ease).SetTarget(m).OnComplete(() =>
            {
                m.SetParent(slot, false);
                m.localPosition = Vector3.zero;
            });
        }
        temp = null;
        actual = null;
    }

    public void SwapPositionInList(KickerStatCard first, KickerStatCard second)
    {
        // Both places are looked up before either write; otherwise the second search could find
        // the card just written. Swapping A and C in A, B, C gives C, B, A.
        int i = Math.Max(0, tiles.IndexOf(first));
        int j = Math.Max(0, tiles.IndexOf(second));
        tiles[i] = second;
        tiles[j] = first;
    }

    public float GetSpeed(KickerCardMover mover) => moveSpeed;

    public void OnEndMovingMode()
    {
        Debug.Log("End of ordering, order changed: " + (teamOrderChanged ? "True" : "False"));
        if (teamOrderChanged)
        {
            var order = PlayerDataPF.teamOrder;
            // Resize creates a new array, so teamOrder has to be assigned again below.
            if (order.Length < tiles.Count) Array.Resize(ref order, tiles.Count);
            for (int i = 0; i < tiles.Count; i++)
            {
                order[i] = tiles[i].kickerId;
                // Shown numbers start at 1, list positions at 0.
                if (tiles[i].orderNumberText != null) tiles[i].orderNumberText!.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            PlayerDataPF.teamOrder = order;
            UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
            // The loading overlay stays up until SetTeamOrder runs this callback.
            PlayerDataPF.SetTeamOrder(order, () => UI.MenuManager.Instance?.ToggleLoadingOverlay(false));
        }
        teamOrderChanged = false;
    }

    static void Log(string step)
    {
        Debug.Log(step);
        hoverLog?.Invoke(step);
    }
}
