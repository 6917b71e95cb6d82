/*
 * Builds the loadout screen and the two upgrade popups as object trees and stores the created
 * widgets in the fields of the manager component on each root, which leaves most texts empty for
 * later filling. Both popups share the helpers for the darkening layer, the level-up punch and the
 * upgrade button, whose animations are keyed by constants of UpgradePopupBase. Creation order
 * matters, because later siblings are drawn over earlier ones. The popup builders run when
 * TeamScreen's registered callbacks are asked for a popup, while the loadout builder also hands
 * its item tile template to TeamPool.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

// The loadout screen and the two upgrade popups.
public static partial class TeamViews
{
    /// <summary>
    /// Shared by both popups. Cards and stat bars are placed from the top edge and buttons from the
    /// bottom edge, so a smaller value pushes the two groups into each other.
    /// </summary>
    public const float PopupHeight = 1560;

    public static LoadoutScreenManager BuildLoadout(Transform parent)
    {
        var rt = UIFactory.CreateRect(UI.MenuManager.Loadout, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();
        var m = rt.gameObject.AddComponent<LoadoutScreenManager>();
        // Reachable before it was first shown (the card list opens it).
        m.InitializeInstance();

        var back = MenuStyle.Button("Back", rt, "< Back", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(back.rectTransform, new Vector2(0, 1), new Vector2(220, 90), new Vector2(MenuStyle.Margin + 110, -60));
        back.onClick.AddListener(m.OnExitScreen);
        var type = MenuStyle.Label("Type", rt, "", MenuStyle.Type.Heading, P.TextLight);
        type.fontStyle = FontStyle.Bold;
        MenuStyle.AtTop(type.rectTransform, new Vector2(500, 90), 0, 60);
        m.typeTextLocalize = type.gameObject.AddComponent<LocalizedText>();

        var head = UIFactory.CreateImage("Kicker", rt, P.Panel, MenuArt.Panel);
        head.type = Image.Type.Sliced;
        head.raycastTarget = false;
        // The centre lies 300 below the top: the panel starts at 130 and half its height is 170.
        // It therefore ends at 470, which the item list below depends on.
        MenuStyle.AtTop(head.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 340), 0, 130 + 170);
        m.kickerCard = UI.CardViews.BuildPicker("Kicker Card", head.transform, 210, showName: false);
        // Positions refer to the centre of the rect, so 30 of padding plus half the width of 210
        // gives x = 135.
        UIFactory.Place((RectTransform)m.kickerCard.transform, new Vector2(0, 0.5f), new Vector2(210, 210 / UI.CardViews.Aspect), new Vector2(30 + 105, 0));
        var rarity = MenuStyle.Label("Rarity", head.transform, "", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        UIFactory.Place(rarity.rectTransform, new Vector2(0, 1), new Vector2(300, 50), new Vector2(270 + 150, -45));
        m.kickerRarityText = rarity;
        m.kickerRarityLocalize = rarity.gameObject.AddComponent<LocalizedText>();
        var kickerType = MenuStyle.Label("Kicker Type", head.transform, "", MenuStyle.Type.Body, P.TextLight, TextAnchor.MiddleLeft);
        kickerType.fontStyle = FontStyle.Bold;
        UIFactory.Place(kickerType.rectTransform, new Vector2(0, 1), new Vector2(400, 56), new Vector2(570 + 100, -45));
        m.kickerTypeLocalize = kickerType.gameObject.AddComponent<LocalizedText>();
        for (int i = 0; i < 3; i++)
        {
            var bar = BuildKickerSkillbar("Stat " + (i + 1), head.transform, 700);
            // The left edge is at 270, to the right of the card, and half the width of 700 is
            // added for the centre. The rows sit at -130, -190 and -250.
            UIFactory.Place((RectTransform)bar.transform, new Vector2(0, 1), new Vector2(700, 38), new Vector2(270 + 350, -130 - i * 60));
            // The list order follows the rows from top to bottom, so an index in skillbarList is
            // also a row on screen.
            m.skillbarList.Add(bar);
        }

        var scroll = UIFactory.CreateScrollView("Items", rt, Vector2.zero);
        // The top inset of 490 leaves a gap of 20 under the kicker panel, which ends at 470.
        // Change both together.
        MenuStyle.Inset((RectTransform)scroll.transform, MenuStyle.Margin / 2, 0, MenuStyle.Margin / 2, 490);
        scroll.GetComponent<Image>()!.color = P.Clear;
        var content = scroll.content!;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(TileWidth + 20, 410);
        grid.spacing = new Vector2(10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        // The content grows with its rows, which gives the scroll view its range. Five tiles in
        // four columns make two rows, 410 + 10 + 410 = 830 high.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        m.scrollRect = scroll;
        m.tileListGO = content;
        // The template hangs under the screen root, not in the grid, and AddTemplate switches it
        // off. Copies are made when the tag is first asked for, eight to begin with if the menu's
        // pool exists.
        TeamPool.AddTemplate(TeamPool.CardTile, BuildItemTile(TeamPool.CardTile, rt).gameObject, 8);
        return m;
    }

    /// <summary>
    /// Adds a black layer over what the window holds so far, so call it after the content that
    /// should darken. The close button is created afterwards in both popups and stays above the
    /// layer.
    /// </summary>
    static (GameObject dark, UIAnimator anim) Dark(RectTransform window)
    {
        var dark = UIFactory.CreateImage("Fade Dark", window, new Color(0, 0, 0, 0), MenuArt.Panel);
        dark.type = Image.Type.Sliced;
        // The layer covers the whole window even while fully transparent, so it must let touches
        // through to the buttons beneath it.
        dark.raycastTarget = false;
        UIFactory.Stretch(dark.rectTransform);
        var anim = dark.gameObject.AddComponent<UIAnimator>();
        // One bool drives both directions: the overlay fades to 0.35 opacity and back to 0, each
        // in a quarter of a second.
        anim.controller = new UIAnimatorController().Bool(UpgradePopupBase.FadeDarkBool,
            a => a.GetComponent<Image>()!.FadeTo(0.35f, 0.25f),
            a => a.GetComponent<Image>()!.FadeTo(0f, 0.25f));
        return (dark.gameObject, anim);
    }

    static UIAnimator LevelUpAnim(Transform card)
    {
        var anim = card.gameObject.AddComponent<UIAnimator>();
        anim.controller = new UIAnimatorController().Trigger(UpgradePopupBase.LevelUpTrigger, a =>
        {
            // The punch swings around the current scale. Without this reset, a trigger during a
            // running punch would start from a scale such as 1.1 and could leave the card at the
            // wrong size.
            a.transform.localScale = Vector3.one;
            return a.transform.PunchScale(new Vector3(0.15f, 0.15f, 0), 0.4f);
        });
        return anim;
    }

    /// <summary>The upgrade button: the price on a green button, or the price on a grey panel when locked.</summary>
    static LockableButton UpgradeButton(RectTransform window, UpgradePopupBase popup, float y)
    {
        // Both states fill the same rect, and y is the height of its centre above the bottom edge
        // of the window.
        var rt = UIFactory.CreateRect("Upgrade Button", window);
        UIFactory.Place(rt, new Vector2(0.5f, 0), new Vector2(MenuStyle.PopupWidth / 2, MenuStyle.ButtonHeight), new Vector2(0, y));
        var lockable = rt.gameObject.AddComponent<LockableButton>();
        var unlocked = MenuStyle.Button("Unlocked", rt, "", P.Confirm, P.TextLight);
        UIFactory.Stretch(unlocked.rectTransform);
        // Only the unlocked face is a button. The locked one is a plain image with a price, so a
        // tap on it starts no upgrade.
        unlocked.onClick.AddListener(popup.StartUpgrading);
        // The label comes from the button just built, whose text is still empty. The popup keeps
        // the two price texts apart because each state has its own label.
        popup.upgradeUnlockedText = unlocked.GetComponentInChildren<Text>();
        var locked = UIFactory.CreateImage("Locked", rt, P.TextMuted, MenuArt.Panel);
        locked.type = Image.Type.Sliced;
        UIFactory.Stretch(locked.rectTransform);
        popup.upgradeLockedText = MenuStyle.Label("Price", locked.transform, "", MenuStyle.Type.Body, P.TextLight);
        popup.upgradeLockedText.fontStyle = FontStyle.Bold;
        UIFactory.Stretch(popup.upgradeLockedText.rectTransform);
        lockable.unlockedObject = unlocked.gameObject;
        lockable.lockedObject = locked.gameObject;
        // Comes after both state objects are assigned, since the button chooses between them when
        // it is drawn.
        lockable.RenderGUI();
        return lockable;
    }

    public static UpgradeItemPopup BuildItemPopup(Transform parent)
    {
        var (root, window) = PopupLayout.Window(UpgradeItemPopup.ObjectName, parent, PopupHeight);
        var p = root.gameObject.AddComponent<UpgradeItemPopup>();
        p.blurBackground = true;
        p.nameText = PopupLayout.Title(window, "");
        p.nameLocal = p.nameText.gameObject.AddComponent<LocalizedText>();
        p.rarityText = MenuStyle.Label("Rarity", window, "", MenuStyle.Type.Small, P.TextDark);
        MenuStyle.AtTop(p.rarityText.rectTransform, new Vector2(500, 50), 0, MenuStyle.Margin + 120);
        p.rarityLocal = p.rarityText.gameObject.AddComponent<LocalizedText>();
        p.card = UI.CardViews.BuildPicker("Card", window, 320);
        MenuStyle.AtTop((RectTransform)p.card.transform, new Vector2(320, 320 / UI.CardViews.Aspect), 0, 200 + 224);
        p.levelUpAnim = LevelUpAnim(p.card.transform);
        p.slider = UI.CardViews.BuildSlider("Copies", window, new Vector2(420, 50), showLevel: true);
        MenuStyle.AtTop((RectTransform)p.slider.transform, new Vector2(420, 50), 0, 690);
        for (int i = 0; i < 3; i++)
        {
            var bar = BuildKickerSkillbar("Stat " + (i + 1), window, 760);
            // The bar centres lie 780, 840 and 900 below the top edge, so the last bar ends at
            // 919.
            MenuStyle.AtTop((RectTransform)bar.transform, new Vector2(760, 38), 0, 780 + i * 60);
            p.skillbarList.Add(bar);
        }
        var equip = UIFactory.CreateRect("Equip Button", window);
        // Stacks this button on the upgrade button, whose top edge is at Margin + ButtonHeight.
        // Adding Gap and half a button height for the centre gives the factor 1.5.
        UIFactory.Place(equip, new Vector2(0.5f, 0), new Vector2(MenuStyle.PopupWidth / 2, MenuStyle.ButtonHeight), new Vector2(0, MenuStyle.Margin + MenuStyle.ButtonHeight * 1.5f + MenuStyle.Gap));
        p.equipButton = equip.gameObject.AddComponent<LockableButton>();
        var equipOn = MenuStyle.Button("Unlocked", equip, "Equip", P.Accent, P.TextDark);
        UIFactory.Stretch(equipOn.rectTransform);
        equipOn.onClick.AddListener(p.Equip);
        // This face is built as a button but gets no listener, so tapping "Equipped" does not call
        // Equip again.
        var equipOff = MenuStyle.Button("Locked", equip, "Equipped", P.PanelLight, P.TextLight);
        UIFactory.Stretch(equipOff.rectTransform);
        p.equipButton.unlockedObject = equipOn.gameObject;
        p.equipButton.lockedObject = equipOff.gameObject;
        p.equipButton.RenderGUI();
        p.upgradeButton = UpgradeButton(window, p, MenuStyle.Margin + MenuStyle.ButtonHeight / 2);
        (_, p.animator) = Dark(window);
        // The reference is kept because TeamScreen.WireTutorial passes this button, along with the
        // unlocked upgrade button, to the tutorial.
        p.closeButton = PopupLayout.CloseButton(window, p);
        p.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return p;
    }

    public static UpgradeKickerPopup BuildKickerPopup(Transform parent)
    {
        var (root, window) = PopupLayout.Window(UpgradeKickerPopup.ObjectName, parent, PopupHeight);
        var p = root.gameObject.AddComponent<UpgradeKickerPopup>();
        p.blurBackground = true;
        p.kickerNameText = PopupLayout.Title(window, "");
        p.typeText = MenuStyle.Label("Type", window, "", MenuStyle.Type.Body, P.TextDark);
        MenuStyle.AtTop(p.typeText.rectTransform, new Vector2(500, 56), 0, MenuStyle.Margin + 120);
        p.typeLoc = p.typeText.gameObject.AddComponent<LocalizedText>();
        p.rarityText = MenuStyle.Label("Rarity", window, "", MenuStyle.Type.Small, P.TextDark);
        MenuStyle.AtTop(p.rarityText.rectTransform, new Vector2(500, 50), 0, MenuStyle.Margin + 175);
        p.rarityLoc = p.rarityText.gameObject.AddComponent<LocalizedText>();
        p.card = UI.CardViews.BuildPicker("Card", window, 320, showName: false);
        MenuStyle.AtTop((RectTransform)p.card.transform, new Vector2(320, 320 / UI.CardViews.Aspect), 0, 260 + 224);
        p.levelUpAnim = LevelUpAnim(p.card.transform);
        p.slider = UI.CardViews.BuildSlider("Copies", window, new Vector2(420, 50), showLevel: true);
        MenuStyle.AtTop((RectTransform)p.slider.transform, new Vector2(420, 50), 0, 750);
        var bars = UIFactory.CreateRect("Skills", window);
        MenuStyle.AtTop(bars, new Vector2(780, 200), 0, 900);
        // Added while the container has no children yet, so the manager cannot find the bars
        // itself at this point and the loop adds them to its list.
        p.skillbar = bars.gameObject.AddComponent<SkillbarManager>();
        for (int i = 0; i < 3; i++)
        {
            var bar = BuildSkillbar("Skill " + (i + 1), bars, 780);
            // Offsets count from the top of the 200 high container: centres at 30, 94 and 158, so
            // the last bar ends at 183 and a fourth would not fit.
            MenuStyle.AtTop((RectTransform)bar.transform, new Vector2(780, 50), 0, 30 + i * 64);
            p.skillbar.skillbarList.Add(bar);
        }
        // The points faded out for the level-up come back with their burst at the level-up moment, before the
        // next level's view is drawn over them.
        p.onLevelUp.AddListener(p.skillbar.Upgrade);
        // The popup has two whole footers that can be switched as units. The upgrade button is a
        // child of this one and disappears with it, which is separate from the button's own locked
        // state.
        var unlocked = UIFactory.CreateRect("Unlocked Footer", window);
        UIFactory.Stretch(unlocked);
        p.upgradeButton = UpgradeButton(unlocked, p, MenuStyle.Margin + MenuStyle.ButtonHeight / 2);
        p.unlocked = unlocked.gameObject;
        var locked = UIFactory.CreateRect("Locked Footer", window);
        UIFactory.Stretch(locked);
        var next = MenuStyle.Label("Next", locked, "Next level", MenuStyle.Type.Small, P.TextMuted);
        UIFactory.Place(next.rectTransform, new Vector2(0.5f, 0), new Vector2(600, 50), new Vector2(0, MenuStyle.Margin + MenuStyle.ButtonHeight + 30));
        var lockedPrice = MenuStyle.Label("Price", locked, "", MenuStyle.Type.Body, P.TextDark);
        UIFactory.Place(lockedPrice.rectTransform, new Vector2(0.5f, 0), new Vector2(600, MenuStyle.ButtonHeight), new Vector2(0, MenuStyle.Margin + MenuStyle.ButtonHeight / 2));
        // Hidden from the start, so a new popup does not show both footers over each other; their
        // prices share the same place at the bottom.
        locked.gameObject.SetActive(false);
        p.locked = locked.gameObject;
        // The info view shows the next step's price in its own footer.
        p.lockedFooterPrice = lockedPrice;
        (_, p.animator) = Dark(window);
        PopupLayout.CloseButton(window, p);
        p.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return p;
    }
}
