using System.Collections;
using Engine.UI;

namespace Game;

/// <summary>
/// Free play while no match mode runs (game type None): every outcome is shown and logged, then the ball
/// resets for the next shot. A shot that ends in none of the outcome volumes counts as a miss.
/// </summary>
public class FreePlayController : MonoBehaviour
{
    public static class Tuning
    {
        public const float ResetDelay = 2.2f;
        public const float NoOutcomeTimeout = 6f;
    }

    public Ball? ball;
    public Text? label;
    bool _reported;
    float _flightTime;

    protected override void Awake() => GameControllerFreeKicks.onMyResult += OnResult;

    protected override void OnDestroy() => GameControllerFreeKicks.onMyResult -= OnResult;

    protected override void Start()
    {
        ball?.ResetBall();
        if (ball != null) ball.onBallReset += () => { _reported = false; _flightTime = 0f; if (label != null) label.text = ""; };
    }

    protected override void Update()
    {
        if (ball == null || _reported) return;
        var st = ball.state;
        if (st == ballState.reseted || st == ballState.none || st == ballState.swiped) return;
        _flightTime += Time.deltaTime;
        if (_flightTime >= Tuning.NoOutcomeTimeout) OnResult(ResultsVQ.Out);
    }

    void OnResult(ResultsVQ result)
    {
        if (_reported || !NetworkStatic.isNone()) return;
        _reported = true;
        Debug.Log("shot result: " + result);
        if (label != null) label.text = result switch
        {
            ResultsVQ.Goal => "GOAL!",
            ResultsVQ.Catched => "SAVED",
            _ => "MISS",
        };
        if (isActiveAndEnabled) StartCoroutine(ResetLater());
    }

    IEnumerator ResetLater()
    {
        yield return new WaitForSeconds(Tuning.ResetDelay);
        ball?.ResetBall();
    }
}
