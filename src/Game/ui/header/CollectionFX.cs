using Engine.UI;

/// <summary>
/// Least form of a UI particle burst that flies to a target: icons start at the effect's place and reach
/// the target after a lifetime between the shortest and the longest one.
/// </summary>
public class CurrencyParticles : MonoBehaviour
{
    public Sprite? sprite;
    public Vector2 size = new(72, 72);
    public int burstCount = 10;
    public float startLifetimeMin = 0.6f, startLifetimeMax = 1.0f;
    public float spread = 160;
    public RectTransform? target;

    readonly List<(RectTransform rt, Vector3 from, Vector3 mid, float life, float age)> _live = new();

    public int plays { get; private set; }

    public void Play()
    {
        plays++;
        if (target == null || sprite == null) return;
        var random = new System.Random(plays * 7919 + burstCount);
        for (int i = 0; i < burstCount; i++)
        {
            var img = UIFactory.CreateImage("Particle", transform, Color.white, sprite);
            img.raycastTarget = false;
            img.rectTransform.sizeDelta = size;
            img.rectTransform.localPosition = Vector3.zero;
            var from = img.rectTransform.position;
            var mid = from + new Vector3((float)(random.NextDouble() * 2 - 1) * spread, (float)(random.NextDouble() * 2 - 1) * spread, 0);
            float life = startLifetimeMin + (float)random.NextDouble() * (startLifetimeMax - startLifetimeMin);
            _live.Add((img.rectTransform, from, mid, life, 0));
        }
    }

    protected override void Update()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var p = _live[i];
            p.age += Time.deltaTime;
            float k = Mathf.Clamp01(p.age / p.life);
            var to = target != null ? target.position : p.from;
            // A quadratic curve through a scattered middle point.
            var a = Vector3.Lerp(p.from, p.mid, k);
            var b = Vector3.Lerp(p.mid, to, k);
            p.rt.position = Vector3.Lerp(a, b, k);
            if (k >= 1)
            {
                Destroy(p.rt.gameObject);
                _live.RemoveAt(i);
            }
            else _live[i] = p;
        }
    }
}

/// <summary>A fly-in of won coins or gems into the header; the balance is credited as the first icons arrive.</summary>
public class CollectionFX : MonoBehaviour
{
    public enum VirtualCurrency { Coin = 0, Gem = 1 }
    public enum FunctionType { ToHeader = 0, ToCustom = 1 }

    public const int MinimumBurst = 10, GemsPerParticle = 10, CoinsPerParticle = 1000;

    public float delay = 1f;
    public CurrencyParticles? pSystem;
    public RectTransform? customTarget;
    public int quantity;
    public VirtualCurrency currencyType;
    public FunctionType functionType;

    bool _rehideHeader;

    protected override void Start() => OnSceneStart();

    public void OnSceneStart()
    {
        if (functionType != FunctionType.ToHeader || pSystem == null) return;
        var header = HeaderManager.Instance;
        if (header != null) pSystem.target = currencyType == VirtualCurrency.Coin ? header.coinIcon : header.gemIcon;
    }

    /// <summary>The burst size for an amount: one per 10 gems or per 1000 coins, at least 10.</summary>
    public static int BurstSize(VirtualCurrency currency, int currencyQuantity)
    {
        int n = currency == VirtualCurrency.Gem ? currencyQuantity / GemsPerParticle : currencyQuantity / CoinsPerParticle;
        return n <= MinimumBurst - 1 ? MinimumBurst : n;
    }

    /// <summary>Starts the fly-in; <paramref name="onLanding"/> runs just before the balance is credited.</summary>
    public void StartFX(int currencyQuantity, Action? onFinished = null, Action? onLanding = null)
    {
        var menu = UI.MenuManager.Instance;
        var headerAnim = menu?.headerAnim;
        _rehideHeader = false;
        if (functionType == FunctionType.ToHeader && headerAnim != null && !headerAnim.GetBool(UI.MenuManager.ActiveBool))
        {
            _rehideHeader = true;
            headerAnim.SetBool(UI.MenuManager.ActiveBool, true);
        }
        quantity = currencyQuantity;
        // A copy taken from the pool this frame has not started yet: aim it now.
        if (pSystem != null && pSystem.target == null) OnSceneStart();
        if (pSystem != null)
        {
            if (functionType == FunctionType.ToCustom && customTarget != null) pSystem.target = customTarget;
            pSystem.burstCount = BurstSize(currencyType, currencyQuantity);
            pSystem.Play();
        }
        float shortest = pSystem?.startLifetimeMin ?? 0, longest = pSystem?.startLifetimeMax ?? 0;
        var timers = UI.CountdownManager.Ensure();
        timers.StartTimer(delay, () => { if (pSystem != null) pSystem.Play(); });
        timers.StartTimer(delay + shortest, () =>
        {
            onLanding?.Invoke();
            ChangeBalance();
        });
        timers.StartTimer(delay + longest, () =>
        {
            onFinished?.Invoke();
            if (_rehideHeader && headerAnim != null && !(UI.MenuManager.Instance?.headerEnabled ?? false))
                headerAnim.SetBool(UI.MenuManager.ActiveBool, false);
        });
    }

    public void ChangeBalance()
    {
        var header = HeaderManager.Instance;
        if (header == null) return;
        if (currencyType == VirtualCurrency.Gem) header.ChangeGemBalance(quantity);
        else header.ChangeCoinBalance(quantity);
    }
}

/// <summary>The pooled "Currency FX" object: starts the coin or gem fly-in for a currency code.</summary>
public class CollectionFXController : MonoBehaviour
{
    public CollectionFX? coinFX, gemFX;

    public void StartFX(int currencyQuantity, string itemId, Action? onFinished = null, Action? onLanding = null)
    {
        if (itemId == GameConstants.COIN_CURRENCY_CODE) coinFX?.StartFX(currencyQuantity, onFinished, onLanding);
        else if (itemId == GameConstants.GEM_CURRENCY_CODE) gemFX?.StartFX(currencyQuantity, onFinished, onLanding);
    }
}
