/// <summary>Least stand-in of the menu framework's popup base: a popup shows itself by activating its object.</summary>
public class Popup : MonoBehaviour
{
    public virtual void Show() => gameObject.SetActive(true);
    public virtual void Hide() => gameObject.SetActive(false);
}
