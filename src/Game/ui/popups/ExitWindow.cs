/*
 * Builds the quit question once, as a hidden window under the given canvas, and ties it to the
 * PremiumControls passed in. That object supplies both button handlers and receives the window's
 * canvas group and panel.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The exit window's layout: a dimmed screen with a panel asking whether to leave, and its two buttons.</summary>
public static class ExitWindow
{
    public const string Title = "Leave the game?";
    public const string Message = "Are you sure you want to quit?";

    public static void Build(PremiumControls pc, RectTransform canvas)
    {
        var root = UIFactory.CreateRect("Exit Window", canvas);
        UIFactory.Stretch(root);
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = P.Overlay; // swallows touches behind the window
        var cg = root.gameObject.AddComponent<CanvasGroup>();

        var panel = UIFactory.CreateImage("Panel", root, P.PopupWindow, MenuArt.Panel);
        panel.type = Image.Type.Sliced;
        UIFactory.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(MenuStyle.PopupWidth, 560), Vector2.zero);

        var title = MenuStyle.Label("Title", panel.transform, "<b>" + Title + "</b>", MenuStyle.Type.Heading, P.TextDark);
        MenuStyle.AtTop(title.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 100), 0, 90);
        var text = MenuStyle.Label("Message", panel.transform, Message, MenuStyle.Type.Body, P.TextDark);
        MenuStyle.AtTop(text.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 140), 0, 220);

        // Two buttons and three margins fill the panel's width. With a width of 1000 and margins
        // of 40, each button is 440 wide and their centres lie 240 to either side of the middle,
        // which leaves 40 between them and 40 at each edge.
        float w = (MenuStyle.PopupWidth - 3 * MenuStyle.Margin) / 2;
        var cancel = MenuStyle.Button("BTN_Cancel", panel.transform, "Stay", P.PanelLight, P.TextLight);
        UIFactory.Place(cancel.rectTransform, new Vector2(0.5f, 0), new Vector2(w, MenuStyle.ButtonHeight),
            new Vector2(-(w + MenuStyle.Margin) / 2, MenuStyle.Margin + MenuStyle.ButtonHeight / 2));
        cancel.onClick.AddListener(pc.BTN_Cancel);
        var exit = MenuStyle.Button("BTN_Exit", panel.transform, "Quit", P.Danger, P.TextLight);
        UIFactory.Place(exit.rectTransform, new Vector2(0.5f, 0), new Vector2(w, MenuStyle.ButtonHeight),
            new Vector2((w + MenuStyle.Margin) / 2, MenuStyle.Margin + MenuStyle.ButtonHeight / 2));
        exit.onClick.AddListener(pc.BTN_Exit);

        pc.cg = cg;
        pc.bubble = panel.transform;
        // The window starts both transparent and inactive, so showing it takes two steps:
        // activating the root and raising the group's alpha. The root is the panel's parent and
        // carries the canvas group, so it can be reached from either reference stored above.
        cg.alpha = 0;
        root.gameObject.SetActive(false);
    }
}
