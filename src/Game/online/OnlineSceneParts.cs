using Engine.UI;

namespace Game;

/// <summary>The online layer's part of the match scene: the protocol, the room's callbacks, the watchdog, and the after-match flow.</summary>
public static class OnlineSceneParts
{
    /// <summary>Above the result screen.</summary>
    public const int TransitionOrder = 40;

    public static void Build(GameObject flow, ResultScreenUI? result)
    {
        flow.AddComponent<NetworkHandler>();
        flow.AddComponent<NetworkController>();
        flow.AddComponent<DisconnectController>();
        if (result == null) return;
        var after = flow.AddComponent<AfterMatchManager>();
        after.resultUI = result;
        var canvas = UIFactory.CreateCanvas("EndTransition", sortingOrder: TransitionOrder);
        after.transition = TransitionControl.Build(canvas.transform);
        var rematch = flow.AddComponent<RematchManager>();
        rematch.resultScreenUI = result;
        rematch.rematchButton = result.rematchButton;
    }
}
