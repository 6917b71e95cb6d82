/*
 * Passes a trick choice from a row of buttons to the match ball. ShowComps opens or hides the row
 * and, on opening, gives each button its owner, its index and its locked or available state. A
 * press enters at SelectBtn, goes to the owner's BtnSelected as an index (or -1 to deselect), and
 * comes back to the buttons through UpdateState, so that they change together. ShowComps(true) has
 * to run first: until InitBtn has stored the owner, a button ignores presses and updates.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// The trickster's special-kick selector: one button per trick, each unlocked from a trickster level. A press
/// picks the trick for the next kick (a second press on the same one goes back to a plain kick); once the kick
/// starts, the choice is locked until the selector is shown again.
/// </summary>
public class SpecialKicks : MonoBehaviour
{
    /// <summary>
    /// Values of a button's actualState. InitBtn decides whether it is Locked; UpdateState only
    /// moves a button between the other three.
    /// </summary>
    public const int Locked = 0, Available = 1, Selected = 2, Dimmed = 3;

    public int anim;
    public SpecialKicksComponent[] comps = Array.Empty<SpecialKicksComponent>();
    public Color disabledColor = new(1f, 1f, 1f, 1f);
    public Vector3 disabledScale = new(0.85f, 0.85f, 1f), selectedScale = new(1.15f, 1.15f, 1f);
    public Ease tweenType = Ease.OutBack;
    public float tweenTime = 0.5f;
    public bool lockSpecial;

    /// <summary>The level shown with; -1 asks the match for the trickster's level.</summary>
    public void ShowComps(bool show, int level)
    {
        gameObject.SetActive(show);
        lockSpecial = false;
        if (level == -1) level = GameController.instance?.GetTricksterLevel() ?? GameController.OfflineTricksterLevel;
        for (int k = 0; k < comps.Length; k++)
        {
            var c = comps[k];
            // An empty slot still uses up its index, so myNum keeps matching the position in comps
            // that BtnSelected looks up.
            if (c == null) continue;
            c.gameObject.SetActive(show);
            if (show) c.InitBtn(this, level, k);
        }
        if (!show) anim = 0;
    }

    public void Lock() => lockSpecial = true;

    public void TestInit() => ShowComps(true, 6);

    public void BtnSelected(int button)
    {
        // The lock is tested here and not in SelectBtn, so a button above the player's level still
        // shakes while the choice is locked.
        if (lockSpecial) return;
        foreach (var c in comps) c?.UpdateState(button);
        // The -1 of a deselect, an index out of range and an empty slot give 0; with three
        // buttons, 1 gives comps[1].myAnim and 3 gives 0.
        anim = button < 0 || button >= comps.Length || comps[button] == null ? 0 : comps[button].myAnim;
        var ball = GameController.instance?.mainBall;
        if (ball != null) ball.myAnim = (Ball.PlayerAnim)anim;
        Debug.Log("Special kick: " + (Ball.PlayerAnim)anim);
    }
}

/// <summary>One special-kick button: locked, available, selected, or dimmed while another is selected.</summary>
public class SpecialKicksComponent : MonoBehaviour
{
    public static class Tuning
    {
        public const float DimAlpha = 0.3f, OutlineAlpha = 0.7f;
        public const float ShakeScale = 1.3f, ShakeGrow = 0.2f, ShakeStep = 0.1f, ShakeAngle = 20f;
    }

    public Image? outline;
    public Button? btn;
    public GameObject? lockIcon;
    public GameObject? lockedObjs;
    public int myAnim;
    public int lvl;
    public Image? img;
    public Text? text;
    public Text? lvlText;
    public int actualState;
    public int myNum;
    public SpecialKicks? specialKicks;
    public Sequence? seq;

    public void InitBtn(SpecialKicks owner, int level, int k)
    {
        specialKicks = owner;
        // Tweens left from the last showing would go on overwriting the colours and scale set
        // below.
        KillTweens();
        // Reaching the button's level is enough: with lvl 5, level 5 unlocks it and level 4 does
        // not.
        if (level < lvl) InitDisable();
        else InitDefault();
        lockedObjs?.SetActive(actualState == SpecialKicks.Locked);
        if (outline != null)
        {
            outline.color = new Color(1f, 1f, 1f, 0f);
            outline.enabled = false;
        }
        myNum = k;
        if (lvlText != null) lvlText.text = "LVL " + lvl.ToString(CultureInfo.InvariantCulture);
    }

    void InitDisable()
    {
        actualState = SpecialKicks.Locked;
        var c = specialKicks?.disabledColor ?? Color.white;
        if (img != null) img.color = c;
        if (text != null) text.color = c;
        transform.localScale = specialKicks?.disabledScale ?? Vector3.one;
    }

    void InitDefault()
    {
        actualState = SpecialKicks.Available;
        if (img != null) img.color = Color.white;
        if (text != null) text.color = Color.white;
        transform.localScale = Vector3.one;
    }

    public void SelectBtn()
    {
        if (specialKicks == null) return;
        if (actualState == SpecialKicks.Locked)
        {
            ShakeLock();
            return;
        }
        // A dimmed button sends its index just like an available one, so the player can switch
        // tricks in one press.
        specialKicks.BtnSelected(actualState == SpecialKicks.Selected ? -1 : myNum);
    }

    void ShakeLock()
    {
        if (lockIcon == null) return;
        var t = lockIcon.transform;
        Tweens.Kill(t);
        seq?.Kill();
        var b = btn;
        // The icon grows for 0.2 s, swings through 20, -20, 20 and 0 degrees at 0.1 s each, then
        // shrinks in 0.1 s: 0.7 s in all, with the button not interactable meanwhile.
        seq = Tweens.Sequence().SetTarget(t);
        seq.AppendCallback(() => { if (b != null) b.interactable = false; });
        seq.Append(t.ScaleTo(Tuning.ShakeScale, Tuning.ShakeGrow));
        seq.Append(t.LocalRotateZTo(Tuning.ShakeAngle, Tuning.ShakeStep));
        seq.Append(t.LocalRotateZTo(-Tuning.ShakeAngle, Tuning.ShakeStep));
        seq.Append(t.LocalRotateZTo(Tuning.ShakeAngle, Tuning.ShakeStep));
        seq.Append(t.LocalRotateZTo(0f, Tuning.ShakeStep));
        seq.Append(t.ScaleTo(1f, Tuning.ShakeStep));
        seq.AppendCallback(() => { if (b != null) b.interactable = true; });
    }

    /// <summary>
    /// Stops the tweens UpdateState starts, each found by the object it animates; the lock icon's
    /// shake is stopped in ShakeLock.
    /// </summary>
    void KillTweens()
    {
        Tweens.Kill(transform);
        if (img != null) Tweens.Kill(img);
        if (text != null) Tweens.Kill(text);
        if (outline != null) Tweens.Kill(outline);
    }

    public void UpdateState(int selected)
    {
        if (actualState == SpecialKicks.Locked || specialKicks == null) return;
        KillTweens();
        float tt = specialKicks.tweenTime;
        if (selected == myNum)
        {
            actualState = SpecialKicks.Selected;
            if (outline != null)
            {
                outline.enabled = true;
                outline.color = new Color(1f, 1f, 1f, 0f);
            }
            // Twice tweenTime, so the scaling lasts as long as the image fade plus the outline
            // fade after it: 1 s against 0.5 s + 0.5 s by default.
            transform.ScaleTo(specialKicks.selectedScale, 2f * tt).SetEase(specialKicks.tweenType);
            var o = outline;
            img?.FadeTo(1f, tt).OnComplete(() => o?.FadeTo(Tuning.OutlineAlpha, tt));
            // With no image there is no fade to wait for, so the outline starts at once.
            if (img == null) o?.FadeTo(Tuning.OutlineAlpha, tt);
            text?.FadeTo(1f, tt);
        }
        else if (selected == -1)
        {
            actualState = SpecialKicks.Available;
            if (outline != null) outline.enabled = false;
            transform.ScaleTo(Vector3.one, 2f * tt).SetEase(specialKicks.tweenType);
            img?.FadeTo(1f, tt);
            text?.FadeTo(1f, tt);
        }
        else
        {
            actualState = SpecialKicks.Dimmed;
            if (outline != null) outline.enabled = false;
            transform.ScaleTo(specialKicks.disabledScale, 2f * tt).SetEase(specialKicks.tweenType);
            img?.FadeTo(Tuning.DimAlpha, tt);
            text?.FadeTo(Tuning.DimAlpha, tt);
        }
    }
}
