using Engine.UI;

namespace Game;

/// <summary>
/// The supercharge bar of the targets duel: points fill it by 10 each; a full bar makes the side's next shot
/// score double, and the reset after that shot empties it. A bar that is not full drains slowly. Kept for the
/// local side (with its bar) and, in a bot match, for the bot (no bar).
/// </summary>
public class SuperchargedController : MonoBehaviour
{
    public static class Codes
    {
        public const byte Supercharged = 13;
    }

    public const float Full = 100f, PerPoint = 10f;

    static readonly SceneSingleton<SuperchargedController> s_Instance = new(SingletonRule.KeepFirst);
    public static SuperchargedController? instance => s_Instance.Current;

    public bool allowed;
    /// <summary>The bar: its root, the animated front fill and the back fill (the value), both 0..1 of the width.</summary>
    public GameObject? bar;
    public Image? slider, sliderBg;
    public Color chargingColor = new(0.25f, 0.75f, 1f, 1f), chargedColor = new(1f, 0.55f, 0.1f, 1f);
    public GameObject? chargingAnim;
    public GameObject? myMarker, opMarker;
    public float sliderLerpSpeed = 1f;
    public float downSpeed = 1f;
    public float progress;
    public float sliderProgress;
    public bool activated;
    public float progressBot;
    public bool activatedBot;
    /// <summary>The front and back bars' values, 0..100.</summary>
    public float front, back;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.Log("No pekne SuperchargedController");
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public bool isCharged() => progress == Full;
    public bool isChargedBot() => progressBot == Full;
    public void TurnOffSlider() { }

    public void AddProgress(float add)
    {
        if (!allowed) return;
        progress += PerPoint * add;
        back = Mathf.Min(progress, Full);
        sliderProgress = 0f;
        if (progress < Full) return;
        progress = Full;
        if (activated) return;
        front = back = Full;
        Tint(chargedColor);
        myMarker?.SetActive(true);
        chargingAnim?.SetActive(true);
        UIGameController.instance?.ShowSupercharged();
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of the bar: the bot's and a non-full local bar drain; the front bar catches up.</summary>
    public void Step(float dt)
    {
        if (!allowed)
        {
            bar?.SetActive(false);
            return;
        }
        if (progressBot < Full) progressBot = Mathf.Max(0f, progressBot - downSpeed * dt);
        if (progress < Full && Mathf.Abs(front - back) < 1e-4f)
        {
            progress -= downSpeed * dt;
            if (progress <= 0f)
            {
                progress = 0f;
                front = back = 0f;
                bar?.SetActive(false);
            }
            else
            {
                front = back = progress;
                bar?.SetActive(true);
            }
        }
        else if (progress > 0f) bar?.SetActive(true);
        if (sliderProgress < 1f) sliderProgress += sliderLerpSpeed * dt;
        front += (back - front) * Mathf.Clamp01(sliderProgress);
        Show();
    }

    void Show()
    {
        if (slider != null) slider.fillAmount = front / Full;
        if (sliderBg != null) sliderBg.fillAmount = back / Full;
    }

    void Tint(Color c)
    {
        if (slider != null) slider.color = c;
    }

    /// <summary>At the local ball's reset: a full bar becomes the supercharged shot, or empties after it.</summary>
    public void ResetProgress()
    {
        if (progress != Full) return;
        if (activated)
        {
            progress = 0f;
            front = back = 0f;
            Tint(chargingColor);
            activated = false;
            myMarker?.SetActive(false);
            GameController.instance?.networkThisBall?.visuals?.AllowSuperCharged(false);
            chargingAnim?.SetActive(false);
            MatchNet.Raise(Codes.Supercharged, false);
        }
        else
        {
            activated = true;
            front = Full;
            back = progress;
            GameController.instance?.networkThisBall?.visuals?.AllowSuperCharged(true);
            MatchNet.Raise(Codes.Supercharged, true);
        }
        Show();
    }

    public void AddProgressBot(float add)
    {
        if (!NetworkStatic.bot || !allowed) return;
        progressBot += PerPoint * add;
        if (progressBot < Full) return;
        progressBot = Full;
        Debug.Log("Nastav enemy supercharged");
        EnemySetSupercharged(true);
    }

    public void ResetProgressBot()
    {
        if (progressBot != Full) return;
        if (activatedBot)
        {
            progressBot = 0f;
            activatedBot = false;
            Debug.Log("Zruš enemy supercharged");
            EnemySetSupercharged(false);
        }
        else activatedBot = true;
    }

    /// <summary>The opponent's supercharge shown or hidden (the bot's bar, or the opponent's device).</summary>
    public void EnemySetSupercharged(bool on)
    {
        opMarker?.SetActive(on);
        GameController.instance?.networkSecondBall?.visuals?.AllowSuperCharged(on);
    }
}
