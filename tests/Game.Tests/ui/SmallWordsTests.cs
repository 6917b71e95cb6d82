/*
 * Builds one piece of UI at a time on a full-screen backdrop of a palette colour, gives it words
 * and puts it through LayoutCheck. Each test calls Backdrop for a parent rect, places its piece
 * there and then calls Check, which steps frames before it measures. The class does not use
 * UiFixture, so its constructor and Dispose reset the shared engine state around each test
 * themselves.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

namespace Game.Tests.Ui;

/// <summary>
/// Words on pieces drawn small (the pack's results grid, the profile's trophy drawers) and on the light popup
/// window, put through the layout check: they are drawn at a readable size and stand out from what is behind.
/// </summary>
public class SmallWordsTests : IDisposable
{
    /// <summary>
    /// Serves both as the screen resolution and as the area handed to LayoutCheck.Run, so the two
    /// stay equal.
    /// </summary>
    static readonly Vector2 Window = new(1080, 1920);

    public SmallWordsTests()
    {
        EngineLoop.Reset();
        Screen.SetResolution((int)Window.x, (int)Window.y, false);
        // The default font is static, so a font set by an earlier test would otherwise change how
        // wide the words come out here.
        Text.defaultFont = null;
    }

    public void Dispose() => EngineLoop.Reset();

    static RectTransform Backdrop(Color colour)
    {
        var canvas = UIFactory.CreateCanvas("Menu_Canvas");
        var bg = UIFactory.CreateImage("Backdrop", canvas.transform, colour);
        UIFactory.Stretch(bg.rectTransform);
        return bg.rectTransform;
    }

    static List<LayoutFinding> Check()
    {
        // Findings are taken after two stepped frames, so the new piece has been through the
        // engine's updates before it is measured.
        for (int i = 0; i < 2; i++) EngineLoop.Step(1f / 60f);
        return LayoutCheck.Run(Window);
    }

    [Theory]
    [InlineData("Sharpshooter")]
    [InlineData("Striker")]
    public void A_card_on_the_pack_results_grid_shows_its_name_at_a_readable_size(string name)
    {
        var parent = Backdrop(P.Background);
        var card = global::UI.CardViews.BuildPicker("Card", parent, global::UI.PackOpeningScreen.ResultCardWidth, showName: false);
        UIFactory.Place((RectTransform)card.transform, new Vector2(0.5f, 0.5f), new Vector2(global::UI.PackOpeningScreen.ResultCardWidth, global::UI.PackOpeningScreen.ResultCardWidth / global::UI.CardViews.Aspect), Vector2.zero);
        card.playerCard!.gameObject.SetActive(true);
        // Matched by parent as well as by name, so a "Name" text elsewhere on the card is not
        // picked up. Passing true searches inactive children too, which is why the test later
        // asserts that the label is active.
        var label = card.playerCard.GetComponentsInChildren<Text>(true).First(t => t.name == "Name" && t.transform.parent?.name == "Banner");
        label.text = name;
        var found = Check();
        Assert.True(label.isActiveAndEnabled);
        // Other kinds of finding are let through; this test fails on shrunk words alone.
        Assert.DoesNotContain(found, f => f.kind == LayoutFindingKind.Shrunk);
    }

    [Fact]
    public void An_empty_trophy_drawer_in_the_profiles_row_names_itself_at_a_readable_size()
    {
        var row = UIFactory.CreateRect("Trophy Drawers", Backdrop(P.Panel));
        UIFactory.Place(row, new Vector2(0.5f, 0.5f), new Vector2(1000, 320), Vector2.zero);
        row.localScale = Vector3.one * LeaguesScreens.ProfileRowScale;
        var drawer = Tournament.UI.TrophyDrawer.BuildTemplate();
        // With false the drawer keeps its own local scale, so it is drawn reduced by the row's
        // scale, as the test needs.
        drawer.transform.SetParent(row, false);
        var d = drawer.GetComponent<Tournament.UI.TrophyDrawer>();
        d.nameText!.text = "Empty";
        d.countText!.text = "x2";
        var found = Check();
        Assert.True(found.Count == 0, string.Join("\n", found.Select(f => f.Line("drawer"))));
    }

    [Fact]
    public void A_boosters_stat_gain_stands_out_from_the_light_popup_window()
    {
        var window = Backdrop(P.PopupWindow);
        var value = UIFactory.CreateText("Value", window, global::UI.BoosterPopup.StatGUI.ValueText(10), global::MenuStyle.Type.Body, P.ConfirmOnLight);
        UIFactory.Place(value.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(200, 80), Vector2.zero);
        Assert.Empty(Check());
        Assert.True(LayoutCheck.ContrastRatio(P.ConfirmOnLight, P.PopupWindow) >= 3f);
    }
}
