namespace Game;

/// <summary>The timing of one game type's match clock.</summary>
public interface ICountdown
{
    /// <summary>Start the clock (online: write the room properties every device starts from).</summary>
    void CountdownInit();
    /// <summary>Remaining seconds; negative once run out.</summary>
    float GetCurrentTimer();
}
