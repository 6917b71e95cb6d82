using System.Globalization;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using P = UI.ColorManager.Palette;

/// <summary>The main menu's layout: the player's card, the way to a match and the loot-box slots.</summary>
public static class MainMenuScreen
{
    /// <summary>The ball's width and height in canvas units (the start-up draws it ahead at its shown size).</summary>
    public const float BallSize = 420;

    public const string PlayLabel = "PLAY", SettingsButtonName = "Settings Button";
    public const int SlotCount = 4;

    public static UI.MainMenuManager Build(Transform parent, UI.MenuManager menus)
    {
        var rt = UIFactory.CreateRect(UI.MenuManager.MainMenu, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();
        var mm = rt.gameObject.AddComponent<UI.MainMenuManager>();
        mm.menuManager = menus;

        // The player's card.
        var card = UIFactory.CreateImage("Player Card", rt, P.Panel, MenuArt.Panel);
        card.type = Image.Type.Sliced;
        card.raycastTarget = false;
        MenuStyle.AtTop(card.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 190), 0, MenuStyle.Margin + 95);
        var name = MenuStyle.Label("Name", card.transform, "", MenuStyle.Type.Heading, P.TextLight, TextAnchor.MiddleLeft);
        MenuStyle.Inset(name.rectTransform, MenuStyle.Margin, 80, MenuStyle.Margin, 20);
        var level = MenuStyle.Label("Level", card.transform, "", MenuStyle.Type.Small, P.TextMuted, TextAnchor.MiddleLeft);
        MenuStyle.Inset(level.rectTransform, MenuStyle.Margin, 20, MenuStyle.Margin, 110);
        card.gameObject.AddComponent<PlayerCardView>().Set(name, level);
        // The player's card leads to the profile.
        card.raycastTarget = true;
        card.gameObject.AddComponent<Button>().onClick.AddListener(() => menus.SetActiveMenu(UI.MenuManager.Profile));

        // The wheel, below the player's card on the right.
        RouletteScreen.BuildMenuButton(rt, new Vector2(200, 200), new Vector2(-MenuStyle.Margin - 100, -(MenuStyle.Margin + 190 + MenuStyle.Gap + 100)));

        // The day's challenges, below the wheel on the right.
        ChallengesView.BuildButton(rt, new Vector2(200, 200),
            new Vector2(1080 - MenuStyle.Margin - 100, -(MenuStyle.Margin + 190 + MenuStyle.Gap + 200 + MenuStyle.Gap + 100)));

        // The settings, at the right of the player's card.
        var settings = MenuStyle.Button(SettingsButtonName, rt, "Settings", P.PanelLight, P.TextLight, MenuStyle.Type.Caption);
        settings.image!.type = Image.Type.Sliced;
        UIFactory.Place(settings.rectTransform, new Vector2(1, 1), new Vector2(200, 110), new Vector2(-MenuStyle.Margin - 24 - 100, -(MenuStyle.Margin + 95)));
        settings.onClick.AddListener(() => menus.SetActiveMenu(UI.MenuManager.Settings));

        // The ball and the way to a match.
        var ball = UIFactory.CreateImage("Ball", rt, Color.white, MenuArt.Ball);
        ball.raycastTarget = false;
        MenuStyle.AtTop(ball.rectTransform, new Vector2(BallSize, BallSize), 0, 560);
        var sharp = ball.gameObject.AddComponent<ShownSizeArt>();
        sharp.image = ball;
        sharp.draw = MenuArt.BallAt;
        var play = MenuStyle.Button("Play Button", rt, PlayLabel, P.Accent, P.TextDark, MenuStyle.Type.Display);
        MenuStyle.AtTop(play.rectTransform, new Vector2(640, 190), 0, 930);
        play.onClick.AddListener(() => menus.SetActiveMenu(UI.MenuManager.DivisionSelect));

        // The season's level and medals, between the way to a match and the slots.
        SeasonScreen.BuildWidget(rt, new Vector2(1080 - 2 * MenuStyle.Margin, 150), 1120, menus);

        // The loot-box slots along the bottom.
        var slots = UIFactory.CreateRect("Loot Box Slots", rt);
        UIFactory.Place(slots, new Vector2(0.5f, 0), new Vector2(1080 - 2 * MenuStyle.Margin, 300), new Vector2(0, MenuStyle.Margin + 150));
        var row = slots.gameObject.AddComponent<UI.LootboxManager>();
        row.lootboxObj = slots.gameObject;
        float w = (1080 - 2 * MenuStyle.Margin - (SlotCount - 1) * MenuStyle.Gap) / SlotCount;
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = UI.LootboxSlot.Build(slots, i, w, 300);
            float x = -(1080 - 2 * MenuStyle.Margin) / 2 + w / 2 + i * (w + MenuStyle.Gap);
            UIFactory.Place((RectTransform)slot.transform, new Vector2(0.5f, 0.5f), new Vector2(w, 300), new Vector2(x, 0));
            row.slots.Add(slot);
        }
        row.arrival = BoxArrival.Build(rt, ball.rectTransform);
        SpecialOfferMenu.Build(rt);
        return mm;
    }
}

/// <summary>The flight of a box that a match has just won: from the ball in the middle, over a curve, into its slot.</summary>
public static class BoxArrival
{
    /// <summary>Flight time of the box's picture, in seconds; its size on the way.</summary>
    public const float Flight = 0.8f, PictureSize = 150;

    public static BezierFollow Build(RectTransform menu, RectTransform from)
    {
        var host = UIFactory.CreateRect("Box Arrival", menu);
        UIFactory.Stretch(host);
        var fly = host.gameObject.AddComponent<BezierFollow>();
        fly.sourcePosition = from;
        fly.radiusSource = 0;
        fly.objectName = UI.LootboxManager.ArrivalTag;
        fly.speedModifier = 1f / Flight;
        fly.sourceBezier = UIFactory.CreateRect("Curve Start", host);
        fly.targetBezier = UIFactory.CreateRect("Curve End", host);
        return fly;
    }

    /// <summary>Bends the curve for a flight to <paramref name="target"/>: it leaves the ball sideways towards the slot and drops onto it from above.</summary>
    public static void Aim(BezierFollow fly, Transform target)
    {
        if (fly.sourcePosition == null || fly.sourceBezier == null || fly.targetBezier == null) return;
        var from = fly.sourcePosition.position;
        var to = target.position;
        float d = Vector3.Distance(from, to);
        fly.sourceBezier.position = from + new Vector3((to.x - from.x) * 0.8f, d * 0.25f, 0);
        fly.targetBezier.position = to + new Vector3(0, d * 0.5f, 0);
    }

    /// <summary>The pooled picture that flies (its sprite is the box's).</summary>
    public static GameObject Template(Transform parent)
    {
        var img = UIFactory.CreateImage(UI.LootboxManager.ArrivalTag, parent, Color.white, MenuArt.Box);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform.sizeDelta = new Vector2(PictureSize, PictureSize);
        img.gameObject.SetActive(false);
        return img.gameObject;
    }
}

/// <summary>The player's name and level on the main menu.</summary>
public class PlayerCardView : MonoBehaviour
{
    Text? _name, _level;

    public void Set(Text name, Text level) { _name = name; _level = level; Redraw(); }

    protected override void OnEnable() => Redraw();

    public void Redraw()
    {
        PlayerNameText.Show(_name, PlayerDataPF.playerProfile?.DisplayName ?? PlayerDataPF.DefaultPlayerId);
        if (_level != null) _level.text = "Level " + Math.Max(1, PlayerDataPF.userLevel).ToString(CultureInfo.InvariantCulture);
    }
}
