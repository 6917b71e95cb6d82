/*
 * Builds the popup's window under the given parent, with one group of text and button for the
 * restart offer and one for the support contact, and returns the popup component that holds both.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The broken-data popup's layout in the menu: a restart offer, or the support mail when a restart did not help.</summary>
public static class DataErrorPopupView
{
    public const string ObjectName = "Data Error Popup";

    public static UI.DataErrorPopup Build(Transform parent)
    {
        var (root, window) = PopupLayout.Window(ObjectName, parent, 620);
        var popup = root.gameObject.AddComponent<UI.DataErrorPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, "A problem with your data");
        // The component has to exist before the groups, because their buttons take its methods as
        // handlers. Both groups fill the same window and neither is hidden here.
        popup.restartGO = Group(window, "Restart", "Please restart the game.", "Restart", popup.RestartBtn);
        popup.contactGO = Group(window, "Contact", "Please contact support.", "Contact support", popup.ContactSupportBtn);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }

    static GameObject Group(RectTransform window, string name, string message, string label, Action press)
    {
        var g = UIFactory.CreateRect(name, window);
        UIFactory.Stretch(g);
        var text = MenuStyle.Label("Text", g, message, MenuStyle.Type.Body, P.TextDark);
        MenuStyle.Inset(text.rectTransform, MenuStyle.Margin, MenuStyle.Margin * 2 + MenuStyle.ButtonHeight, MenuStyle.Margin, 200);
        var b = PopupLayout.OneButton(window, label, P.Accent);
        // Moving the button into the group makes it switch on and off with the group's text; false
        // keeps its local placement.
        b.transform.SetParent(g, false);
        b.onClick.AddListener(press);
        return g.gameObject;
    }
}
