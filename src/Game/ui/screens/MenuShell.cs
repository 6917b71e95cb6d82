using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>A menu whose screen is not built yet: its title and a short note, on the menu's layout.</summary>
public class MenuShell : MonoBehaviour
{
    public const string Note = "Coming soon";

    public Text? title;

    public static MenuShell Build(string name, Transform parent)
    {
        // The root must carry the menu's name, because BuildMenu looks the finished menu up by it.
        var rt = UIFactory.CreateRect(name, parent);
        UIFactory.Stretch(rt);
        // MenuScene.AddEnableAnimation picks up this group to fade the menu in.
        rt.gameObject.AddComponent<CanvasGroup>();
        var shell = rt.gameObject.AddComponent<MenuShell>();
        var t = MenuStyle.Label("Title", rt, "<b>" + name + "</b>", MenuStyle.Type.Title, P.TextLight);
        MenuStyle.AtTop(t.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 120), 0, MenuStyle.Margin + 60);
        shell.title = t;
        var panel = UIFactory.CreateImage("Panel", rt, P.Panel, MenuArt.Panel);
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        // The larger top inset leaves room for the title above the panel.
        MenuStyle.Inset(panel.rectTransform, MenuStyle.Margin, MenuStyle.Margin, MenuStyle.Margin, MenuStyle.Margin + 160);
        var note = MenuStyle.Label("Note", panel.transform, Note, MenuStyle.Type.Body, P.TextMuted);
        UIFactory.Stretch(note.rectTransform);
        return shell;
    }
}
