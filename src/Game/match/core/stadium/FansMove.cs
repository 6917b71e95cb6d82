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

/// <summary>One crowd particle system.</summary>
public class ParticleColor : MonoBehaviour
{
    public ParticleSystem? ps;
    public Color primaryColor = Color.white, secondaryColor = Color.white;
    public weatherType type;

    /// <summary>How much each weather lowers the colours' value (primary, secondary).</summary>
    public static (float primary, float secondary) ValueDrop(weatherType type) => type switch
    {
        weatherType.night => (0.4f, 0.25f),
        weatherType.sunset => (0.15f, 0.15f),
        weatherType.cloudy => (0.2f, 0.2f),
        _ => (0f, 0f),
    };

    /// <summary>The colour with its HSV value lowered; the value stops at 0 so that no channel goes negative.</summary>
    public static Color Darken(Color c, float drop)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        var r = Color.HSVToRGB(h, s, Mathf.Max(0f, v - drop), true);
        r.a = 1f;
        return r;
    }

    public static (Color primary, Color secondary) CrowdColors(Color primary, Color secondary, weatherType type)
    {
        var (dp, ds) = ValueDrop(type);
        return (Darken(primary, dp), Darken(secondary, ds));
    }

    public void SetColor(Color primary, Color secondary, weatherType weather)
    {
        var (a, b) = CrowdColors(primary, secondary, weather);
        if (ps == null) return;
        ps.main.startColor = new MinMaxGradient(a, b);
        ps.Simulate(1f, true, true);
        ps.Play();
    }

    public void SetColorFunc() => SetColor(primaryColor, secondaryColor, type);
}

/// <summary>Cycles the crowd's frames on the fans' material, one cut every <see cref="time"/> seconds.</summary>
public class FansMove : MonoBehaviour
{
    public Material? fanMat;
    public Texture[] fanSprites = Array.Empty<Texture>();
    public int i;
    public float time = 1f;
    public float actTime;

    protected override void FixedUpdate()
    {
        actTime += Time.deltaTime;
        if (actTime <= time || fanSprites.Length == 0) return;
        actTime = 0f;
        i = (i + 1) % fanSprites.Length;
        fanMat?.SetTexture("_MainTex", fanSprites[i]);
        if (fanMat != null) fanMat.mainTexture = fanSprites[i];
    }
}

/// <summary>Cross-fades the crowd's frames on the fans' material ("_Blend" between "_MainTex" and "_SecTex").</summary>
public class FansMove2 : MonoBehaviour
{
    public Material? fanMat;
    public Texture[] fanSprites = Array.Empty<Texture>();
    public int i;
    public float time = 1f;
    public float actTime;
    public bool initOnStart;
    public bool main;
    Tween? _tween;

    protected override void Start()
    {
        if (!initOnStart) return;
        Stop();
        NextSprite();
        NextSprite();
        fanMat?.SetFloat("_Blend", 0f);
        CrossFade();
    }

    void NextSprite()
    {
        if (fanSprites.Length == 0) return;
        i = (i + 1) % fanSprites.Length;
        fanMat?.SetTexture(main ? "_MainTex" : "_SecTex", fanSprites[i]);
        main = !main;
    }

    void CrossFade()
    {
        float from = main ? 0f : 1f, to = main ? 1f : 0f;
        float v = from;
        _tween = Tweens.To(() => v, x => { v = x; fanMat?.SetFloat("_Blend", x); }, to, time)
            .OnComplete(() =>
            {
                NextSprite();
                CrossFade();
            });
    }

    public void Stop()
    {
        _tween?.Kill(false);
        _tween = null;
    }

    protected override void OnDestroy() => Stop();
}
