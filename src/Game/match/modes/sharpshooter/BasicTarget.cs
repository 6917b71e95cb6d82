/*
 * Shows the object only if SelectRandomSpot finds a place, and later turns a hit's distance from
 * the centre into points for OnHit.
 */
using Game;

namespace ReworkedGame;

/// <summary>A ring target on one cell: 2 points in the inner ring, 1 in the outer.</summary>
public class BasicTarget : TargetBase
{
    public bool drawGizmo;
    public float midDist = 0.4f, outerDist = 0.8f;
    public Color middleCol = Color.white, outsideCol = Color.white;

    public override bool Init(Target owner)
    {
        target = owner;
        bool found = SelectRandomSpot();
        ActivateObjects(found);
        if (found) OnTargetCreated();
        return found;
    }

    public override targetType GetTargetType() => targetType.basic;
    public override void OnUpadte() { }
    public override void ActivateObjects(bool active) => gameObject.SetActive(active);

    public override void TriggerFunction(Ball ball, Vector3 hitPoint)
    {
        // Target passes Vector3.zero when its caller gives no hit point, so a near-zero vector is
        // replaced by the ball's position.
        if (hitPoint.sqrMagnitude < 1e-10f) hitPoint = ball.transform.position;
        float d = FaceDistance(hitPoint, transform.position);
        // Both bounds are exclusive: with the default radii, 0.4 scores 1 and 0.8 scores nothing.
        if (d < midDist) OnHit(ball, 2, middleCol);
        else if (d < outerDist) OnHit(ball, 1, outsideCol);
    }
}
