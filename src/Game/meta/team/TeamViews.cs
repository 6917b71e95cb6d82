using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// The layouts of the team screens, built in code: the overview, the kicker card list, the ball tabs and
/// their templates. Sizes are canvas units of the 1080 × 1920 reference.
/// </summary>
public static partial class TeamViews
{
    public static void BuildOverview(RectTransform tab, float pictureHeight) => Placeholder(tab, "Team overview", pictureHeight);

    public static void BuildCardList(RectTransform tab) => Placeholder(tab, "Kicker cards", 0);

    public static void BuildBalls(RectTransform tab) => Placeholder(tab, "Balls", 0);

    static void Placeholder(RectTransform tab, string title, float top)
    {
        var panel = UIFactory.CreateImage("Panel", tab, P.Panel, MenuArt.Panel);
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        MenuStyle.Inset(panel.rectTransform, MenuStyle.Margin, MenuStyle.Margin, MenuStyle.Margin, top + MenuStyle.Margin);
        var note = MenuStyle.Label("Note", panel.transform, title, MenuStyle.Type.Body, P.TextMuted);
        UIFactory.Stretch(note.rectTransform);
    }
}
