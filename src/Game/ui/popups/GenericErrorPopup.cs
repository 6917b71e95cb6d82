using Engine.UI;

/// <summary>Shows a backend error's text; the menu routes every error it does not swallow here.</summary>
public class GenericErrorPopup : Popup
{
    public Text? title;
    public Text? text;

    public virtual void RenderPopup(string errorText)
    {
        gameObject.SetActive(true);
        if (text != null) text.text = errorText;
    }
}
