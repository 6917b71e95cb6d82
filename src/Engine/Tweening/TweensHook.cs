namespace Engine.Tweening;

public static partial class Tweens
{
    static bool _hooked;

    /// <summary>Plugs the scheduler into the frame loop (once; hooks survive an engine reset).</summary>
    static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        EngineLoop.AddHook(LoopPhase.Tweens, FrameStep);
        EngineLoop.Resetting += Clear;
    }

    static void FrameStep() => Update(Time.deltaTime, Time.unscaledDeltaTime);

    /// <summary>A destroyed scene object (or a component of one) is no target any more.</summary>
    internal static bool IsDead(object? target) => target is EngineObject o && o.IsDestroyed;
}
