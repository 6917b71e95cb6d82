/*
 * Runs a target along a straight path and scores hits against wherever the moving part is at that
 * moment. Init takes the path's ends from the occupied cells and derives the speed, then OnUpadte
 * calls Advance to move the part. Advance, GetFuturePos and Init share lerpProgress and reversed,
 * which together say where on the path the part is and which way it heads.
 */
using Game;

namespace ReworkedGame;

/// <summary>
/// A ring target that slides to and fro between the first and the last of its cells: 4 points in the inner
/// ring, 2 in the outer. The rings travel with the moving part, where this component sits.
/// </summary>
public class MovingTarget : TargetBase
{
    public bool drawGizmo;
    public float midDist = 0.4f, outerDist = 0.8f;
    public float lerpSpeed = 1f;
    public Transform? movingPart;
    public Transform? backgroundSlider;
    public Color middleCol = Color.white, outsideCol = Color.white;
    public float calculatedSpeed;
    /// <summary>
    /// Fraction of the path covered: 0 is at _first and 1 at _last. Advance folds it back into that
    /// range.
    /// </summary>
    public float lerpProgress;
    public bool reversed;

    Vector3 _first, _last;

    Transform Part => movingPart != null ? movingPart : transform;
    protected override Transform Visual => Part;

    public override bool Init(Target owner)
    {
        target = owner;
        ClearOccupiedCells();
        bool found = SelectRandomSpot();
        ActivateObjects(found);
        // Leaving here keeps the reads of the first and last cell from running when no spot was
        // found.
        if (!found) return false;
        _first = occupiedCells[0].worldPos;
        _last = occupiedCells[^1].worldPos;
        float d = Vector3.Distance(_first, _last);
        if (backgroundSlider != null)
        {
            backgroundSlider.position = (_first + _last) * 0.5f;
            // An axis one cell wide gets thickness 0.5 and the other the path length, so cellsSize
            // (3, 1) with d = 2 gives (2, 0.5, 1).
            backgroundSlider.localScale = new Vector3(cellsSize.x == 1 ? 0.5f : d, cellsSize.y == 1 ? 0.5f : d, 1f);
        }
        // Converts distance per second into path fraction per second: lerpSpeed 1 over d = 2 gives
        // 0.5, a two-second crossing. A path of no length gets speed 0 instead of a division by
        // zero.
        calculatedSpeed = d > 0f ? lerpSpeed / d : 0f;
        Advance(0f);
        OnTargetCreated();
        return true;
    }

    public override targetType GetTargetType() => targetType.moving;
    public override string GetTargetName() => "Moving Target";

    public override void ActivateObjects(bool active)
    {
        Part.gameObject.SetActive(active);
        backgroundSlider?.gameObject.SetActive(active);
    }

    /// <summary>
    /// Unscaled time keeps the target sliding at the same pace whatever Time.timeScale is.
    /// </summary>
    public override void OnUpadte() => Advance(Time.unscaledDeltaTime);

    /// <summary>Moves along the path by <paramref name="dt"/> seconds, folding back at either end.</summary>
    public void Advance(float dt)
    {
        if (occupiedCells.Count == 0) return;
        lerpProgress += (reversed ? -1f : 1f) * calculatedSpeed * dt;
        if (lerpProgress > 1f)
        {
            // An even count of whole extra lengths means one more turn, an odd count cancels out:
            // 1.25 becomes 0.75 and flips reversed, while 2.25 becomes 0.25 with the direction
            // kept.
            float e = lerpProgress - 1f;
            int k = (int)MathF.Floor(e);
            float f = e - MathF.Floor(e);
            if (k % 2 == 1) lerpProgress = f;
            else
            {
                lerpProgress = 1f - f;
                reversed = !reversed;
            }
        }
        else if (lerpProgress < 0f)
        {
            float a = MathF.Abs(lerpProgress);
            int k = (int)MathF.Floor(a);
            float f = a - MathF.Floor(a);
            if (k % 2 == 1) lerpProgress = 1f - f;
            else
            {
                lerpProgress = f;
                reversed = !reversed;
            }
        }
        Part.position = _first + (_last - _first) * Mathf.Clamp01(lerpProgress);
    }

    public override Vector3 GetFuturePos(float t)
    {
        float keep = lerpProgress;
        bool keepReversed = reversed;
        // The prediction really moves the part, so progress and direction are put back afterwards
        // and Advance(0f) restores its position.
        Advance(t);
        var p = Part.position;
        lerpProgress = keep;
        reversed = keepReversed;
        Advance(0f);
        return p;
    }

    public override void TriggerFunction(Ball ball, Vector3 hitPoint)
    {
        if (hitPoint.sqrMagnitude < 1e-10f) hitPoint = ball.transform.position;
        float d = FaceDistance(hitPoint, Part.position);
        if (d < midDist) OnHit(ball, 4, middleCol);
        else if (d < outerDist) OnHit(ball, 2, outsideCol);
    }
}
