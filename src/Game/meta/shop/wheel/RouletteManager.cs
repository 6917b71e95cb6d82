using System.Globalization;
using Engine.Localization;
using Engine.UI;

/// <summary>
/// The "Roulette" menu: the regular wheel with its free-spin countdown, and a VIP wheel this screen does not show.
/// When the waiting period ends the spin data is fetched again and the button comes back once the backend agrees.
/// </summary>
public class RouletteManager : MonoBehaviour
{
    public const string TimeParameter = "timeText";

    static readonly SceneSingleton<RouletteManager> s_Instance = new(SingletonRule.TakeLast);
    public static RouletteManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public Roulette? rouletteRegular, rouletteVIP;
    public GameObject? flashFX;
    public LocalizedText? countdownParametersRegular;
    public Text? coutdownText;
    public LocalizedText? coutdownParamterters;
    public bool vip;

    Coroutine? _countdown;
    bool _refreshed;

    /// <summary>The last time text the countdown wrote.</summary>
    public string lastTimeText { get; private set; } = "";
    public int fetches { get; private set; }

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);

    protected override void Start()
    {
        if (!_refreshed) RefreshGUI();
    }

    public void RefreshGUI()
    {
        _refreshed = true;
        rouletteRegular?.RenderGUI();
        rouletteVIP?.RenderGUI();
    }

    protected override void OnEnable() => SwitchMenus();

    protected override void OnDisable() => StopCountdown();

    public void SwitchMenus()
    {
        if (!_refreshed) RefreshGUI();
        if (rouletteRegular != null) rouletteRegular.gameObject.SetActive(false);
        if (rouletteVIP != null) rouletteVIP.gameObject.SetActive(false);
        bool used = PlayerDataPF.spinClientData?.IsUsed ?? false;
        if (used) SetTimerFree();
        rouletteRegular?.SetPerformed(used);
        if (rouletteRegular != null) rouletteRegular.gameObject.SetActive(true);
        vip = false;
    }

    /// <summary>After a free spin has come to rest: the button and countdown as the fresh spin record says.</summary>
    public void AfterSpin()
    {
        bool used = PlayerDataPF.spinClientData?.IsUsed ?? false;
        rouletteRegular?.SetPerformed(used);
        if (used) SetTimerFree();
    }

    void StopCountdown()
    {
        if (_countdown != null) UI.CountdownManager.Instance?.StopCoroutine(_countdown);
        _countdown = null;
    }

    public void SetTimerFree()
    {
        StopCountdown();
        // The record's remaining time is counted on the running server clock, so it is already current.
        long left = PlayerDataPF.spinClientData?.RemainingTime ?? 0;
        if (left <= 0)
        {
            var overlay = UI.UIManager.Instance?.loadingOverlay;
            if (overlay != null) overlay.SetActive(true);
            fetches++;
            PlayerDataPF.GetSpinClientData(() =>
            {
                rouletteRegular?.SetPerformed(PlayerDataPF.spinClientData?.IsUsed ?? false);
                if (flashFX != null) flashFX.SetActive(true);
                if (overlay != null) overlay.SetActive(false);
            }, false);
            return;
        }
        if (!isActiveAndEnabled) return;
        _countdown = UI.CountdownManager.Ensure().StartCount((int)Math.Min(left, int.MaxValue), HowTheFuck);
    }

    /// <summary>The countdown's tick: the disclaimer's time; at 0 the spin data is fetched again.</summary>
    public void HowTheFuck(int t)
    {
        lastTimeText = TimeText(t);
        countdownParametersRegular?.SetParameter(TimeParameter, lastTimeText);
        if (t > 0) return;
        rouletteRegular?.SetPerformed(false);
        StopCountdown();
        SetTimerFree();
    }

    /// <summary>"hh:mm:ss" of a number of seconds; the hours count 0 to 23.</summary>
    public static string TimeText(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }
}
