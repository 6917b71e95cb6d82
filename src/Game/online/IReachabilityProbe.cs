namespace Game;

/// <summary>One reachability check in flight: done once the far side answered (any answer counts).</summary>
public interface IReachabilityAttempt : IDisposable
{
    bool isDone { get; }
}

/// <summary>Starts reachability checks; the connection watchdog polls each once per frame.</summary>
public interface IReachabilityProbe
{
    IReachabilityAttempt Start();
}
