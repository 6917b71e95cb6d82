/*
 * Builds the error popup in code under the given parent: a window with a title, an empty text and
 * an OK button, on a canvas of its own. The returned popup has its fields set, so a later
 * RenderPopup call has a text to fill and Close has an animator to play.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The generic error popup's layout.</summary>
public static class GenericErrorPopupView
{
    public const string Title = "Something went wrong";
    public const string ObjectName = "Generic Error Popup";

    public static GenericErrorPopup Build(Transform parent)
    {
        var (root, window) = PopupLayout.Window(ObjectName, parent, 620);
        // Its own sorting, above the tutorial's curtain and the loading overlay.
        var canvas = root.gameObject.AddComponent<Canvas>();
        // A canvas nested in another follows its parent's sorting until this is set, so the layer
        // and order below depend on it.
        canvas.overrideSorting = true;
        canvas.sortingLayerName = "Popup";
        canvas.sortingOrder = MenuStyle.Order.ErrorPopup;
        // A nested canvas needs its own raycaster, or the OK button gets no taps.
        root.gameObject.AddComponent<GraphicRaycaster>();
        var popup = root.gameObject.AddComponent<GenericErrorPopup>();
        popup.blurBackground = true;
        popup.title = PopupLayout.Title(window, Title);
        popup.text = MenuStyle.Label("Text", window, "", MenuStyle.Type.Body, P.TextDark);
        MenuStyle.Inset(popup.text.rectTransform, MenuStyle.Margin, MenuStyle.Margin * 2 + MenuStyle.ButtonHeight, MenuStyle.Margin, 200);
        var ok = PopupLayout.OneButton(window, "OK", P.Confirm);
        ok.onClick.AddListener(popup.Close);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }
}
