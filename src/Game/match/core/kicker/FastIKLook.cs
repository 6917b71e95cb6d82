/*
 * Turns the head in LateUpdate, so that it works on top of the pose the animation wrote that
 * frame; without a target the pose is left alone.
 */
namespace Game;

/// <summary>Turns a head bone towards a target within a yaw range, after the animation has posed it.</summary>
public class FastIKLook : MonoBehaviour
{
    public Transform? Target;
    public Transform? headRig;
    public float angle = 180f;
    public float maxAngle = 50f, minAngle = -50f;
    public Vector3 StartDirection;
    public Quaternion StartRotation;

    protected override void Awake()
    {
        headRig ??= transform;
        if (Target != null) StartDirection = Target.position - headRig.position;
        StartRotation = headRig.rotation;
    }

    protected override void LateUpdate() => Look();

    public void Look()
    {
        if (Target == null) return;
        var bone = headRig ?? transform;
        var e = bone.localEulerAngles;
        bone.localEulerAngles = new Vector3(e.x, angle, e.z);
        bone.LookAt(Target);
        // The yaw must be signed before clamping: an Euler reading of 350 would otherwise clamp to
        // 50 instead of staying at -10.
        float yaw = Mathf.Clamp(Player.WrapYaw(bone.localEulerAngles.y), minAngle, maxAngle);
        bone.localEulerAngles = new Vector3(e.x, yaw, e.z);
    }
}
