/*
 * Places the parts that popups have in common, so that their builders add just their own content.
 * Window comes first, since the title and button helpers attach to the window it returns.
 * Positions derive from MenuStyle's width, margin and button height, so changing those moves every
 * popup built here.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The shared layout of the menu's popups: a centred window, its title, buttons and close button.</summary>
public static class PopupLayout
{
    public static (RectTransform root, RectTransform window) Window(string name, Transform parent, float height)
    {
        var root = UIFactory.CreateRect(name, parent);
        UIFactory.Stretch(root);
        var dim = root.gameObject.AddComponent<Image>();
        // A graphic catches touches over its whole area even when nearly transparent, and the root
        // is stretched over its parent.
        dim.color = new Color(0, 0, 0, 0.25f); // swallows touches behind the popup
        var w = UIFactory.CreateImage("Window", root, P.PopupWindow, MenuArt.Panel);
        w.type = Image.Type.Sliced;
        UIFactory.Place(w.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(MenuStyle.PopupWidth, height), Vector2.zero);
        return (root, w.rectTransform);
    }

    public static Text Title(RectTransform window, string text)
    {
        var t = MenuStyle.Label("Title", window, "<b>" + text + "</b>", MenuStyle.Type.Heading, P.TextDark);
        MenuStyle.AtTop(t.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin - 160, 100), 0, MenuStyle.Margin + 50);
        return t;
    }

    public static (Button left, Button right) TwoButtons(RectTransform window, string leftLabel, Color leftColor, string rightLabel, Color rightColor)
    {
        float w = (MenuStyle.PopupWidth - 3 * MenuStyle.Margin) / 2;
        // Half the height is added because the position is that of the button's centre; its lower
        // edge then sits one margin above the window's bottom.
        float y = MenuStyle.Margin + MenuStyle.ButtonHeight / 2;
        var left = MenuStyle.Button("Left Button", window, leftLabel, leftColor, P.TextLight);
        UIFactory.Place(left.rectTransform, new Vector2(0.5f, 0), new Vector2(w, MenuStyle.ButtonHeight), new Vector2(-(w + MenuStyle.Margin) / 2, y));
        var right = MenuStyle.Button("Right Button", window, rightLabel, rightColor, P.TextLight);
        UIFactory.Place(right.rectTransform, new Vector2(0.5f, 0), new Vector2(w, MenuStyle.ButtonHeight), new Vector2((w + MenuStyle.Margin) / 2, y));
        return (left, right);
    }

    public static Button OneButton(RectTransform window, string label, Color color)
    {
        // Half the window's width, centred, on the same row as the pair from TwoButtons.
        var b = MenuStyle.Button("Button", window, label, color, P.TextLight);
        UIFactory.Place(b.rectTransform, new Vector2(0.5f, 0), new Vector2(MenuStyle.PopupWidth / 2, MenuStyle.ButtonHeight),
            new Vector2(0, MenuStyle.Margin + MenuStyle.ButtonHeight / 2));
        return b;
    }

    public static Button CloseButton(RectTransform window, PopupBase popup)
    {
        var b = MenuStyle.Button("Close", window, "X", P.PanelLight, P.TextLight, MenuStyle.Type.Heading);
        // Measured from the top right corner to the button's centre: a margin plus half of its 100
        // size, less 16. With a margin of 40 that is -74 on both axes, leaving a gap of 24 to the
        // edges.
        UIFactory.Place(b.rectTransform, new Vector2(1, 1), new Vector2(100, 100), new Vector2(-MenuStyle.Margin - 50 + 16, -MenuStyle.Margin - 50 + 16));
        b.onClick.AddListener(popup.Close);
        return b;
    }
}
