using M = BridgePF.PlayFabAPIMethods;

/// <summary>Shows how a link or unlink ended: one of four panels.</summary>
public class AccountLinkDialogPopup : Popup
{
    public enum State { SuccessLink = 0, Duplicate = 1, Fail = 2, SuccessUnlink = 3 }

    public GameObject? onLinkSuccess, onUnlinkSuccess, onDuplicate, onFail;
    /// <summary>The operation whose outcome is shown.</summary>
    public M linkingMethod;

    public void RenderPopup(State state, M method)
    {
        linkingMethod = method;
        gameObject.SetActive(true);
        foreach (var panel in new[] { onLinkSuccess, onUnlinkSuccess, onDuplicate, onFail })
            if (panel != null) panel.SetActive(false);
        var shown = Panel(state);
        if (shown != null) shown.SetActive(true);
    }

    /// <summary>The panel of a state; none for a value outside the four.</summary>
    public GameObject? Panel(State state) => state switch
    {
        State.SuccessLink => onLinkSuccess,
        State.Duplicate => onDuplicate,
        State.Fail => onFail,
        State.SuccessUnlink => onUnlinkSuccess,
        _ => null,
    };

    /// <summary>Shows the loading overlay and nothing else; not wired to any button here (it would stay up).</summary>
    public void Relog() => UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
}
