namespace ReworkedGame;

/// <summary>Passes a ball's contact with a trigger volume to its sharpshooter target.</summary>
public class TargetCollider : MonoBehaviour
{
    public Target? target;

    protected override void OnTriggerEnter(Collider other) => target?.TriggerFunction(other.gameObject);

    public void OnBallEnter(GameObject obj) => target?.TriggerFunction(obj);
    public void OnBallEnter(GameObject obj, Vector3 hitPoint) => target?.TriggerFunction(obj, hitPoint);
}
