using Engine.Tweening;

namespace Game;

/// <summary>The in-match sounds: crowd ambience and the one-shots of the match start and end.</summary>
public class AmbientSounds : MonoBehaviour
{
    static readonly SceneSingleton<AmbientSounds> s_Instance = new();
    public static AmbientSounds? instance => s_Instance.Current;

    public SoundComponent? soundComponent;
    public AudioSource? ambience;
    public float ambienceVolume = 0.6f;
    public float fadeTime = 1f;
    public AnimationCurve fadeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    protected override void Awake()
    {
        s_Instance.Register(this);
        soundComponent ??= GetComponent<SoundComponent>() ?? gameObject.AddComponent<SoundComponent>();
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void PlayAmbient()
    {
        if (ambience == null) return;
        ambience.volume = 0f;
        ambience.Play();
        Tweens.To(() => ambience.volume, v => ambience.volume = v, ambienceVolume / 3f, fadeTime);
    }

    public void PlayStart()
    {
        soundComponent?.PlayOnce("Whistle1", true);
        if (ambience != null) Tweens.To(() => ambience.volume, v => ambience.volume = v, ambienceVolume, fadeTime);
    }

    public void StopAmbient()
    {
        if (ambience == null) return;
        Tweens.To(() => ambience.volume, v => ambience.volume = v, 0f, fadeTime).SetEase(fadeCurve);
    }

    public void PlayCharged() => soundComponent?.PlayOnce("Supercharged", true);
    public void PlayGoal(bool silenced) => soundComponent?.PlayOnce(silenced ? "game_goal_silenced" : "game_goal", true);
    public void PlayDisappointment(bool silenced) => soundComponent?.PlayOnce(silenced ? "game_disappointment_silenced" : "game_disappointment", true);
}
