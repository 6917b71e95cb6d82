/*
 * Assembles menu screens from code and wires them to the managers that do the work: the wardrobe
 * to a WardrobeManager, the kits tab to a KitChangeManager, while the team picture needs none.
 * Each manager is handed a list container and a function that makes one tile. A category click
 * changes the manager first, and WardrobeView then reads the result back to recolour the tabs. The
 * wardrobe and the kits tab show one shared model through KickerModelManager, whose texture is
 * read once during the build. The object holding a manager is inactive while its fields are
 * filled, so its start-up methods find them set.
 */
using Engine.UI;
using Engine.Localization;
using P = UI.ColorManager.Palette;

/// <summary>
/// The wardrobe, the kits tab content and the team picture, built in code. The wardrobe is its own menu
/// ("Wardrobe"); the kits tab and the picture go into the containers the team screen leaves for them.
/// </summary>
public static class WardrobeScreen
{
    public const string NameField = "Name Input", NumberField = "Number Input", ApplyName = "Apply", BackName = "Back";
    /// <summary>
    /// Tab uses one string as both object name and caption, so changing a value here also changes
    /// the text on the button.
    /// </summary>
    public const string SkinButton = "Skin", FaceButton = "Face", HairButton = "Hair", BeardButton = "Beard", ArmButton = "Sleeves", GloveButton = "Gloves";
    /// <summary>
    /// The height also fixes what sits beside and below the picture: the Apply button ends level
    /// with it, and the tabs and the item list start under it.
    /// </summary>
    public const float ModelWidth = 440, ModelHeight = 660;

    /// <summary>Where the back button returns: the team screen when there is one.</summary>
    public const string ReturnMenu = "Team";

    /// <summary>
    /// Returns the manager with its menu still inactive; the first activation triggers
    /// WardrobeView.OnEnable and so the first colouring of the tabs.
    /// </summary>
    public static WardrobeManager Build(Transform parent)
    {
        var rt = UIFactory.CreateRect(UI.MenuManager.Wardrobe, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();

        var title = MenuStyle.Label("Title", rt, "<b>Wardrobe</b>", MenuStyle.Type.Title, P.TextLight);
        MenuStyle.AtTop(title.rectTransform, new Vector2(600, 100), 0, MenuStyle.Margin + 30);
        var back = MenuStyle.Button(BackName, rt, "Back", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(back.rectTransform, new Vector2(0, 1), new Vector2(180, 90), new Vector2(MenuStyle.Margin + 90, -(MenuStyle.Margin + 30)));

        var (model, _) = ModelImage("Model", rt);
        // Half the size is added because the offset names the centre: 150 + 330 puts it 480 below
        // the top, so the picture runs from 150 down to 810.
        UIFactory.Place(model.rectTransform, new Vector2(0, 1), new Vector2(ModelWidth, ModelHeight), new Vector2(MenuStyle.Margin + ModelWidth / 2, -(150 + ModelHeight / 2)));

        // The right column takes what the picture and three margins leave of the 1080 width: rx is
        // its left edge, rw its width, and rx + rw / 2 the centre used for the fields below.
        float rx = MenuStyle.Margin * 2 + ModelWidth, rw = 1080 - rx - MenuStyle.Margin;
        var nameLabel = MenuStyle.Label("Name Label", rt, "Name", MenuStyle.Type.Small, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(nameLabel.rectTransform, new Vector2(0, 1), new Vector2(rw, 60), new Vector2(rx + rw / 2, -190));
        var name = UIFactory.CreateInputField(NameField, rt, "Name");
        name.characterLimit = 12;
        UIFactory.Place((RectTransform)name.transform, new Vector2(0, 1), new Vector2(rw, 110), new Vector2(rx + rw / 2, -270));
        var numberLabel = MenuStyle.Label("Number Label", rt, "Number", MenuStyle.Type.Small, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(numberLabel.rectTransform, new Vector2(0, 1), new Vector2(rw, 60), new Vector2(rx + rw / 2, -360));
        var number = UIFactory.CreateInputField(NumberField, rt, "Number");
        // Two characters make 99 the highest number that fits.
        number.characterLimit = 2;
        UIFactory.Place((RectTransform)number.transform, new Vector2(0, 1), new Vector2(rw, 110), new Vector2(rx + rw / 2, -440));
        var apply = MenuStyle.Button(ApplyName, rt, "Apply", P.Confirm, P.TextDark, MenuStyle.Type.Body);
        // The centre lies half a button above 810, where the picture ends, so both bottom edges
        // line up.
        UIFactory.Place(apply.rectTransform, new Vector2(0, 1), new Vector2(rw, MenuStyle.ButtonHeight), new Vector2(rx + rw / 2, -(150 + ModelHeight - MenuStyle.ButtonHeight / 2)));

        // Categories: skin, face (hair or beard, the last one chosen), sleeves for field kickers, gloves for the goalkeeper.
        float top = 150 + ModelHeight + MenuStyle.Gap;
        // From here down positions count from top: this row covers top to top + 100, the face row
        // top + 105 to top + 195, and the list starts at top + 210.
        var row = UIFactory.CreateRect("Categories", rt);
        MenuStyle.AtTop(row, new Vector2(1080 - 2 * MenuStyle.Margin, 100), 0, top + 50);
        var sub = UIFactory.CreateRect("Face Categories", rt);
        MenuStyle.AtTop(sub, new Vector2(1080 - 2 * MenuStyle.Margin, 90), 0, top + 150);
        var skin = Tab(SkinButton, row, 0, 4);
        var face = Tab(FaceButton, row, 1, 4);
        var arm = Tab(ArmButton, row, 2, 4);
        var glove = Tab(GloveButton, row, 3, 4);
        var hair = Tab(HairButton, sub, 0, 2);
        var beard = Tab(BeardButton, sub, 1, 2);

        var scroll = UIFactory.CreateScrollView("Items", rt, new Vector2(1080 - 2 * MenuStyle.Margin, 400));
        var srt = (RectTransform)scroll.transform;
        MenuStyle.Inset(srt, MenuStyle.Margin, MenuStyle.Gap, MenuStyle.Margin, top + 210);
        var content = scroll.content!;
        content.sizeDelta = new Vector2(0, 1200);

        // Deactivated before the components are added, because an active object would run their
        // Awake and OnEnable at once, with the inputs, list content and tile maker still unset.
        rt.gameObject.SetActive(false);
        var w = rt.gameObject.AddComponent<WardrobeManager>();
        w.nameInput = name;
        w.numberInput = number;
        w.armButton = arm;
        w.faceButton = face;
        w.wardrobeItemListContent = content;
        w.makeTile = MakeTile;
        var view = rt.gameObject.AddComponent<WardrobeView>();
        view.manager = w;
        view.gloveButton = glove;
        view.faceRow = sub.gameObject;

        // The order matters: the items are rendered for the new category, and Refresh reads
        // categorySelected, so it has to come after the change.
        void Pick(int category)
        {
            w.ChangeCategory(category);
            w.RenderWardrobeItems();
            view.Refresh();
        }
        // These numbers and the categories paired with the same buttons further down must agree,
        // otherwise a click would open one category and mark another tab.
        skin.onClick.AddListener(() => Pick(0));
        hair.onClick.AddListener(() => Pick(1));
        beard.onClick.AddListener(() => Pick(2));
        glove.onClick.AddListener(() => Pick(3));
        arm.onClick.AddListener(() => Pick(4));
        // Face has no number of its own: the manager picks hair or beard, and Refresh then shows
        // the second row because either of them counts as a face category.
        face.onClick.AddListener(() => { w.ChangeToSubCategory(); w.RenderWardrobeItems(); view.Refresh(); });
        // The text passed by the event is ignored; the manager gets the field itself.
        name.onEndEdit.AddListener(_ => w.ProcessNameInput(name));
        number.onEndEdit.AddListener(_ => w.ProcessNumberInput(number));
        apply.onClick.AddListener(w.ApplyChanges);
        back.onClick.AddListener(() => Leave());
        // Face is left out since it stands for two categories, so Refresh does not recolour it.
        view.buttons = new[] { (skin, WardrobeManager.Categories.Skin), (hair, WardrobeManager.Categories.Hair), (beard, WardrobeManager.Categories.Beard),
            (arm, WardrobeManager.Categories.Sleeve), (glove, WardrobeManager.Categories.Glove) };
        return w;
    }

    /// <summary>Back to the team screen (or the main menu), with the header and footer shown again.</summary>
    public static void Leave()
    {
        var menus = UI.MenuManager.Instance;
        // Without a menu manager there is nothing to switch, and the call ends with no effect.
        if (menus == null) return;
        menus.ToggleHeader(true);
        menus.ToggleFooter(true);
        menus.SetActiveMenu(menus.FindMenu(ReturnMenu) != null ? ReturnMenu : UI.MenuManager.MainMenu);
    }

    /// <summary>
    /// Splits the row into count equal slots and centres a button in slot index. With slots 240
    /// wide, index 1 has its centre at 360 and covers 246 to 474, which leaves 12 between
    /// neighbours.
    /// </summary>
    static Button Tab(string name, RectTransform row, int index, int count)
    {
        float w = (1080 - 2 * MenuStyle.Margin) / count;
        var b = MenuStyle.Button(name, row, name, P.Panel, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(b.rectTransform, new Vector2(0, 0.5f), new Vector2(w - 12, 86), new Vector2(w * index + w / 2, 0));
        return b;
    }

    /// <summary>The single kicker model as the screens show it.</summary>
    public static (Image frame, RawImage raw) ModelImage(string name, Transform parent)
    {
        var frame = UIFactory.CreateImage(name + " Frame", parent, P.Panel, MenuArt.Panel);
        frame.type = Image.Type.Sliced;
        frame.raycastTarget = false;
        var img = UIFactory.CreateRect(name, frame.transform);
        UIFactory.Stretch(img);
        var raw = img.gameObject.AddComponent<RawImage>();
        // Looked up only here: with no manager at this moment the picture is built without a
        // texture, and this code does not look again.
        raw.texture = KickerModelManager.Instance?.modelTexture;
        // A drag across the picture turns the kicker; left alone he turns back to face the camera.
        var model = KickerModelManager.Instance?.kickerSkinChanger?.transform;
        // Without a model the picture lets touches through, as there would be nothing to turn.
        raw.raycastTarget = model != null;
        if (model != null)
        {
            var rotate = img.gameObject.AddComponent<UI.RotateCharacter>();
            rotate.characterModel = model;
            // The pose at build time becomes the rest pose, so the model should be facing the
            // camera when a screen is built.
            rotate.defaultRotation = model.rotation;
        }
        return (frame, raw);
    }

    /// <summary>
    /// Handed to the manager as makeTile. The tile's own size and position are not set here, and
    /// the label starts empty; only the parts inside the tile are laid out.
    /// </summary>
    static WardrobeItem MakeTile(Transform content)
    {
        var bg = UIFactory.CreateImage("Wardrobe Item", content, P.PanelLight, MenuArt.Panel);
        bg.type = Image.Type.Sliced;
        var tile = bg.gameObject.AddComponent<WardrobeItem>();
        tile.backgroundImg = bg;
        var pic = UIFactory.CreateImage("Picture", bg.transform, Color.white);
        // The picture and both discs ignore touches so that a tap on them reaches the button on
        // the background.
        pic.raycastTarget = false;
        UIFactory.Place(pic.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(0, 16));
        tile.renderTargetImg = pic;
        tile.label = MenuStyle.Label("Label", bg.transform, "", MenuStyle.Type.Caption - 8, P.TextLight);
        UIFactory.Place(tile.label.rectTransform, new Vector2(0.5f, 0), new Vector2(210, 40), new Vector2(0, 24));
        tile.labelLocalize = tile.label.gameObject.AddComponent<LocalizedText>();
        var mark = UIFactory.CreateImage("Selected", bg.transform, P.Confirm, MenuArt.Disc);
        mark.raycastTarget = false;
        // The mark sits top right and the new-item badge top left, so both can show at once
        // without overlapping.
        UIFactory.Place(mark.rectTransform, new Vector2(1, 1), new Vector2(44, 44), new Vector2(-28, -28));
        tile.selectedObj = mark.gameObject;
        var badge = UIFactory.CreateImage("New", bg.transform, P.Danger, MenuArt.Disc);
        badge.raycastTarget = false;
        UIFactory.Place(badge.rectTransform, new Vector2(0, 1), new Vector2(36, 36), new Vector2(26, -26));
        tile.newItemNotificationGO = badge.gameObject;
        bg.gameObject.AddComponent<Button>().onClick.AddListener(tile.SetItem);
        return tile;
    }
}

/// <summary>The wardrobe's button states: the chosen category marked, the glove button for the goalkeeper only, the face row with a face category.</summary>
public class WardrobeView : MonoBehaviour
{
    public WardrobeManager? manager;
    public Button? gloveButton;
    public GameObject? faceRow;
    /// <summary>
    /// Starts empty rather than null, so a Refresh before Build has filled it loops over nothing.
    /// </summary>
    public (Button button, WardrobeManager.Categories category)[] buttons = Array.Empty<(Button, WardrobeManager.Categories)>();

    /// <summary>
    /// Runs at each opening, so a different kicker selected in the meantime gets the right set of
    /// buttons.
    /// </summary>
    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Derives the whole state afresh from the manager and the selected kicker, keeping nothing of
    /// its own, so it can be called at any time and repeatedly.
    /// </summary>
    public void Refresh()
    {
        if (manager == null) return;
        // With no kicker selected the comparison is false and the glove button stays hidden.
        bool keeper = WardrobeManager.selectedKickerData?.kickerId == Game.NewSkinChanger.GoalkeeperId;
        if (gloveButton != null) gloveButton.gameObject.SetActive(keeper);
        var c = manager.categorySelected;
        if (faceRow != null) faceRow.SetActive(c is WardrobeManager.Categories.Hair or WardrobeManager.Categories.Beard);
        foreach (var (b, cat) in buttons)
        {
            if (b == null) continue;
            b.GetComponent<Image>().color = cat == c ? P.Accent : P.Panel;
            // The true includes inactive children: the glove button is recoloured even while
            // hidden, and without it the lookup would return null there and the assignment would
            // throw.
            b.GetComponentInChildren<Text>(true).color = cat == c ? P.TextDark : P.TextLight;
        }
    }
}

/// <summary>The kits tab: the two kit types, the dressed model and the kit tiles.</summary>
public static class KitsTab
{
    public const string KickersButton = "Kickers", GoalkeeperButton = "Goalkeeper";

    /// <summary>
    /// Unlike the wardrobe, the manager's object is switched on again before returning, so the tab
    /// works as soon as its container is active.
    /// </summary>
    public static KitChangeManager Build(RectTransform container)
    {
        var row = UIFactory.CreateRect("Kit Types", container);
        MenuStyle.AtTop(row, new Vector2(1080 - 2 * MenuStyle.Margin, 100), 0, 60);
        // Built in the chosen colours because Mark runs only on a click; this has to match the kit
        // type the manager starts with.
        var kickers = MenuStyle.Button(KickersButton, row, "Kickers", P.Accent, P.TextDark, MenuStyle.Type.Small);
        UIFactory.Place(kickers.rectTransform, new Vector2(0, 0.5f), new Vector2(480, 86), new Vector2(246, 0));
        var keeper = MenuStyle.Button(GoalkeeperButton, row, "Goalkeeper", P.Panel, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(keeper.rectTransform, new Vector2(1, 0.5f), new Vector2(480, 86), new Vector2(-246, 0));

        var (frame, _) = WardrobeScreen.ModelImage("Kit Model", container);
        // A height of 480 centred at 370 covers 130 to 610, which leaves 30 before the list at
        // 640.
        MenuStyle.AtTop(frame.rectTransform, new Vector2(320, 480), 0, 130 + 240);

        var scroll = UIFactory.CreateScrollView("Kit List", container, new Vector2(1080 - 2 * MenuStyle.Margin, 400));
        MenuStyle.Inset((RectTransform)scroll.transform, MenuStyle.Margin, MenuStyle.Gap, MenuStyle.Margin, 640);
        var content = scroll.content!;
        // Room for fourteen rows at the grid's pitch of tile height plus gap.
        content.sizeDelta = new Vector2(0, 14 * (KitGrid.TileHeight + KitGrid.Gap));

        var host = UIFactory.CreateRect("Kits", container);
        UIFactory.Stretch(host);
        // First in the order means drawn behind its siblings, so this full-size host does not lie
        // over the buttons and the list.
        host.SetAsFirstSibling();
        // Held inactive until the list content and tile maker are set; switching it on again is
        // what lets the manager's start-up methods run.
        host.gameObject.SetActive(false);
        var kits = host.gameObject.AddComponent<KitChangeManager>();
        kits.kitListContent = content;
        kits.makeTile = MakeTile;
        host.gameObject.SetActive(true);
        kickers.onClick.AddListener(() => { kits.ChangeKitType(0); Mark(kickers, keeper); });
        keeper.onClick.AddListener(() => { kits.ChangeKitType(1); Mark(keeper, kickers); });
        return kits;
    }

    /// <summary>
    /// Sets both buttons on each call, so exactly one looks chosen whichever was marked before; the
    /// clicked one goes first.
    /// </summary>
    static void Mark(Button on, Button off)
    {
        on.GetComponent<Image>().color = P.Accent;
        on.GetComponentInChildren<Text>(true).color = P.TextDark;
        off.GetComponent<Image>().color = P.Panel;
        off.GetComponentInChildren<Text>(true).color = P.TextLight;
    }

    /// <summary>The kit card animator's held state.</summary>
    public const string PressedBool = "isPressed";

    static KitTile MakeTile(Transform content)
    {
        var bg = UIFactory.CreateImage("Kit Tile", content, P.PanelLight, MenuArt.Panel);
        bg.type = Image.Type.Sliced;
        var tile = bg.gameObject.AddComponent<KitTile>();
        var pic = UIFactory.CreateImage("Kit", bg.transform, Color.white);
        pic.raycastTarget = false;
        UIFactory.Place(pic.rectTransform, new Vector2(0.5f, 1), new Vector2(200, 200), new Vector2(0, -120));
        tile.kitImg = pic;
        tile.kitName = MenuStyle.Label("Name", bg.transform, "", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Place(tile.kitName.rectTransform, new Vector2(0.5f, 0), new Vector2(280, 60), new Vector2(0, 50));
        // Siblings draw in creation order: the shade comes after the picture and name and darkens
        // them, while the marks created later stay bright.
        var locked = UIFactory.CreateImage("Locked", bg.transform, new Color(0, 0, 0, 0.55f), MenuArt.Panel);
        locked.type = Image.Type.Sliced;
        locked.raycastTarget = false;
        UIFactory.Stretch(locked.rectTransform);
        // Under the kit's picture, which stays recognisable through the shade.
        var lockText = MenuStyle.Label("Text", locked.transform, "Locked", MenuStyle.Type.Small, P.TextLight);
        lockText.fontStyle = FontStyle.Bold;
        // Covers 80 to 130 above the bottom edge, directly over the name, which ends at 80. As a
        // child of the shade it appears and disappears with it.
        UIFactory.Place(lockText.rectTransform, new Vector2(0.5f, 0), new Vector2(280, 50), new Vector2(0, 105));
        tile.lockedGO = locked.gameObject;
        var sel = UIFactory.CreateImage("Selected", bg.transform, P.Confirm, MenuArt.Disc);
        sel.raycastTarget = false;
        UIFactory.Place(sel.rectTransform, new Vector2(1, 1), new Vector2(50, 50), new Vector2(-32, -32));
        tile.selectedGO = sel.gameObject;
        var worn = MenuStyle.Label("Worn", bg.transform, "Worn", MenuStyle.Type.Caption, P.Confirm);
        UIFactory.Place(worn.rectTransform, new Vector2(0, 1), new Vector2(140, 50), new Vector2(86, -32));
        tile.selectedGO2 = worn.gameObject;
        var badge = MenuStyle.Label("New", bg.transform, "NEW", MenuStyle.Type.Caption, P.Danger);
        // Takes the same corner as the Worn label; both begin 16 in from the left edge.
        UIFactory.Place(badge.rectTransform, new Vector2(0, 1), new Vector2(120, 50), new Vector2(76, -32));
        tile.newItemLabel = badge.gameObject;
        tile.button = bg.gameObject.AddComponent<Button>();
        tile.button.onClick.AddListener(tile.SetItem);
        // The card dips while it is held.
        var anim = bg.gameObject.AddComponent<Animator>();
        var states = new AnimatorController();
        // The parameter must exist under the very name PressDip is given below, which is why both
        // use the constant.
        states.AddParameter(PressedBool, AnimatorControllerParameterType.Bool);
        anim.runtimeAnimatorController = states;
        bg.gameObject.AddComponent<UI.KitCard>().animator = anim;
        bg.gameObject.AddComponent<PressDip>().pressedBool = PressedBool;
        return tile;
    }
}

/// <summary>The team picture as the team screen shows it.</summary>
public static class TeamPicture
{
    public static RawImage Build(RectTransform container)
    {
        var raw = UIFactory.CreateRect("Team Picture Image", container);
        UIFactory.Stretch(raw);
        var img = raw.gameObject.AddComponent<RawImage>();
        img.raycastTarget = false;
        // Empty when the manager or its team render is missing at build time; the returned image
        // lets the caller set a texture later.
        img.texture = KickerModelManager.Instance?.gangRender?.playerTexture;
        return img;
    }
}
