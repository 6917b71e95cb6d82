/*
 * Gives behaviours empty collision and trigger callbacks, so a subclass overrides just those it
 * needs and a call to one left alone does nothing.
 */
namespace Engine;

public partial class MonoBehaviour
{
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
}
