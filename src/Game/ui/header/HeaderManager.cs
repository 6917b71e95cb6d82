using Engine.Tweening;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// The menu's currency header. Every local balance change goes through it: the shown number counts from
/// the old balance to the new one with the coin sound, the cached balance changes at once and the change
/// is announced.
/// </summary>
public class HeaderManager : MonoBehaviour
{
    public const string PopupLayer = "Popup";

    static readonly SceneSingleton<HeaderManager> s_Instance = new(SingletonRule.KeepFirst);
    public static HeaderManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public Canvas? canvas;
    public string defaultCanvasLayer = "Default";
    public NumberInterpolationFX? coinInterpolation, gemInterpolation;
    public RectTransform? coinIcon, gemIcon;
    public UIAnimator? animator;

    int _counting;
    readonly Dictionary<NumberInterpolationFX, Action> _running = new();
    Action? _onCurrency;
    Action<string, M, S>? _onSuccess;

    protected override void Awake()
    {
        s_Instance.Register(this);
        if (canvas == null) canvas = GetComponent<Canvas>();
        if (canvas != null) defaultCanvasLayer = canvas.sortingLayerName;
        _onCurrency = RefreshIfIdle;
        _onSuccess = (_, _, _) => RefreshIfIdle();
        BridgePF.OnCurrencyChange += _onCurrency;
        BridgePF.OnPlayfabCallbackSuccess += _onSuccess;
    }

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
        if (_onCurrency != null) BridgePF.OnCurrencyChange -= _onCurrency;
        if (_onSuccess != null) BridgePF.OnPlayfabCallbackSuccess -= _onSuccess;
    }

    /// <summary>Shows the cached balances at once.</summary>
    public void Refresh()
    {
        coinInterpolation?.Show(PlayerDataPF.Coins);
        gemInterpolation?.Show(PlayerDataPF.Gems);
        var shown = (PlayerDataPF.Coins, PlayerDataPF.Gems);
        if (shown == _logged) return;
        _logged = shown;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "header coins={0} gems={1}", shown.Coins, shown.Gems));
    }

    (int, int) _logged = (-1, -1);

    void RefreshIfIdle()
    {
        if (_counting == 0) Refresh();
    }

    public bool isCounting => _counting > 0;

    public void ChangeCoinBalance(int ammount)
    {
        var popups = UI.PopupManager.Instance;
        if (popups != null && popups.IsPopupActive && canvas != null) canvas.sortingLayerName = PopupLayer;
        Change(GameConstants.COIN_CURRENCY_CODE, ammount, coinInterpolation);
    }

    public void ChangeGemBalance(int ammount, string? changeToLayer = null)
    {
        if (changeToLayer != null && canvas != null) canvas.sortingLayerName = changeToLayer;
        Debug.Log(string.Format("PurchaseSuccessful -> GetUserInventory -> ChangeGemBalance {0} {1}", ammount, PlayerDataPF.Gems));
        Change(GameConstants.GEM_CURRENCY_CODE, ammount, gemInterpolation);
    }

    void Change(string code, int ammount, NumberInterpolationFX? counter)
    {
        if (!PlayerDataPF.virtualCurrency.ContainsKey(code)) PlayerDataPF.virtualCurrency[code] = 0;
        int before = PlayerDataPF.virtualCurrency[code];
        int after = (int)Math.Clamp((long)before + ammount, 0, int.MaxValue);
        // A count still running on this counter is cut short: its end runs now.
        if (counter != null && _running.Remove(counter, out var cut)) cut();
        _counting++;
        bool ended = false;
        void End()
        {
            if (ended) return;
            ended = true;
            if (counter != null && _running.TryGetValue(counter, out var mine) && mine == (Action)End) _running.Remove(counter);
            _counting = Math.Max(0, _counting - 1);
            if (_counting == 0) MenuSound.Stop(MenuSound.Coin);
            // Once nothing counts, the numbers are the cached balances again (and the log line says so).
            if (_counting == 0) Refresh();
            if (canvas != null && _counting == 0) canvas.sortingLayerName = defaultCanvasLayer;
        }
        MenuSound.Play(MenuSound.Coin);
        if (counter != null)
        {
            counter.SetNumbers(before, after, 0);
            _running[counter] = End;
            counter.StartInterpolation(End);
        }
        // A change of 0 has nothing to count, so it is finished here as any other change would be.
        if (counter == null || ammount == 0) End();
        if (ammount != 0) PlayerDataPF.ChangeCurrencyLocal(code, ammount, true);
        else BridgePF.CurrencyChange();
    }
}
