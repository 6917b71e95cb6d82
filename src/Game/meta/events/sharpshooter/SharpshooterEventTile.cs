/*
 * Draws one of three buttons on the event tile from the state in SharpshooterEvent, and keeps a
 * countdown running while no free run is available. Start and OnEnable lead to RenderGUI, which
 * starts the count on CountdownManager and keeps its handle in countdown. When the wait ends,
 * OnTimerFinished has RenderGUI draw the tile again.
 */
using Engine.UI;

namespace UI
{
    /// <summary>The sharpshooter tile of the "Events" screen: free entry, paid entry with the wait, or completed with the wait.</summary>
    public class SharpshooterEventTile : EventTile
    {
        public GameObject? freeEntryBtn, enterBtn, completedObj;
        public Text? countdownEnterText, countdownCompletedText;
        public Coroutine? countdown;

        public override bool CheckCondition() => true;

        protected override void Start()
        {
            if (!PlayerPrefs.HasKey(MainMenuManager.PrefSharpshooterSeen))
            {
                PlayerPrefs.SetInt(MainMenuManager.PrefSharpshooterSeen, 1);
                MainMenuManager.Instance?.MakeDirty();
            }
            RenderGUI();
        }

        protected override void OnEnable()
        {
            // OnEnable comes before Start, so the first activation may find the fields unset; the
            // freeEntryBtn test leaves that drawing to Start.
            if (countdown == null && freeEntryBtn != null) RenderGUI();
        }

        protected override void OnDisable() => countdown = null;

        public override void RenderGUI()
        {
            var cm = CountdownManager.Instance;
            if (countdown != null && cm != null) cm.StopCoroutine(countdown);
            countdown = null;
            bool free = SharpshooterEvent.FreeEntry, completed = SharpshooterEvent.Completed;
            if (!free)
            {
                var text = completed ? countdownCompletedText : countdownEnterText;
                int left = (int)SharpshooterEvent.RemainingTime;
                if (text != null)
                {
                    // Written at once, because a count starts only when the manager exists and the
                    // tile is active. No callback is passed, so this call cannot lead back into
                    // RenderGUI.
                    CountdownManager.OnTimerchange(left, text);
                    if (cm != null && isActiveAndEnabled) countdown = cm.StartCount(left, v => CountdownManager.OnTimerchange(v, text, OnTimerFinished));
                }
            }
            var state = SharpshooterEvent.StateOf(free, completed);
            freeEntryBtn?.SetActive(state == SharpshooterEvent.TileState.FreeEntry);
            enterBtn?.SetActive(state == SharpshooterEvent.TileState.Enter);
            completedObj?.SetActive(state == SharpshooterEvent.TileState.Completed);
        }

        public void EnterBtn()
        {
            if (PopupManager.Instance?.sharpshooterPopup is SharpshooterPopup p) p.RenderPopup();
        }

        public void OnTimerFinished()
        {
            // The value is dropped: the query itself resets the record once the wait is over, so
            // the redraw sees the new state.
            _ = SharpshooterEvent.FreeEntry;
            RenderGUI();
        }
    }
}
