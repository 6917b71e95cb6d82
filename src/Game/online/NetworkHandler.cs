namespace Game;

/// <summary>The in-match event sender. With no realtime room (game type None, or offline) every send does nothing.</summary>
public static class NetworkHandler
{
    /// <summary>Set by the realtime layer while a room connection is up.</summary>
    public static Func<bool>? connectionProbe;

    public static bool isConnected() => !NetworkStatic.isNone() && (connectionProbe?.Invoke() ?? false);

    public static void SendMultiplayerShot(int shotNum, Ball.PlayerAnim anim, float speed, Vector3 endPosition, Vector3 controlPoint, Vector3 ballPos)
    {
        if (!isConnected()) return;
        GameControllerFreeKicks.instance?.ActualShot(-1, speed, endPosition, controlPoint, anim, ballPos);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Sending shot: speed:{0}, endpos:{1}, controlPoint:{2}, ballPos:{3}",
            speed, endPosition.ToString("F10"), controlPoint.ToString("F10"), ballPos.ToString("F10")));
    }

    public static void SendResult(ResultsVQ result)
    {
        if (!isConnected()) return;
    }
}
