using Engine.Tweening;

namespace Game;

/// <summary>The crowd's particle systems; coloured from the stadium's two colours and the weather.</summary>
public class ParticleParent : MonoBehaviour
{
    static readonly SceneSingleton<ParticleParent> s_Instance = new(SingletonRule.KeepFirst);
    public static ParticleParent? instance => s_Instance.Current;

    public List<ParticleColor> particles = new();

    protected override void Awake()
    {
        if (!s_Instance.Register(this))
        {
            Debug.Log("No pekne ParticleParent");
            return;
        }
    }

    // A scene reload makes a new group; the old one must not stay registered.
    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void SetParticleColor(Color primary, Color secondary, weatherType type)
    {
        foreach (var p in particles)
            if (p != null) p.SetColor(primary, secondary, type);
    }
}
