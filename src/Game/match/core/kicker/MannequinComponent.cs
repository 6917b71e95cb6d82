/*
 * Records the dummy's local pose when it is disabled and puts it back to the starting pose taken
 * in Awake; a later Reinit restores the recorded one.
 */
namespace Game;

/// <summary>Keeps a wall dummy's pose across hiding and showing.</summary>
public class MannequinComponent : MonoBehaviour
{
    public Quaternion initialLocalRotation, localRotationOnDisable;
    public Vector3 initialLocalPosition, localPositionOnDisable;
    public bool inited;

    protected override void Awake()
    {
        initialLocalRotation = transform.localRotation;
        initialLocalPosition = transform.localPosition;
        inited = true;
    }

    protected override void OnDisable()
    {
        // Recording has to come before the reset, or the starting pose would be saved instead.
        localRotationOnDisable = transform.localRotation;
        localPositionOnDisable = transform.localPosition;
        transform.localRotation = initialLocalRotation;
        transform.localPosition = initialLocalPosition;
    }

    public void Reinit()
    {
        if (!inited) return;
        transform.localRotation = localRotationOnDisable;
        transform.localPosition = localPositionOnDisable;
    }
}
