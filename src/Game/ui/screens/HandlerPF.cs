using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// Base of a screen that listens to the data layer's error and success events for its whole life and
/// redraws on show while dirty. Built like <see cref="GUIManager"/>, not derived from it.
/// </summary>
public abstract class HandlerPF : MonoBehaviour
{
    public bool isDirty;

    Action<string, M, S>? _onError, _onSuccess;

    protected override void Awake() => OnCreated();
    protected override void OnEnable() => OnShown();
    protected override void OnDestroy() => OnDestroyed();

    public virtual void OnCreated()
    {
        _onError ??= HandleCallbackError;
        _onSuccess ??= HandleCallbackSuccess;
        BridgePF.OnPlayfabCallbackError += _onError;
        BridgePF.OnPlayfabCallbackSuccess += _onSuccess;
    }

    public virtual void OnDestroyed()
    {
        if (_onError != null) BridgePF.OnPlayfabCallbackError -= _onError;
        if (_onSuccess != null) BridgePF.OnPlayfabCallbackSuccess -= _onSuccess;
    }

    public virtual void OnShown()
    {
        if (isDirty) RefreshGUI();
    }

    public void ForceRefresh()
    {
        RefreshGUI();
        isDirty = false;
    }

    public void MakeDirty() => isDirty = true;

    public abstract void RefreshGUI();

    public abstract void HandleCallbackError(string details, M method, S style);

    public abstract void HandleCallbackSuccess(string details, M method, S style);
}
