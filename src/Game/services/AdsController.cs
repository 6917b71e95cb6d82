/// <summary>The ad layer's controller. No ad network is attached; only the availability listeners are kept.</summary>
public class AdsController : MonoBehaviour
{
    static readonly SceneSingleton<AdsController> s_Instance = new(SingletonRule.KeepFirst);
    public static AdsController? instance => s_Instance.Current;

    readonly Dictionary<object, Action<bool>> _availability = new();

    public int AvailabilityListenerCount => _availability.Count;

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>Registers (or replaces) a listener and tells every listener the current availability.</summary>
    public void AddAvailabilityObject(object owner, Action<bool> callback)
    {
        _availability[owner] = callback;
        foreach (var c in _availability.Values.ToList()) c(Platform.Services.AdNetwork.IsRewardedVideoAvailable);
    }

    public void ResetAvailabilityDict() => _availability.Clear();
}
