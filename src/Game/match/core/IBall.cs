namespace Game;

/// <summary>The ball's mode-specific collision handler: told of every physics step, trigger and contact.</summary>
public interface IBall
{
    void CheckColliders(Vector3 previousBallPos);
    void OnBallTrigger(Collider other);
    void OnBallCollision(Collision collision);
}
