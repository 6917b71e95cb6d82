using System.Collections;

namespace Game;

/// <summary>The back net: drives its material and resets its cloth.</summary>
public class ZadnaSiet : MonoBehaviour
{
    public const string BallPositionProperty = "_BallPosition";
    public const string MoveNetProperty = "_MoveNet";
    public const float EaseBackRate = 3f;
    public const float AfterGoalHold = 0.15f;

    static readonly SceneSingleton<ZadnaSiet> s_Instance = new();
    public static ZadnaSiet? i => s_Instance.Current;

    public Material? mat;
    public Goal? goal;
    public Vector3 actualPos;
    public bool block = true;
    public float timer;
    public Vector3 offSet = new(5f, 0f, 0f);
    /// <summary>Whether the net's cloth simulates; switched off for a frame by <see cref="ResetWeb"/>.</summary>
    public bool clothEnabled = true;

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    protected override void Start() => Default();

    public void Default()
    {
        block = true;
        actualPos = Vector3.zero;
        if (mat == null) return;
        mat.SetVector(BallPositionProperty, Vector4.zero);
        mat.SetFloat(MoveNetProperty, 0f);
    }

    protected override void Update()
    {
        if (!block)
        {
            if (actualPos.z < 0f)
            {
                actualPos = Vector3.zero;
                mat?.SetVector(BallPositionProperty, new Vector4(actualPos.x, actualPos.y, actualPos.z, 0f));
            }
            return;
        }
        if (timer <= 0f) return;
        timer -= EaseBackRate * Time.deltaTime;
        var p = actualPos * Mathf.Clamp01(timer);
        mat?.SetVector(BallPositionProperty, new Vector4(p.x, p.y, p.z, 0f));
        if (timer <= 0f)
        {
            timer = 0f;
            Default();
        }
    }

    public void AfterGoal()
    {
        block = false;
        mat?.SetFloat(MoveNetProperty, 1f);
        StartCoroutine(AfterGoalRoutine());
    }

    IEnumerator AfterGoalRoutine()
    {
        yield return new WaitForSeconds(AfterGoalHold);
        block = true;
        var v = mat != null ? mat.GetVector(BallPositionProperty) : Vector4.zero;
        actualPos = new Vector3(v.x, v.y, v.z);
        timer = 1f;
    }

    public void ResetWeb()
    {
        clothEnabled = false;
        if (isActiveAndEnabled) StartCoroutine(ClothBackOn());
        else clothEnabled = true;
    }

    IEnumerator ClothBackOn()
    {
        yield return null;
        clothEnabled = true;
    }
}
