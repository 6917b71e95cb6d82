/*
 * Reads a swipe made anywhere on the screen, in percent of the screen size, and hands its points
 * to the shared Resolve. The gesture ends on release or as soon as a started movement slows down,
 * and its flags live on the keeper.
 */
namespace Game;

/// <summary>The keeper's free swipe anywhere on the screen.</summary>
public class GoalkeeperSwipe : GoalkeeperSwipeAbstract
{
    public List<Vector2> posList = new();
    public float angleMiddleTolerance = 120f;
    public float minTouch = 0.4f;
    public Vector2 currentSwipe;

    public override void Swipe()
    {
        var gk = Gk;
        if (gk == null || !InputOpen(gk)) return;

        if (Input.GetMouseButtonDown(0) && !PressStartsOverUi() && gk.canSwipe)
        {
            posList.Clear();
            posList.Add(mousePos());
            gk.swipe = true;
        }
        if (Input.GetMouseButton(0) && gk.swipe)
        {
            posList.Add(mousePos());
            // The press has already stored a point, so two exist here. With minTouch 0.4, a step
            // of 1.0 starts the movement, 0.3 changes nothing and 0.1 ends it.
            float d = Vector2.Distance(posList[^1], posList[^2]);
            if (d > minTouch && !gk.isMoving) gk.isMoving = true;
            else if (d < minTouch * 0.5f && gk.isMoving)
            {
                // A fast move then a slow frame: the gesture is over without lifting the finger.
                EndGesture(gk);
                return;
            }
        }
        if (Input.GetMouseButtonUp(0) && gk.swipe) EndGesture(gk);
    }

    public override void FigureOutDir()
    {
        var gk = Gk;
        if (gk == null) return;
        var points = posList;
        posList = new List<Vector2>();
        // No handle exists here, so the middle is never forced.
        Resolve(gk, points, ref currentSwipe, angleMiddleTolerance, false);
    }

    public override void Reset() { }
    public override void OnResult(ResultsVQ result) { }
    public override void OnSwipeEnd() { }
}
