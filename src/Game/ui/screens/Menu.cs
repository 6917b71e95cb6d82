using Engine.UI;

/// <summary>A menu panel that tells its listeners when it is shown and hidden.</summary>
public class Menu : MonoBehaviour
{
    public UIEvent onMenuEnable = new();
    public UIEvent onMenuDisable = new();

    protected override void OnEnable() => onMenuEnable.Invoke();
    protected override void OnDisable() => onMenuDisable.Invoke();
}
