namespace Game;

/// <summary>Keeps a sun shadow's direction on the sun light's, which the weather turns.</summary>
public class ShadowFollowSun : MonoBehaviour
{
    public Transform? sun;
    ShadowProjector? _projector;

    protected override void LateUpdate()
    {
        if (sun == null) return;
        _projector ??= GetComponent<ShadowProjector>();
        if (_projector != null) _projector.lightDirection = sun.forward;
    }
}
