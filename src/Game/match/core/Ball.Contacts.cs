/*
 * Reacts to what the ball touches: nets and posts through collisions, blocks through triggers. The
 * ball's own sound, state and speed are updated first, and only then is the mode's handler called,
 * so the handler sees the updated state. A post or block met on the curve hands the flight to
 * physics through SwitchToPhysics.
 */
using System.Globalization;

namespace Game;

/// <summary>The ball's own net, post and wall contacts, before the mode's handler is told.</summary>
public partial class Ball
{
    public static class ContactRules
    {
        public const float NetVolume = 0.75f, NetFullSpeed = 10f, NetSlowdown = 0.5f;
        public const float BlockCameraDelay = 1f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        if (other.CompareTag("sietka")) NetContact();
        else if (other.CompareTag("Tyc")) PostContact();
        actualIBall?.OnBallCollision(collision);
    }

    internal void NetContact()
    {
        float speed = rb != null ? rb.velocity.magnitude : 0f;
        // Volume grows with speed up to 10: at speed 5 it is 0.75 * 0.5 = 0.375, and from 10
        // upwards 0.75.
        soundComponent?.PlayOnceVolume("Sietka", ContactRules.NetVolume * Mathf.Min(speed / ContactRules.NetFullSpeed, 1f));
        // The sound plays on each contact, but the speed is halved only on the first. PostContact
        // also sets hitNet, so a net touched after the post doesn't slow the ball.
        if (hitNet) return;
        hitNet = true;
        if (rb != null) rb.velocity *= ContactRules.NetSlowdown;
    }

    internal void PostContact()
    {
        soundComponent?.PlayOnce("Post", false);
        if (state == ballState.curveFly) SwitchToPhysics();
        // Must follow SwitchToPhysics, which clears hitNet.
        hitNet = true;
        tyc = true;
        var v = rb != null ? rb.velocity : Vector3.zero;
        Debug.Log("Velocity add: " + v.ToString("F10", CultureInfo.InvariantCulture) + " ballPos: "
            + transform.position.ToString("F10", CultureInfo.InvariantCulture));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (state != ballState.curveFly && state != ballState.physicsFly) return;
        if (other.CompareTag("Block"))
        {
            soundComponent?.PlayOnce("Post", false);
            if (state == ballState.curveFly) SwitchToPhysics();
            StartCoroutine(RestartDelay(ContactRules.BlockCameraDelay));
            // Set after SwitchToPhysics, which would otherwise overwrite it with physicsFly. In
            // this state further triggers are ignored.
            state = ballState.blockedMQ;
        }
        actualIBall?.OnBallTrigger(other);
    }
}
