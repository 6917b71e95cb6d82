/*
 * Builds the team screens' object trees at run time, adds the components and hands them their
 * references; showing data and switching modes is left to those components. BuildOverview,
 * BuildCardList and BuildBalls each take a tab, add a manager, fill its fields and return it. The
 * last two also register a template with TeamPool. BuildItemTile serves the slots and the ball
 * rows alike, and two helpers make the two kinds of stat bar. Positions are worked out by hand, so
 * a changed size has to be followed through its neighbours.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// The layouts of the team screens, built in code: the overview, the kicker card list with its slots, the ball
/// tabs, the loadout screen and the templates of their pooled items. Sizes are canvas units of the 1080 × 1920
/// reference. Buttons inside pooled templates are wired by their components when a copy wakes, since a copy
/// keeps the template's listeners.
/// </summary>
public static partial class TeamViews
{
    /// <summary>
    /// The row width is used again to place the card's badges, and the gap also spaces the ball
    /// tabs, so both reach beyond the list's own layout.
    /// </summary>
    public const float StatCardHeight = 200, StatCardWidth = 984, StatCardGap = 16;
    /// <summary>
    /// A tile is 40 wider than its card, which leaves 20 free on either side. Slots stand 250 apart
    /// and balls TileWidth + 10, so a tile of 250 or more would make the slots touch.
    /// </summary>
    public const float TileWidth = 220, TileCardWidth = 180;
    /// <summary>
    /// Both the height of the slot row and the bottom inset of the card list, so the list ends
    /// exactly where the slots begin.
    /// </summary>
    public const float SlotRowHeight = 430;
    public const int SkillPointsPerBar = 12;
    /// <summary>
    /// Must hold the whole kicker tile: its button row is centred at card height + 110 and is 52
    /// high, so it ends at card height + 136. A card taller than 244 would run out of the cell.
    /// </summary>
    public const float KickerTileHeight = 380;

    /// <summary>
    /// Tints the locked view of an item tile; the captain mode has its own shade in TileModes.
    /// </summary>
    static Color Shade => new(0, 0, 0, 0.55f);

    // ---------------------------------------------------------------- overview

    public static TeamCustomizeManager BuildOverview(RectTransform tab, float pictureHeight)
    {
        var m = tab.gameObject.AddComponent<TeamCustomizeManager>();
        var nameRow = UIFactory.CreateRect("Team Name", tab);
        // AtTop measures from the parent's top edge to the rect's centre. The row is 110 high and
        // centred 70 below the picture, so it spans 15 to 125 there and clears the grid, which
        // starts at 140.
        MenuStyle.AtTop(nameRow, new Vector2(1080 - 2 * MenuStyle.Margin, 110), 0, pictureHeight + 70);
        var field = UIFactory.CreateInputField("Name Field", nameRow, "Team name");
        UIFactory.Stretch(field.GetComponent<RectTransform>());
        field.characterLimit = 20;
        field.textComponent!.fontSize = MenuStyle.Type.Body;
        m.inputField = field;
        // The field's own text doubles as the team name label, so typing and showing the name use
        // one Text.
        m.teamName = field.textComponent;
        field.onEndEdit.AddListener(_ => m.ChangeTeamName());

        var grid = UIFactory.CreateRect("Kickers", tab);
        // The insets run left, bottom, right, top. The bottom 150 keeps the grid above the mode
        // buttons, whose row is 110 high, centred at 75, and so reaches up to 130.
        MenuStyle.Inset(grid, MenuStyle.Margin, 150, MenuStyle.Margin, pictureHeight + 140);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(300, KickerTileHeight);
        layout.spacing = new Vector2(30, 16);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Three columns of 300 with two gaps of 30 make 960 across. Six tiles then need two rows:
        // 2 × 380 + 16 = 776 high.
        layout.constraintCount = 3;
        layout.childAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < 6; i++) m.tileList.Add(BuildKickerTile(grid, i));

        var modes = UIFactory.CreateRect("Modes", tab);
        UIFactory.Place(modes, new Vector2(0.5f, 0), new Vector2(1080 - 2 * MenuStyle.Margin, 110), new Vector2(0, 75));
        var captain = MenuStyle.Button("Captain", modes, "Captain", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(captain.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(320, 0));
        var toggle = captain.gameObject.AddComponent<ButtonToggle>();
        toggle.onToggleOn.AddListener(m.Captain_Order);
        // Turning the toggle off is itself the way back to normal, so false is passed: going
        // through the toggle again from here would lead round in a circle.
        toggle.onToggleOff.AddListener(() => m.Mode_Normal(false));
        captain.gameObject.AddComponent<ToggleLook>().Set(toggle, captain.targetGraphic as Image, captain.GetComponentInChildren<Text>(), P.PanelLight, P.Accent, P.TextLight, P.TextDark);
        m.captainButtonToggle = toggle;
        var normal = MenuStyle.Button("Normal", modes, "Team", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(normal.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(-320, 0));
        // With the captain toggle on, back to normal goes through the toggle so it turns off with the mode.
        normal.onClick.AddListener(() => m.Mode_Normal(toggle.toggled));
        var order = MenuStyle.Button("Order", modes, "Order", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(order.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(300, 100), Vector2.zero);
        order.onClick.AddListener(() =>
        {
            // The toggle goes off before the mode changes. If that raises onToggleOff,
            // Mode_Normal(false) runs first and Mode_Order has the last word; the other way round
            // the tiles could end up in normal mode.
            toggle.DisableToggle();
            m.Mode_Order();
        });
        return m;
    }

    /// <summary>
    /// Stacks card, copies bar, name and buttons by adding to the card height. Two animators are
    /// used, one on the card for the press pulse and one on the root for the mode looks, so the two
    /// scale different transforms and do not fight over one. The listeners can be bound here
    /// because this tile is not a pooled template.
    /// </summary>
    static KickerTile BuildKickerTile(RectTransform parent, int index)
    {
        var root = UIFactory.CreateRect("Kicker " + (index + 1), parent);
        var t = root.gameObject.AddComponent<KickerTile>();
        t.cGroup = root.gameObject.AddComponent<CanvasGroup>();
        // Seen only while the group is on: the goalkeeper's tile greyed out in order and captain modes.
        t.cGroup.alpha = TileModes.GreyedAlpha;
        const float w = 170, h = w / UI.CardViews.Aspect;
        t.card = UI.CardViews.BuildPicker("Card", root, w, showName: false);
        MenuStyle.AtTop((RectTransform)t.card.transform, new Vector2(w, h), 0, h / 2);
        // The bar and its count beside it, centred together in the tile.
        var bar = new Vector2(180, 36);
        t.cardSlider = UI.CardViews.BuildSlider("Copies", root, bar, countBeside: true);
        // The count beside the bar makes the pair wider than the bar by bar.y × CountBesideWidth
        // plus a gap of 6. Moving the bar left by half of that centres the two together.
        MenuStyle.AtTop((RectTransform)t.cardSlider.transform, bar, -(bar.y * UI.CardViews.CountBesideWidth + 6) / 2, h + 24);
        t.slider = t.cardSlider.gameObject;
        t.kickerName = MenuStyle.Label("Name", root, "", MenuStyle.Type.Caption, P.TextLight);
        MenuStyle.AtTop(t.kickerName.rectTransform, new Vector2(300, 40), 0, h + 62);
        // Lies clear over the card and takes the press for it; as the card's child it follows the
        // card's pulse.
        var press = UIFactory.CreateButton("Press", t.card.transform, "", P.Clear);
        UIFactory.Stretch(press.rectTransform);
        // The card pulses while held; its press surface hands the pointer on to that effect.
        var pulse = t.card.gameObject.AddComponent<UIAnimator>();
        pulse.controller = new UIAnimatorController().Bool(UI.TilePopupFX.PulseBool, PressPulse.Down, PressPulse.Up);
        t.popupFX = t.card.gameObject.AddComponent<UI.TilePopupFX>();
        t.popupFX.animator = pulse;
        t.passEventData = press.gameObject.AddComponent<PassEventData>();
        t.passEventData.tile = t.popupFX;
        // Upgrade or Info, and Dress beside it: one row under the name, clear of the card's own name strip.
        var action = new Vector2(180, 52);
        const float dressWidth = 108, rowGap = 10;
        // Centres the two buttons as one row of 180 + 10 + 108 = 298, just inside the 300 wide
        // cell. actionX comes to -59, so the left button spans -149 to 31; dressX comes to 95, so
        // the right one spans 41 to 149.
        float actionX = -(dressWidth + rowGap) / 2, dressX = (action.x + rowGap) / 2;
        t.upgradeButton = MenuStyle.Button("Upgrade", root, "Upgrade", P.Confirm, P.TextLight, MenuStyle.Type.Caption);
        MenuStyle.AtTop(t.upgradeButton.rectTransform, action, actionX, h + 110);
        t.upgradeButton.onClick.AddListener(t.Upgrade);
        t.infoButton = MenuStyle.Button("Info", root, "Info", P.PanelLight, P.TextLight, MenuStyle.Type.Caption);
        // Same spot as Upgrade, so the two are meant to take turns; whoever shows one has to hide
        // the other.
        MenuStyle.AtTop(t.infoButton.rectTransform, action, actionX, h + 110);
        t.infoButton.onClick.AddListener(t.Info);
        // A press on the card does what the visible button would do. The Upgrade button's state is
        // read at click time, so later changes to it are followed.
        press.onClick.AddListener(() => { if (t.upgradeButton.gameObject.activeSelf) t.Upgrade(); else t.Info(); });
        t.customizeButton = MenuStyle.Button("Customize", root, "Dress", P.Accent, P.TextDark, MenuStyle.Type.Caption);
        MenuStyle.AtTop(t.customizeButton.rectTransform, new Vector2(dressWidth, action.y), dressX, h + 110);
        t.customizeButton.onClick.AddListener(t.Customize);
        // Has the captain shade's colour at alpha 0, so the captain look needs to fade the alpha
        // and nothing else. It is created after the card and buttons and so draws over them, while
        // the captain mark comes later and stays bright. With raycasts off, presses still reach
        // what lies below.
        t.dim = UIFactory.CreateImage("Dim", root, TileModes.Shade with { a = 0 });
        UIFactory.Stretch(t.dim.rectTransform);
        t.dim.raycastTarget = false;
        var mark = UIFactory.CreateImage("Captain Mark", root, P.Accent, MenuArt.Panel);
        mark.type = Image.Type.Sliced;
        mark.raycastTarget = false;
        UIFactory.Place(mark.rectTransform, new Vector2(0, 1), new Vector2(72, 72), new Vector2(40, -36));
        var letter = MenuStyle.Label("C", mark.transform, "C", MenuStyle.Type.Body, P.TextDark);
        UIFactory.Stretch(letter.rectTransform);
        letter.fontStyle = FontStyle.Bold;
        t.captainMark = mark.gameObject;
        t.captainMark.SetActive(false);
        t.anim = root.gameObject.AddComponent<UIAnimator>();
        // Starts disabled, and the three controllers are just stored on the tile here; none is
        // given to the animator yet.
        t.anim.enabled = false;
        t.normalAnim = TileModes.Normal;
        t.orderAnim = TileModes.Order;
        t.captainAnim = TileModes.Captain;
        return t;
    }

    /// <summary>The pop-up effect's pulse while a tile is held: it dips a little and comes back when let go.</summary>
    public static class PressPulse
    {
        public const float HeldScale = 0.96f, DownTime = 0.08f, UpTime = 0.12f;
        /// <summary>
        /// Neither move sets a start value, so a press let go halfway through the dip grows back
        /// from the scale it had reached, without a jump.
        /// </summary>
        public static Tween? Down(UIAnimator a) => a.transform.ScaleTo(HeldScale, DownTime).SetEase(Ease.OutQuad).SetUpdate(true);
        public static Tween? Up(UIAnimator a) => a.transform.ScaleTo(1f, UpTime).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>
    /// The overview tiles' mode looks. Each controller plays its look when a tile enters the mode: in order mode
    /// the field cards wobble; in captain mode the other kickers shade and shrink while the captain's tile shows
    /// its mark (that tile keeps the normal controller).
    /// </summary>
    public static class TileModes
    {
        public static readonly Color Shade = new(0.03f, 0.05f, 0.1f, 0.62f);
        public const float GreyedAlpha = 0.45f;
        /// <summary>
        /// Wobble is in degrees to either side. WobbleTime covers one way, so a full swing there
        /// and back takes 0.28 seconds.
        /// </summary>
        public const float Wobble = 1.6f, WobbleTime = 0.14f, CaptainShrink = 0.92f, LookTime = 0.2f;

        /// <summary>
        /// The controllers are static and shared between tiles, so their functions must find the
        /// tile through the animator passed in and keep no state of their own. Null is returned,
        /// with nothing to play, when the tile or its mark is missing.
        /// </summary>
        public static readonly UIAnimatorController Normal = new UIAnimatorController().Trigger(KickerTile.EnterTrigger, a =>
        {
            var mark = a.GetComponent<KickerTile>()?.captainMark;
            if (mark == null) return null;
            // The mark is built inactive, so it has to be switched on before it can be seen
            // growing; From(zero) makes it start from nothing each time.
            mark.SetActive(true);
            return mark.transform.ScaleTo(1f, 0.3f).From(Vector3.zero).SetEase(Ease.OutBack).SetUpdate(true);
        });

        /// <summary>
        /// Swings between -1.6 and 1.6 degrees without end. Nothing here stops it or sets the
        /// rotation straight again, so leaving order mode has to do both.
        /// </summary>
        public static readonly UIAnimatorController Order = new UIAnimatorController().Trigger(KickerTile.EnterTrigger, a =>
            a.transform.LocalRotateTo(new Vector3(0, 0, Wobble), WobbleTime).From(new Vector3(0, 0, -Wobble))
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true));

        public static readonly UIAnimatorController Captain = new UIAnimatorController().Trigger(KickerTile.EnterTrigger, a =>
        {
            // The fade is started on the side and the scale tween alone is returned to the
            // animator. Both last LookTime, so they finish together; a tile without a dim image
            // still shrinks.
            a.GetComponent<KickerTile>()?.dim?.FadeTo(Shade.a, LookTime).SetUpdate(true);
            return a.transform.ScaleTo(CaptainShrink, LookTime).SetEase(Ease.OutQuad).SetUpdate(true);
        });
    }

    /// <summary>Colours a two-state toggle button by its state.</summary>
    public sealed class ToggleLook : MonoBehaviour
    {
        ButtonToggle? _toggle;
        Image? _fill;
        Text? _label;
        Color _offFill, _onFill, _offText, _onText;
        /// <summary>
        /// The state last painted. Null means not painted since Set, and since null equals neither
        /// true nor false, the next LateUpdate is sure to paint.
        /// </summary>
        bool? _shown;

        public void Set(ButtonToggle toggle, Image? fill, Text? label, Color offFill, Color onFill, Color offText, Color onText)
        {
            (_toggle, _fill, _label, _offFill, _onFill, _offText, _onText) = (toggle, fill, label, offFill, onFill, offText, onText);
            _shown = null;
        }

        protected override void LateUpdate()
        {
            // Compares the state every frame instead of listening to the toggle's events, so the
            // colours follow however the state was changed, including by DisableToggle from the
            // Order button. Before Set has given it a toggle it does nothing.
            if (_toggle == null || _shown == _toggle.toggled) return;
            bool on = _toggle.toggled;
            _shown = on;
            if (_fill != null) _fill.color = on ? _onFill : _offFill;
            if (_label != null) _label.color = on ? _onText : _offText;
        }
    }

    // ---------------------------------------------------------------- card list

    public static CustomizeManager_New BuildCardList(RectTransform tab)
    {
        var m = tab.gameObject.AddComponent<CustomizeManager_New>();
        var hint = MenuStyle.Label("Hint", tab, "Pick a kicker to change the loadout", MenuStyle.Type.Small, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(hint.rectTransform, new Vector2(0, 1), new Vector2(700, 90), new Vector2(MenuStyle.Margin + 350, -55));
        m.customizeTextCG = hint.gameObject.AddComponent<CanvasGroup>();
        var order = MenuStyle.Button("Order Button", tab, "Order", P.Accent, P.TextDark, MenuStyle.Type.Small);
        UIFactory.Place(order.rectTransform, new Vector2(1, 1), new Vector2(220, 90), new Vector2(-MenuStyle.Margin - 110, -55));
        order.onClick.AddListener(m._button_ChangeOrder);

        var scroll = UIFactory.CreateScrollView("Card List", tab, Vector2.zero);
        var scrollRt = (RectTransform)scroll.transform;
        // Fills what is left between the hint row, which takes the top 110, and the slot row at
        // the bottom.
        MenuStyle.Inset(scrollRt, MenuStyle.Margin / 2, SlotRowHeight, MenuStyle.Margin / 2, 110);
        scroll.GetComponent<Image>()!.color = P.Clear;
        var content = scroll.content!;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = StatCardGap;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The rows keep their own size and the group merely stacks them, while the fitter below
        // grows the content to the sum. Ten cards give 10 × 200 + 9 × 16 + 2 × 8 = 2160.
        layout.childControlHeight = false;
        layout.childControlWidth = false;
        layout.childForceExpandHeight = false;
        layout.childForceExpandWidth = false;
        layout.padding = new RectOffset(0, 0, 8, 8);
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        m.scrollRect = scroll;
        m.kickerListParent = content;

        var moveSpace = UIFactory.CreateRect("Move Space", tab);
        // Covers the whole tab and is created after the list but before the slots, so anything
        // parented here is free of the list's scrolling and draws above the list and below the
        // slot row.
        UIFactory.Stretch(moveSpace);
        var controller = tab.gameObject.AddComponent<KickerCardMoverController>();
        controller.moveSpace = moveSpace;
        m.moverController = controller;

        var slots = UIFactory.CreateRect("Slots", tab);
        UIFactory.Place(slots, new Vector2(0.5f, 0), new Vector2(1080, SlotRowHeight), new Vector2(0, SlotRowHeight / 2));
        var bg = UIFactory.CreateImage("Background", slots, P.Panel, MenuArt.Panel);
        bg.type = Image.Type.Sliced;
        bg.raycastTarget = false;
        MenuStyle.Inset(bg.rectTransform, MenuStyle.Margin / 2, 12, MenuStyle.Margin / 2, 12);
        string[] names = { "Kicker Slot", "Shoe Slot", "Signature Slot", "Booster Slot" };
        var built = new KickerInteractSlot[4];
        // i - 1.5 centres the four slots at -375, -125, 125 and 375, leaving 30 between tiles 220
        // wide. The order of the names must match the tuple below, which hands the slots out by
        // index; index 3 is the booster and gets the extra button.
        for (int i = 0; i < 4; i++)
            built[i] = BuildSlot(names[i], slots, new Vector2((i - 1.5f) * 250, 0), i == 3);
        (m.kickerSlot, m.shoeSlot, m.signatureItemSlot, m.boosterSlot) = (built[0], built[1], built[2], built[3]);

        var card = BuildStatCardTemplate(tab);
        TeamPool.AddTemplate(TeamPool.KickerCard, card, 6);
        return m;
    }

    /// <summary>
    /// Builds the empty view and the filled one on top of each other and gives both to the slot
    /// component to switch between. It starts empty: the vacant picture is on and the tile is off.
    /// </summary>
    static KickerInteractSlot BuildSlot(string name, RectTransform parent, Vector2 position, bool booster)
    {
        var rt = UIFactory.CreateRect(name, parent);
        UIFactory.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(TileWidth, 400), position);
        var slot = rt.gameObject.AddComponent<KickerInteractSlot>();
        var vacant = UIFactory.CreateImage("Vacant", rt, P.PanelLight, MenuArt.Panel);
        vacant.type = Image.Type.Sliced;
        vacant.raycastTarget = false;
        // The same sum that BuildItemTile uses for its card: 20 from the top plus half the card's
        // height. Keep the two equal, or the picture jumps when the slot is filled.
        MenuStyle.AtTop(vacant.rectTransform, new Vector2(TileCardWidth, TileCardWidth / UI.CardViews.Aspect), 0, 20 + TileCardWidth / UI.CardViews.Aspect / 2);
        slot.vacantBackgroundGo = vacant.gameObject;
        if (booster)
        {
            var vb = MenuStyle.Button("Vacant Booster", rt, "+ Booster", P.PanelLight, P.TextLight, MenuStyle.Type.Caption);
            MenuStyle.AtTop(vb.rectTransform, new Vector2(TileCardWidth, TileCardWidth / UI.CardViews.Aspect), 0, 20 + TileCardWidth / UI.CardViews.Aspect / 2);
            vb.onClick.AddListener(slot.BoosterGetMore);
            // The booster slot has two empty looks in one place; this one starts hidden, with the
            // plain one showing.
            vb.gameObject.SetActive(false);
            slot.vacantBoosterBackgroundGo = vb.gameObject;
        }
        var tile = BuildItemTile("Tile", rt, useChange: true);
        UIFactory.Place((RectTransform)tile.transform, new Vector2(0.5f, 0.5f), new Vector2(TileWidth, 400), Vector2.zero);
        tile.gameObject.SetActive(false);
        slot.tile = tile;
        slot.anim = rt.gameObject.AddComponent<ClipPlayer>();
        // The two clips undo each other, between 1 and 0.92. They scale the slot's root, so the
        // empty view and the tile move alike.
        slot.anim.AddClip(KickerInteractSlot.FieldIn, p => p.transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack));
        slot.anim.AddClip(KickerInteractSlot.FieldOut, p => p.transform.ScaleTo(0.92f, 0.15f).SetEase(Ease.OutQuad));
        return slot;
    }

    /// <summary>One row of the card list: the pooled slot with the card that moves inside it.</summary>
    static GameObject BuildStatCardTemplate(Transform parent)
    {
        // Two levels are needed: the outer rect keeps the row's size and place in the list's
        // layout, while the inner card can move away or scale without the other rows closing up.
        var slot = UIFactory.CreateRect(TeamPool.KickerCard, parent);
        slot.sizeDelta = new Vector2(StatCardWidth, StatCardHeight);
        var moverRt = UIFactory.CreateRect("Card", slot);
        UIFactory.Stretch(moverRt);
        // The glow sits behind the card's panel and moves with it.
        var glow = UIFactory.CreateImage("Selected Glow", moverRt, P.Accent, MenuArt.Panel);
        glow.type = Image.Type.Sliced;
        glow.raycastTarget = false;
        UIFactory.Stretch(glow.rectTransform);
        // Reaches 8 beyond the card on each side, half of the 16 between rows, so the glow does
        // not run onto the next card.
        glow.rectTransform.offsetMin = new Vector2(-8, -8);
        glow.rectTransform.offsetMax = new Vector2(8, 8);
        glow.gameObject.SetActive(false);
        var panel = UIFactory.CreateImage("Panel", moverRt, P.PanelLight, MenuArt.Panel);
        panel.type = Image.Type.Sliced;
        UIFactory.Stretch(panel.rectTransform);
        var card = moverRt.gameObject.AddComponent<KickerStatCard>();
        // The card component sits on the inner rect while the pool copies the outer one, so it
        // needs a reference to the object that is pooled as a whole.
        card.pooledRoot = slot.gameObject;
        card.background = panel;
        card.selectedGlow = glow;
        card.button = moverRt.gameObject.AddComponent<Button>();
        card.button.targetGraphic = panel;
        var group = moverRt.gameObject.AddComponent<CanvasGroup>();
        var mover = moverRt.gameObject.AddComponent<KickerCardMover>();
        mover.mover = moverRt;
        mover.parentTr = slot;
        mover.canvasGroup = group;
        // Off while the card rests in its row, so the mover gets no updates until something
        // enables it.
        mover.enabled = false;
        card.cardMover = mover;
        mover.kickerStatCard = card;

        var face = UIFactory.CreateRect("Face", moverRt);
        // The portrait spans 20 to 190 from the left edge. The name and stats begin at 215, which
        // is the 215 in the sums below.
        UIFactory.Place(face, new Vector2(0, 0.5f), new Vector2(170, 170), new Vector2(20 + 85, 0));
        var faceBg = face.gameObject.AddComponent<Image>();
        faceBg.color = P.Panel;
        faceBg.raycastTarget = false;
        var faceImg = UIFactory.CreateRect("Portrait", face);
        UIFactory.Stretch(faceImg);
        card.face = faceImg.gameObject.AddComponent<RawImage>();
        card.face.raycastTarget = false;
        var classImg = UIFactory.CreateImage("Class", face, Color.white);
        classImg.raycastTarget = false;
        classImg.preserveAspect = true;
        // A badge in the portrait's corner.
        UIFactory.Place(classImg.rectTransform, new Vector2(1, 0), new Vector2(54, 54), new Vector2(-30, 30));
        card.classImage = classImg;

        var order = MenuStyle.Label("Order", moverRt, "", MenuStyle.Type.Heading, P.Accent);
        order.fontStyle = FontStyle.Bold;
        UIFactory.Place(order.rectTransform, new Vector2(0, 1), new Vector2(80, 70), new Vector2(40, -36));
        card.orderNumberText = order;

        card.nameText = MenuStyle.Label("Name", moverRt, "", MenuStyle.Type.Body, P.TextLight, TextAnchor.MiddleLeft);
        card.nameText.fontStyle = FontStyle.Bold;
        UIFactory.Place(card.nameText.rectTransform, new Vector2(0, 1), new Vector2(420, 56), new Vector2(215 + 210, -36));
        var shield = UIFactory.CreateImage("Level Shield", moverRt, P.Accent, MenuArt.Panel);
        shield.type = Image.Type.Sliced;
        shield.raycastTarget = false;
        UIFactory.Place(shield.rectTransform, new Vector2(0, 1), new Vector2(64, 48), new Vector2(700, -36));
        card.levelShield = shield;
        card.levelShieldText = MenuStyle.Label("Level", shield.transform, "1", MenuStyle.Type.Small, P.TextDark);
        card.levelShieldText.fontStyle = FontStyle.Bold;
        UIFactory.Stretch(card.levelShieldText.rectTransform);

        // One label for the three stat names: fewer texts to draw while the list scrolls.
        card.statNamesText = MenuStyle.Label("Stat Names", moverRt, "", MenuStyle.Type.Caption, P.TextMuted, TextAnchor.UpperLeft);
        // One label covers three bars, so its lines must step by the same 40 as the bars do.
        // lineSpacing is a factor on the text size, hence the division. A change to the bar step
        // has to be made here, for the values label and in the loop.
        card.statNamesText.lineSpacing = 40f / MenuStyle.Type.Caption;
        card.statValuesText = MenuStyle.Label("Stat Values", moverRt, "", MenuStyle.Type.Caption, P.TextLight, TextAnchor.UpperRight);
        card.statValuesText.fontStyle = FontStyle.Bold;
        card.statValuesText.lineSpacing = 40f / MenuStyle.Type.Caption;
        // Stands where the bars' own value text would be: the bar ends at 215 + 740 and its value
        // is centred 130 before that, at 825.
        UIFactory.Place(card.statValuesText.rectTransform, new Vector2(0, 1), new Vector2(80, 130), new Vector2(215 + 740 - 130, -68 - 65));
        UIFactory.Place(card.statNamesText.rectTransform, new Vector2(0, 1), new Vector2(170, 130), new Vector2(215 + 85, -68 - 65));
        for (int i = 0; i < 3; i++)
        {
            var bar = BuildKickerSkillbar("Stat " + (i + 1), moverRt, 740);
            UIFactory.Place((RectTransform)bar.transform, new Vector2(0, 1), new Vector2(740, 38), new Vector2(215 + 370, -86 - i * 40));
            // The joined labels take over from these texts, so they are destroyed at once, before
            // the template is handed to the pool. nameLocalize sits on the name's object and goes
            // with it. Code that fills these bars must accept null in the three fields; the
            // potential value text stays.
            EngineObject.DestroyImmediate(bar.nameText!.gameObject);
            EngineObject.DestroyImmediate(bar.currentLevelText!.gameObject);
            bar.nameText = null;
            bar.nameLocalize = null;
            bar.currentLevelText = null;
            card.skillbarList.Add(bar);
        }

        // Measured from the card's middle, the badges sit at 452 and 392, 60 apart, with the right
        // edge at 492.
        card.upgradableCardNotification = UI.BadgeViews.Build(moverRt, UI.NotificationBubble.NotificationType.Kicker_Upgradable_ById, new Vector2(StatCardWidth / 2 - 40, -30));
        card.newCardNotification = UI.BadgeViews.Build(moverRt, UI.NotificationBubble.NotificationType.Kicker_NewItem_ById, new Vector2(StatCardWidth / 2 - 100, -30));

        // Created after everything else on the card, so it darkens the badges too. It starts at
        // alpha 0 and takes no raycasts, so the card beneath can still be pressed.
        var shadow = UIFactory.CreateImage("Hidden Shadow", moverRt, new Color(0, 0, 0, 0), MenuArt.Panel);
        shadow.type = Image.Type.Sliced;
        shadow.raycastTarget = false;
        UIFactory.Stretch(shadow.rectTransform);
        card.hiddenShadow = shadow;
        card.hiddenAnim = shadow.gameObject.AddComponent<ClipPlayer>();
        card.hiddenAnim.AddClip(KickerStatCard.ShadowIn, p => p.GetComponent<Image>()!.FadeTo(0.6f, 0.2f));
        card.hiddenAnim.AddClip(KickerStatCard.ShadowOut, p => p.GetComponent<Image>()!.FadeTo(0f, 0.2f));
        // Scales the inner card together with its glow; the outer row keeps its size, so the list
        // does not shift on selection.
        card.selectionAnim = moverRt.gameObject.AddComponent<ClipPlayer>();
        card.selectionAnim.AddClip(KickerStatCard.SelectedClip, p => p.transform.ScaleTo(1.03f, 0.15f).SetEase(Ease.OutBack));
        card.selectionAnim.AddClip(KickerStatCard.DeselectedClip, p => p.transform.ScaleTo(1f, 0.15f).SetEase(Ease.OutQuad));
        return slot.gameObject;
    }

    /// <summary>A stat bar: name, the potential slider behind the current one, the value and the "+n".</summary>
    public static KickerSkillbar BuildKickerSkillbar(string name, Transform parent, float width)
    {
        var rt = UIFactory.CreateRect(name, parent);
        rt.sizeDelta = new Vector2(width, 38);
        var bar = rt.gameObject.AddComponent<KickerSkillbar>();
        bar.nameText = MenuStyle.Label("Name", rt, "", MenuStyle.Type.Caption, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(bar.nameText.rectTransform, new Vector2(0, 0.5f), new Vector2(170, 38), new Vector2(85, 0));
        bar.nameLocalize = bar.nameText.gameObject.AddComponent<LocalizedText>();
        // 170 goes to the name on the left and 170 to the two value texts on the right (80 + 10 +
        // 80). At a width of 740 the track is 400; a width of 340 or less leaves no track.
        float track = width - 170 - 170;
        bar.potentialLevelSlider = Slider("Potential", rt, track, P.Confirm, out var potentialFill);
        bar.potentialLevelSliderImage = potentialFill;
        bar.currentLevelSlider = Slider("Current", rt, track, P.Accent, out _);
        // Both sliders cover the same rect, with the current one on top. Its track is hidden
        // because it would darken the potential fill, and the part of that fill beyond the current
        // value is what shows the gain. The lookup goes by name, so "Track" must match the name
        // given below.
        bar.currentLevelSlider.transform.Find("Track")!.gameObject.SetActive(false);
        bar.currentLevelText = MenuStyle.Label("Value", rt, "0", MenuStyle.Type.Caption, P.TextLight, TextAnchor.MiddleRight);
        bar.currentLevelText.fontStyle = FontStyle.Bold;
        UIFactory.Place(bar.currentLevelText.rectTransform, new Vector2(1, 0.5f), new Vector2(80, 38), new Vector2(-130, 0));
        bar.potentialLevelText = MenuStyle.Label("Potential Value", rt, "", MenuStyle.Type.Caption, P.Confirm, TextAnchor.MiddleLeft);
        bar.potentialLevelText.fontStyle = FontStyle.Bold;
        UIFactory.Place(bar.potentialLevelText.rectTransform, new Vector2(1, 0.5f), new Vector2(80, 38), new Vector2(-40, 0));
        bar.potentialLevelText.gameObject.SetActive(false);
        return bar;

        Slider Slider(string n, RectTransform p, float w, Color fillColor, out Image fillImg)
        {
            var root = UIFactory.CreateRect(n, p);
            UIFactory.Place(root, new Vector2(0, 0.5f), new Vector2(w, 22), new Vector2(170 + w / 2, 0));
            var trk = UIFactory.CreateImage("Track", root, new Color(0, 0, 0, 0.45f), MenuArt.Panel);
            trk.type = Image.Type.Sliced;
            trk.raycastTarget = false;
            UIFactory.Stretch(trk.rectTransform);
            var area = UIFactory.CreateRect("Fill Area", root);
            UIFactory.Stretch(area);
            fillImg = UIFactory.CreateImage("Fill", area, fillColor, MenuArt.Panel);
            fillImg.type = Image.Type.Sliced;
            fillImg.raycastTarget = false;
            // Without extra size the fill is exactly as large as its anchors make it, so it can
            // shrink to nothing at value 0.
            fillImg.rectTransform.sizeDelta = Vector2.zero;
            var s = root.gameObject.AddComponent<Engine.UI.Slider>();
            s.fillRect = fillImg.rectTransform;
            s.interactable = false;
            // Both sliders get the same maximum, so their fills can be compared by eye: on a track
            // of 400, a current 60 fills 200 and a potential 75 fills 250.
            s.maxValue = 120;
            s.SetValueWithoutNotify(0);
            return s;
        }
    }

    // ---------------------------------------------------------------- item tile

    /// <summary>An item tile: its card, copies bar or booster counter, the locked view, and the actions shown on a press.</summary>
    public static UI.ItemTile BuildItemTile(string name, Transform parent, bool useChange = false)
    {
        // The offsets below build on this: the card ends at cardH + 20, the copies bar is centred
        // at cardH + 44 and the small buttons at cardH + 100, ending at cardH + 132. The tile is
        // 400 high, so a card above 268 would push the buttons out.
        float cardH = TileCardWidth / UI.CardViews.Aspect;
        var rt = UIFactory.CreateRect(name, parent);
        rt.sizeDelta = new Vector2(TileWidth, 400);
        var tile = rt.gameObject.AddComponent<UI.ItemTile>();
        // True for the tiles in the loadout slots, false for those in the ball rows.
        tile.useChangeInsteadOfEquipped = useChange;
        var preview = rt.gameObject.AddComponent<ItemTileStatsPreview>();
        preview.itemTile = tile;
        tile.itemTileStatsPreview = preview;

        var active = UIFactory.CreateImage("Active", rt, P.Confirm, MenuArt.Panel);
        active.type = Image.Type.Sliced;
        active.raycastTarget = false;
        // 8 larger than the card on each side and created before it, so it shows as a rim around
        // the card.
        MenuStyle.AtTop(active.rectTransform, new Vector2(TileCardWidth + 16, cardH + 16), 0, 20 + cardH / 2);
        active.gameObject.SetActive(false);
        tile.cardActive = active.gameObject;
        tile.cardActiveBorderImage = active;

        tile.cardPicker = UI.CardViews.BuildPicker("Card", rt, TileCardWidth);
        MenuStyle.AtTop((RectTransform)tile.cardPicker.transform, new Vector2(TileCardWidth, cardH), 0, 20 + cardH / 2);
        // The press surface is the card; the button sits on the tile itself, so lifting the tile lifts its card too.
        var press = UIFactory.CreateImage("Press", tile.cardPicker.transform, P.Clear);
        UIFactory.Stretch(press.rectTransform);
        tile.pressButton = rt.gameObject.AddComponent<Button>();
        tile.pressButton.targetGraphic = press;
        tile.pressButton.transition = Selectable.Transition.None;

        var arrow = UIFactory.CreateImage("Arrow", rt, P.Confirm, MenuArt.Panel);
        arrow.type = Image.Type.Sliced;
        arrow.raycastTarget = false;
        MenuStyle.AtTop(arrow.rectTransform, new Vector2(80, 12), 0, 8);
        arrow.gameObject.SetActive(false);
        tile.cardArrow = arrow.gameObject;

        var locked = UIFactory.CreateImage("Locked", rt, Shade, MenuArt.Panel);
        locked.type = Image.Type.Sliced;
        locked.raycastTarget = false;
        MenuStyle.AtTop(locked.rectTransform, new Vector2(TileCardWidth, cardH), 0, 20 + cardH / 2);
        tile.lockedTierTxt = MenuStyle.Label("Tier", locked.transform, "", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Stretch(tile.lockedTierTxt.rectTransform);
        tile.cardLocked = locked.gameObject;

        var unlocked = UIFactory.CreateRect("Unlocked", rt);
        UIFactory.Stretch(unlocked);
        tile.cardUnlocked = unlocked.gameObject;
        tile.cardSlider = UI.CardViews.BuildSlider("Copies", unlocked, new Vector2(TileCardWidth, 34));
        MenuStyle.AtTop((RectTransform)tile.cardSlider.transform, new Vector2(TileCardWidth, 34), 0, cardH + 44);
        var counter = MenuStyle.Label("Uses", unlocked, "", MenuStyle.Type.Small, P.TextLight);
        // Shares its place with the copies bar and starts hidden; showing both would print one
        // over the other.
        MenuStyle.AtTop(counter.rectTransform, new Vector2(TileCardWidth, 40), 0, cardH + 44);
        tile.boosterCount = counter.gameObject.AddComponent<UI.BoosterCounter>();
        tile.boosterCount.text = counter;
        counter.gameObject.SetActive(false);
        tile.infoButton = SmallButton("Info", unlocked, "Info", P.PanelLight, cardH + 100);
        tile.upgradeButton = SmallButton("Upgrade", unlocked, "Upgrade", P.Confirm, cardH + 100);
        tile.getMoreButton = SmallButton("Get More", unlocked, "Get more", P.Gem, cardH + 100);

        var label = UIFactory.CreateImage("New", rt, P.Danger, MenuArt.Panel);
        label.type = Image.Type.Sliced;
        label.raycastTarget = false;
        UIFactory.Place(label.rectTransform, new Vector2(0.5f, 1), new Vector2(90, 40), new Vector2(60, -30));
        var nt = MenuStyle.Label("Text", label.transform, "NEW", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Stretch(nt.rectTransform);
        label.gameObject.SetActive(false);
        tile.newItemLabel = label.gameObject;

        var actions = UIFactory.CreateRect("Actions", rt);
        MenuStyle.AtTop(actions, new Vector2(TileCardWidth, 90), 0, 20 + cardH / 2);
        tile.equipButton = ActionButton("Equip", actions, "Equip", P.Confirm);
        tile.equipDisabledButton = ActionButton("Equip Disabled", actions, "Equip", P.TextMuted);
        tile.changeButton = ActionButton("Change", actions, "Change", P.Accent);
        tile.equippedButton = ActionButton("Equipped", actions, "Equipped", P.PanelLight);
        tile.unequipButton = ActionButton("Unequip", actions, "Remove", P.Danger);
        tile.customizeButton = ActionButton("Customize", actions, "Dress", P.Accent);
        var anim = rt.gameObject.AddComponent<UIAnimator>();
        // The panel is looked up by name under the animator passed in. Capturing the local
        // variable instead would leave a copied tile switching the template's panel. "Actions"
        // must therefore stay a direct child with that name. Returning null makes the change
        // immediate, with no tween to follow.
        anim.controller = new UIAnimatorController()
            .Bool(UI.ItemTile.ActiveBool,
                a => { a.transform.Find("Actions")!.gameObject.SetActive(true); return null; },
                a => { a.transform.Find("Actions")!.gameObject.SetActive(false); return null; })
            .Bool(UI.TilePopupFX.PulseBool, PressPulse.Down, PressPulse.Up);
        // After the tile's button, so the tile's own press is handled before the pop-up effect's click.
        var fx = rt.gameObject.AddComponent<UI.TilePopupFX>();
        fx.animator = anim;
        tile.tilePopupFx = fx;
        // Matches the animator's off state, so the actions stay out of sight until ActiveBool is
        // set.
        actions.gameObject.SetActive(false);
        return tile;
    }

    /// <summary>
    /// Makes the button hidden and without a listener. The three callers pass the same height, so
    /// the buttons overlap and the tile may show one at a time.
    /// </summary>
    static Button SmallButton(string name, RectTransform parent, string label, Color color, float yFromTop)
    {
        var b = MenuStyle.Button(name, parent, label, color, P.TextLight, MenuStyle.Type.Caption);
        MenuStyle.AtTop(b.rectTransform, new Vector2(TileCardWidth, 64), 0, yFromTop);
        b.gameObject.SetActive(false);
        return b;
    }

    /// <summary>
    /// Makes a hidden button that fills the whole actions panel. The six of them lie on top of each
    /// other, so the tile has to turn on the one that suits the item's state and turn off the rest.
    /// </summary>
    static Button ActionButton(string name, RectTransform parent, string label, Color color)
    {
        var b = MenuStyle.Button(name, parent, label, color, P.TextLight, MenuStyle.Type.Caption);
        UIFactory.Stretch(b.rectTransform);
        b.gameObject.SetActive(false);
        return b;
    }

    // ---------------------------------------------------------------- balls

    public static UI.BallsCustomizeManager BuildBalls(RectTransform tab)
    {
        var scroll = UIFactory.CreateScrollView("Ball Tabs", tab, Vector2.zero);
        var scrollRt = (RectTransform)scroll.transform;
        MenuStyle.Inset(scrollRt, 0, 0, 0, 0);
        scroll.GetComponent<Image>()!.color = P.Clear;
        var content = scroll.content!;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = StatCardGap;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlHeight = false;
        layout.childControlWidth = false;
        layout.childForceExpandHeight = false;
        layout.childForceExpandWidth = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var padding = UIFactory.CreateRect("Padding", content);
        // As the content's first child it is a spacer above the tabs: 40 high, plus the layout's
        // gap of 16.
        padding.sizeDelta = new Vector2(1000, 40);
        TeamPool.AddTemplate(TeamPool.KickerBallTab, BuildBallTabTemplate(tab), 5);
        // The manager fills its tabs when it wakes, after the template is registered.
        var holder = UIFactory.CreateRect("Balls Manager", tab);
        UIFactory.Stretch(holder);
        // Puts the stretched holder behind the scroll view in the order of children, so it does
        // not lie over the list.
        holder.SetAsFirstSibling();
        var m = holder.gameObject.AddComponent<UI.BallsCustomizeManager>();
        m.scrollRect = scroll;
        m.padding = padding;
        m.tabParent = content;
        return m;
    }

    /// <summary>
    /// Shared out from the top: class name, card and skills down to 280, then the ball row from 280
    /// to 680, with 20 left at the bottom.
    /// </summary>
    public const float BallTabHeight = 700;

    static GameObject BuildBallTabTemplate(Transform parent)
    {
        var rt = UIFactory.CreateImage(TeamPool.KickerBallTab, parent, P.Panel, MenuArt.Panel);
        rt.type = Image.Type.Sliced;
        rt.raycastTarget = false;
        rt.rectTransform.sizeDelta = new Vector2(1000, BallTabHeight);
        var tab = rt.gameObject.AddComponent<UI.KickerBallTab>();
        var name = MenuStyle.Label("Class", rt.transform, "", MenuStyle.Type.Body, P.TextLight, TextAnchor.MiddleLeft);
        name.fontStyle = FontStyle.Bold;
        UIFactory.Place(name.rectTransform, new Vector2(0, 1), new Vector2(600, 70), new Vector2(250 + 300, -60));
        tab.classNameLocalize = name.gameObject.AddComponent<LocalizedText>();
        tab.playerCard = UI.CardViews.BuildPicker("Kicker Card", rt.transform, 180, showName: false);
        UIFactory.Place((RectTransform)tab.playerCard.transform, new Vector2(0, 1), new Vector2(180, 180 / UI.CardViews.Aspect), new Vector2(40 + 90, -40 - 126));
        var bars = UIFactory.CreateRect("Skills", rt.transform);
        UIFactory.Place(bars, new Vector2(0, 1), new Vector2(740, 170), new Vector2(250 + 370, -110 - 85));
        tab.skillBar = bars.gameObject.AddComponent<SkillbarManager>();
        for (int i = 0; i < 3; i++)
        {
            var bar = BuildSkillbar("Skill " + (i + 1), bars, 740);
            // Bars 50 high at a step of 56 are centred at 30, 86 and 142, so the last one ends at
            // 167 of the 170 available.
            UIFactory.Place((RectTransform)bar.transform, new Vector2(0.5f, 1), new Vector2(740, 50), new Vector2(0, -30 - i * 56));
            tab.skillBar.skillbarList.Add(bar);
        }
        var scroll = UIFactory.CreateScrollView("Balls", rt.transform, Vector2.zero, vertical: false, horizontal: true);
        var srt = (RectTransform)scroll.transform;
        UIFactory.Place(srt, new Vector2(0.5f, 0), new Vector2(960, 400), new Vector2(0, 220));
        scroll.GetComponent<Image>()!.color = P.Clear;
        var content = scroll.content!;
        // Anchored to the left edge and stretched in height, with the pivot on the left, so extra
        // width grows to the right and the row opens at the first ball. The 0 in sizeDelta below
        // then means full height.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        // The number of tiles is fixed when the template is built, so the game data has to be
        // loaded before BuildBalls runs; an empty table would give tabs without tiles. Copies have
        // this many tiles whichever kicker they show, so a shorter ball list leaves some over.
        int balls = MaxBalls();
        content.sizeDelta = new Vector2(balls * (TileWidth + 10), 0);
        for (int i = 0; i < balls; i++)
        {
            var t = BuildItemTile("Ball " + (i + 1), content);
            // Tiles are placed by hand, centred at 110 + 230 × i. With seven balls the content is
            // 1610 wide and the last tile, centred at 1490, ends at 1600, leaving one gap of 10 at
            // the end.
            UIFactory.Place((RectTransform)t.transform, new Vector2(0, 0.5f), new Vector2(TileWidth, 400), new Vector2(TileWidth / 2 + i * (TileWidth + 10), 0));
            tab.ballTileList.Add(t);
        }
        return rt.gameObject;
    }

    /// <summary>The longest ball list of a field kicker (the ball tabs' tile count).</summary>
    static int MaxBalls()
    {
        // With lists of 5 and 7 for field kickers and 9 for the goalkeeper the result is 7; with
        // no entries it stays 0.
        int n = 0;
        foreach (var (id, eq) in GameDataPF.classEquipables)
            if (id != CustomizeManager_New.GoalkeeperId) n = Math.Max(n, eq.signatureItemList.Count);
        return n;
    }

    /// <summary>A row of points for one stat, with its name and the "+n" of the next level.</summary>
    public static Skillbar BuildSkillbar(string name, Transform parent, float width)
    {
        var rt = UIFactory.CreateRect(name, parent);
        rt.sizeDelta = new Vector2(width, 50);
        var bar = rt.gameObject.AddComponent<Skillbar>();
        bar.skillName = MenuStyle.Label("Name", rt, "", MenuStyle.Type.Caption, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(bar.skillName.rectTransform, new Vector2(0, 0.5f), new Vector2(170, 50), new Vector2(85, 0));
        var group = UIFactory.CreateRect("Points", rt);
        // What remains after 170 for the name and 90 for the "+n" is split evenly: at 740 wide,
        // (740 - 260) / 12 = 40 a point. Each point is drawn 6 narrower to leave a gap, so the
        // width must be above 332 for the points to have any size.
        float pw = (width - 170 - 90) / SkillPointsPerBar;
        UIFactory.Place(group, new Vector2(0, 0.5f), new Vector2(pw * SkillPointsPerBar, 40), new Vector2(170 + pw * SkillPointsPerBar / 2, 0));
        bar.targetGroup = group;
        for (int i = 0; i < SkillPointsPerBar; i++)
        {
            var img = UIFactory.CreateImage("Point " + (i + 1), group, TeamStyle.SkillbarColor(TeamStyle.Deactivated), MenuArt.Panel);
            img.type = Image.Type.Sliced;
            img.raycastTarget = false;
            UIFactory.Place(img.rectTransform, new Vector2(0, 0.5f), new Vector2(pw - 6, 30), new Vector2(pw * i + pw / 2, 0));
            var point = img.gameObject.AddComponent<SkillPoint>();
            point.image = img;
            point.cgroup = img.gameObject.AddComponent<CanvasGroup>();
            point.anim = img.gameObject.AddComponent<ClipPlayer>();
            // The tween repeats by itself, so the clip player is told not to loop it as well. The
            // group is fetched from the player passed in, which makes the clip work on a copied
            // bar too.
            point.anim.AddClip(SkillPoint.PulseClip, p => p.GetComponent<CanvasGroup>()!.FadeTo(0.45f, 0.4f).SetLoops(-1, LoopType.Yoyo), loop: false);
            // Ends at alpha 0 and stays there, so a point that is used again needs its group's
            // alpha raised first.
            point.anim.AddClip(SkillPoint.OutClip, p => p.GetComponent<CanvasGroup>()!.FadeTo(0f, 0.2f));
            // A child of the point and so under its canvas group: the burst fades along with the
            // point and cannot be seen while the group is at 0.
            var burst = UIFactory.CreateImage("Burst", img.transform, Color.white, MenuArt.Disc);
            burst.raycastTarget = false;
            UIFactory.Stretch(burst.rectTransform);
            burst.gameObject.SetActive(false);
            point.ps = burst;
            // Added from left to right, so a point's index in the list is its place in the bar.
            bar.skillPoints.Add(point);
        }
        bar.difference = MenuStyle.Label("Difference", rt, "", MenuStyle.Type.Caption, P.Confirm, TextAnchor.MiddleRight);
        bar.difference.fontStyle = FontStyle.Bold;
        // Takes the last 80 units of the bar; at 740 wide the points end at 650 and this begins at
        // 660.
        UIFactory.Place(bar.difference.rectTransform, new Vector2(1, 0.5f), new Vector2(80, 50), new Vector2(-40, 0));
        bar.difference.gameObject.SetActive(false);
        return bar;
    }
}
