using System.Globalization;
using Engine.Localization;
using Engine.Tweening;

/// <summary>The main menu's wheel button: locked with a hint until the wheel unlocks, then the way to "Roulette".</summary>
public class SpinMenuButton : MonoBehaviour
{
    public GameObject? locked, notificationBubble;
    public LocalizedText? bubbleAmmount;
    /// <summary>The hint bubble, shown for a moment when the locked button is pressed.</summary>
    public GameObject? bubble;
    /// <summary>The hint's pop-in and pop-out as a speech bubble (without it the hint only shows and hides).</summary>
    public BubbleAnim? bubbleAnim;
    public Engine.UI.Text? bubbleText;
    public float bubbleTime = 2.2f;

    public int hintShows { get; private set; }
    Tween? _hide;

    protected override void OnEnable() => RenderGUI();
    protected override void Start() => RenderGUI();

    public void RenderGUI()
    {
        bool unlocked = Roulette.IsUnlocked;
        if (!unlocked && bubbleAmmount != null)
            bubbleAmmount.SetParameter("ammount", (GameConstants.MATCHES_NEEDED_TO_UNLOCK_ROULETTE - Roulette.MatchesPlayed()).ToString(CultureInfo.InvariantCulture));
        if (locked != null) locked.SetActive(!unlocked);
        if (notificationBubble != null) notificationBubble.SetActive(unlocked && !(PlayerDataPF.spinClientData?.IsUsed ?? true));
    }

    public void Activate()
    {
        if (Roulette.IsUnlocked)
        {
            UI.MenuManager.Instance?.SetActiveMenu(UI.MenuManager.Roulette);
            return;
        }
        RenderGUI();
        hintShows++;
        _hide?.Kill();
        if (bubbleAnim != null)
        {
            bubbleAnim.StartAnim();
            var anim = bubbleAnim;
            _hide = Tweens.DelayedCall(bubbleTime, () => { if (anim != null) anim.EndAnim(); }, ignoreTimeScale: true);
            return;
        }
        if (bubble == null) return;
        bubble.SetActive(true);
        _hide = Tweens.DelayedCall(bubbleTime, () => { if (bubble != null) bubble.SetActive(false); }, ignoreTimeScale: true);
    }
}
