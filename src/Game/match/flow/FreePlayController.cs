using System.Collections;
using System.Globalization;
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
    bool _kickLogged;
    float _flightTime;

    protected override void Awake() => GameControllerFreeKicks.onMyResult += OnResult;

    protected override void OnDestroy() => GameControllerFreeKicks.onMyResult -= OnResult;

    protected override void Start()
    {
        ball?.ResetBall();
        if (ball != null) ball.onBallReset += () => { _reported = _kickLogged = false; _flightTime = 0f; if (label != null) label.text = ""; };
    }

    protected override void Update()
    {
        if (ball == null || _reported) return;
        var st = ball.state;
        if (st == ballState.reseted || st == ballState.none || st == ballState.swiped) return;
        if (!_kickLogged) LogKick(ball);
        _flightTime += Time.deltaTime;
        if (_flightTime >= Tuning.NoOutcomeTimeout) OnResult(ResultsVQ.Out);
    }

    /// <summary>One line per kick with what the swipe made of it, for tuning and the scripted runs.</summary>
    void LogKick(Ball b)
    {
        _kickLogged = true;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "kick: aim ({0:F2}, {1:F2}, {2:F2}) control ({3:F2}, {4:F2}, {5:F2}) speed {6:F3} ground {7}",
            b.endPos.x, b.endPos.y, b.endPos.z, b.savedControlPoint.x, b.savedControlPoint.y, b.savedControlPoint.z, b.moveSpeed, b.pozemnaLopta));
    }

    void OnResult(ResultsVQ result)
    {
        if (_reported || !NetworkStatic.isNone()) return;
        _reported = true;
        string how = ball == null ? "" : ball.state == ballState.blockedMQ ? " (wall)" : ball.tyc ? " (post)" : "";
        Debug.Log("shot result: " + result + how);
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
