namespace Game;

/// <summary>
/// The kicker in the match: picks the run-up-and-kick clip for the kick and its strength, starts it, launches the
/// ball at the clip's foot-contact event, and publishes how far the run-up has got.
/// </summary>
public class Player : MonoBehaviour, IBallKicker
{
    public enum AnimType { normal = 0, rabona = 1, panenka = 2, fake = 3, newAnim = 4, newAnim2 = 5, newAnim3 = 6 }

    /// <summary>Path speed above which a normal kick is the fast one.</summary>
    public const float FastKickSpeed = 0.3666384f;

    public bool skipAnim;
    public bool _left;
    public AnimType actualAnim = AnimType.newAnim3;
    public Ball? ballInstance;
    public Material? kitMat;
    public Transform? hipsTr;
    public FastIKLook? neckScript;
    public NewSkinChanger? skins;
    public Animator? anim;
    public float _animTime;
    public bool _isShooting;

    /// <summary>The practice mode is told of every foot contact.</summary>
    public static Action? onShotAnim;

    [StaticReset]
    static void ResetStatics() => onShotAnim = null;

    public bool left { get => _left; set => _left = value; }
    /// <summary>How far the run-up has got (0 to 1); read from the animator while it runs, as the physics step has it.</summary>
    public float animTime { get => isShooting && InRunUp ? CurrentNormalizedTime() : _animTime; set => _animTime = value; }

    /// <summary>The state of the kick being played (its trigger's name), entered once the animator takes the trigger.</summary>
    string? _runUpState;

    bool InRunUp => anim != null && _runUpState != null && anim.runtimeAnimatorController != null && !anim.GetBool(_runUpState)
        && !anim.IsInTransition(0) && anim.GetCurrentAnimatorStateInfo(0).IsName(_runUpState);
    public bool isShooting { get => _isShooting; set => _isShooting = value; }

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
    }

    public void SetKickSpeedAnim(float speed, Ball.PlayerAnim kick)
    {
        if (skipAnim) return;
        switch (kick)
        {
            case Ball.PlayerAnim.normal: actualAnim = speed > FastKickSpeed ? AnimType.newAnim2 : AnimType.newAnim3; break;
            case Ball.PlayerAnim.rabona: actualAnim = AnimType.rabona; break;
            case Ball.PlayerAnim.panenka: actualAnim = AnimType.panenka; break;
            case Ball.PlayerAnim.fake: actualAnim = AnimType.fake; break;
        }
    }

    /// <summary>The trigger of a kick kind for a side; null for kinds without a clip.</summary>
    public static string? TriggerFor(AnimType type, bool left)
    {
        string? stem = type switch
        {
            AnimType.rabona => "Rabona",
            AnimType.panenka => "Panenka",
            AnimType.fake => "Fake",
            AnimType.newAnim2 => "KickFast",
            AnimType.newAnim3 => "KickSlow",
            _ => null,
        };
        return stem == null ? null : stem + (left ? "Left" : "Right");
    }

    public void PlayAnim()
    {
        animTime = 0f;
        isShooting = true;
        var trigger = TriggerFor(actualAnim, left);
        _runUpState = trigger;
        if (trigger != null) anim?.SetTrigger(trigger);
    }

    /// <summary>Foot contact, called by the kick clip's event.</summary>
    public void OnShot()
    {
        ballInstance?.ShootBallExp();
        isShooting = false;
        animTime = CurrentNormalizedTime();
        onShotAnim?.Invoke();
    }

    public void SetIdle() => anim?.Rebind();

    public bool IsSpecialAnimation() => actualAnim is AnimType.rabona or AnimType.panenka or AnimType.fake;

    public void EnableNeckScript(bool enable)
    {
        if (neckScript == null)
        {
            Debug.Log("Chyba ti neckscript na hracovi :|");
            return;
        }
        neckScript.enabled = enable;
    }

    /// <summary>The clip event form: non-zero switches the head look on.</summary>
    public void EnableNeckScript(int enable) => EnableNeckScript(enable != 0);

    public void RenderMenu() => anim?.SetTrigger("MenuRender");

    float CurrentNormalizedTime()
    {
        if (anim == null) return 0f;
        float t = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        return t - Mathf.Floor(t);
    }

    protected override void Update()
    {
        // Until the run-up state is entered the idle loop's time is not the run-up's.
        if (isShooting && InRunUp) animTime = CurrentNormalizedTime();
        if (kitMat != null && hipsTr != null) kitMat.SetFloat("_Threshold", WrapYaw(hipsTr.localEulerAngles.y));
    }

    /// <summary>An angle in degrees taken into (−180, 180].</summary>
    public static float WrapYaw(float y)
    {
        y %= 360f;
        if (y < 0f) y += 360f;
        return y > 180f ? y - 360f : y;
    }
}
