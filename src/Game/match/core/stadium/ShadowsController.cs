/*
 * Passes one night shadow switch on to the listed players' controllers, reached through the
 * instance that Awake registers and OnDestroy gives up.
 */
namespace Game;

/// <summary>Switches the players' night shadow variants.</summary>
public class ShadowsController : MonoBehaviour
{
    static readonly SceneSingleton<ShadowsController> s_Instance = new(SingletonRule.KeepFirst);
    public static ShadowsController? instance => s_Instance.Current;

    public PlayerShadowController[] playerShadows = Array.Empty<PlayerShadowController>();

    protected override void Awake()
    {
        if (!s_Instance.Register(this))
        {
            // The name logged is that of the controller already registered, not of this refused
            // one.
            Debug.Log("No pekne " + instance!.name);
            return;
        }
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void TurnOnNightShadow(bool on)
    {
        foreach (var p in playerShadows)
            if (p != null) p.SetNightShadows(on);
    }
}
