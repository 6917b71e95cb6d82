namespace Game;

/// <summary>
/// A bot on the local side of the target modes, for simulations and scripted runs: a while after each reset of
/// the local ball it shoots at one of the standing targets, now and then aimed a little off.
/// </summary>
public class TargetsAutoPlayer : MonoBehaviour
{
    public static class Tuning
    {
        public static readonly Vector2 ShootAfter = new(0.8f, 2.2f);
        public const float Spread = 0.3f, SpeedMin = 0.85f, SpeedMax = 1f;
    }

    bool _armed;
    float _shootAt;

    protected override void Update()
    {
        var gc = GameController.instance;
        var clock = Countdown.instance;
        var ball = gc?.networkThisBall;
        if (gc == null || clock == null || ball == null || ball.ballTargets == null || EndGameController.IsResulted) return;
        if (!gc.CheckType(GameTypes.Targets) && !gc.CheckType(GameTypes.SharpShooterEvent)) return;
        if (!clock.running || clock.end || ball.state != ballState.reseted)
        {
            _armed = false;
            return;
        }
        if (!_armed)
        {
            _armed = true;
            _shootAt = Time.time + Random.Range(Tuning.ShootAfter.x, Tuning.ShootAfter.y);
            return;
        }
        if (Time.time < _shootAt) return;
        _armed = false;
        ball.ballTargets.TargetBotShot(Tuning.Spread, Tuning.SpeedMin, Tuning.SpeedMax);
    }
}
