using Engine.Tweening;

namespace Game;

/// <summary>
/// The stadium's atmosphere: the start whistle, the crowd bed that murmurs, swells and fades, and the crowd
/// reactions, which go to the sound manager.
/// </summary>
public class AmbientSounds : MonoBehaviour
{
    public const string CrowdFile = "Crowd";

    static readonly SceneSingleton<AmbientSounds> s_Instance = new();
    public static AmbientSounds? instance => s_Instance.Current;

    /// <summary>The crowd bed; the shipped crowd loop when the scene gives none.</summary>
    public AudioClip? ambient;
    public SoundComponent? soundComponent;
    public float ambientVolume = 0.6f;
    public float lerpTime = 1f;
    public AnimationCurve soundCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public bool silenced;

    protected override void Awake()
    {
        s_Instance.Register(this);
        soundComponent ??= GetComponent<SoundComponent>() ?? gameObject.AddComponent<SoundComponent>();
        ambient ??= SoundFiles.Load(CrowdFile);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    AudioSource? Crowd
    {
        get
        {
            if (soundComponent == null) return null;
            return soundComponent.EnsureSource();
        }
    }

    Tweener<float>? _fade;

    /// <summary>One fade at a time: a new one takes over from the volume the last one reached.</summary>
    Tweener<float>? Fade(float to)
    {
        var src = Crowd;
        if (src == null) return null;
        _fade?.Kill();
        return _fade = src.SoundVolume(to, lerpTime).SetEase(soundCurve);
    }

    /// <summary>The murmur before the start: the crowd bed from silence up to a third of its volume.</summary>
    public void PlayAmbient()
    {
        var src = Crowd;
        if (src == null) return;
        src.clip = ambient;
        src.loop = true;
        src.volume = 0f;
        src.Play();
        Fade(ambientVolume / 3f);
    }

    public void PlayStart()
    {
        soundComponent?.PlayOnce("Whistle1", true);
        PlayAmbientFull();
    }

    public void PlayAmbientFull() => Fade(ambientVolume);

    /// <summary>Fades the crowd out; its source keeps running silently.</summary>
    public void StopAmbient() => Fade(0f);

    public void PlayGoal(bool playSilenced) => AudioManager.Instance.PlayOneShot(playSilenced ? "game_goal_silenced" : "game_goal");

    public void PlayDisappointment(bool playSilenced) =>
        AudioManager.Instance.PlayOneShot(playSilenced ? "game_disappointment_silenced" : "game_disappointment");

    public void PlayMiss() => soundComponent?.PlayOnce("MissReaction", true);
    public void PlayCharged() => soundComponent?.PlayOnce("Supercharged", true);

    public void Try() => PlayGoal(silenced);
    public void Try2() => PlayDisappointment(silenced);
}
