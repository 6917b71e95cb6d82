using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// Base of a screen that listens to the data layer's success events for its whole life (hidden or shown)
/// and redraws on show while its data is marked dirty.
/// </summary>
public abstract class GUIManager : MonoBehaviour
{
    /// <summary>Set when the screen's data changed while it did not redraw; the show step reads it and leaves it set.</summary>
    public bool isDirty;

    Action<string, M, S>? _onSuccess;

    protected override void Awake() => OnCreated();
    protected override void OnEnable() => OnShown();
    protected override void OnDestroy() => OnDestroyed();

    public virtual void OnCreated()
    {
        // Bound through the virtual slot, so the most-derived override receives the events.
        _onSuccess ??= HandleCallbackSuccess;
        BridgePF.OnPlayfabCallbackSuccess += _onSuccess;
    }

    public virtual void OnDestroyed()
    {
        if (_onSuccess != null) BridgePF.OnPlayfabCallbackSuccess -= _onSuccess;
    }

    public virtual void OnShown()
    {
        if (isDirty) RefreshGUI();
    }

    /// <summary>Redraws at once, shown or not, and clears the flag.</summary>
    public void ForceRefresh()
    {
        RefreshGUI();
        isDirty = false;
    }

    public void MakeDirty() => isDirty = true;

    /// <summary>The screen's full redraw from the cached player and title data.</summary>
    public abstract void RefreshGUI();

    /// <summary>Every success event of every backend operation; screens filter on <paramref name="method"/>.</summary>
    public abstract void HandleCallbackSuccess(string details, M method, S style);
}
