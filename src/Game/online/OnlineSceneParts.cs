namespace Game;

/// <summary>The online layer's part of the match scene: the protocol, the room's callbacks, the watchdog, and the after-match flow.</summary>
public static class OnlineSceneParts
{
    public static void Build(GameObject flow, ResultScreenUI? result)
    {
        flow.AddComponent<NetworkHandler>();
        flow.AddComponent<NetworkController>();
        flow.AddComponent<DisconnectController>();
        if (result == null) return;
        var after = flow.AddComponent<AfterMatchManager>();
        after.resultUI = result;
        // the panel kept across scenes: it covers the way out, and the next scene's start uncovers it
        ScreenTransitions.Ensure();
        after.transition = TransitionControl.Instance;
        var rematch = flow.AddComponent<RematchManager>();
        rematch.resultScreenUI = result;
        rematch.rematchButton = result.rematchButton;
    }
}
