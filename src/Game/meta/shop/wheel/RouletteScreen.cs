/*
 * Creates the wheel's screens from nothing but calls, with its pictures drawn pixel by pixel.
 * Build and BuildVipPopup both go through BuildWheel, which makes a still frame around a turning
 * disc and then wires a Roulette's events to the objects it has just created. From then on
 * Roulette, RouletteManager and the popup run the wheel; nothing here is called per frame. The
 * menu button and its speech bubble are built separately. The sprites are kept in static fields,
 * drawn on first use and shared by later builds until ResetStatics clears them.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// Builds the wheel in code: the "Roulette" menu with the regular wheel, the main menu's wheel button and the
/// VIP offer popup. A wheel is a disc of eight sectors; sector i's tile sits where the pointer is when the
/// disc has turned by i × 45°.
/// </summary>
public static class RouletteScreen
{
    /// <summary>
    /// The first two are localization terms; Title is put on its label as it stands.
    /// </summary>
    public const string LockedTerm = "Roulette locked", HintTerm = "Spin hint", Title = "Lucky Spin";
    /// <summary>
    /// Sizes at scale 1. A tile is 150 wide and 220 high with its centre 285 out, so it reaches
    /// from 175 to 395 along the radius: clear of the hub (60) and of the gold ring, which starts
    /// at about 413 of the disc's 430.
    /// </summary>
    public const float WheelSize = 860, TileRadius = 285, TileSize = 150;
    /// <summary>The pointer's angle on the disc (straight up).</summary>
    public const float PointerAngle = 90f;

    /// <summary>
    /// Sectors take these in turn. Their number is even, so no two neighbours match where the
    /// circle closes.
    /// </summary>
    static readonly Color[] SectorColors = { UI.ColorManager.Hex(0x2F5FD0), UI.ColorManager.Hex(0x1D3F99) };

    static Sprite? _disc, _pointer, _wheelIcon;

    /// <summary>
    /// Clears the rim sprite too, which is declared further down. A new cached sprite has to be
    /// added here, or its ??= would go on returning the old one after a reset.
    /// </summary>
    [StaticReset] static void ResetStatics() => _disc = _pointer = _wheelIcon = _rimSprite = null;

    /// <summary>
    /// Puts the regular wheel and the flash under one manager, which switches them on and off
    /// later. The VIP wheel is built by BuildVipPopup, so rouletteVIP stays null here.
    /// </summary>
    public static RouletteManager Build(Transform parent)
    {
        var rt = UIFactory.CreateRect(UI.MenuManager.Roulette, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();
        var title = MenuStyle.Label("Title", rt, "<b>" + Title + "</b>", MenuStyle.Type.Title, P.TextLight);
        MenuStyle.AtTop(title.rectTransform, new Vector2(1000, 110), 0, MenuStyle.Margin + 55);
        var manager = rt.gameObject.AddComponent<RouletteManager>();
        manager.rouletteRegular = BuildWheel("Regular Wheel", rt, isVip: false, out var disclaimer);
        // The same text as the wheel's own disclaimerText: Roulette picks its term, and the
        // manager's countdown fills in the time parameter.
        manager.countdownParametersRegular = disclaimer;
        var flash = UIFactory.CreateImage("Flash", rt, new Color(1, 1, 1, 0), UI.CardArt.Glow);
        flash.raycastTarget = false;
        // Raised by 90 like the regular wheel, so the glow is centred on the disc. Move both
        // together.
        UIFactory.Place(flash.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1200, 1200), new Vector2(0, 90));
        var flashAnim = flash.gameObject.AddComponent<FlashOnEnable>();
        flashAnim.image = flash;
        // Has to start inactive: the manager plays the flash by activating it, and activating an
        // active object would not run OnEnable.
        flash.gameObject.SetActive(false);
        manager.flashFX = flash.gameObject;
        return manager;
    }

    /// <summary>A wheel with its tiles, pointer, spin button, disclaimer and lock message.</summary>
    public static Roulette BuildWheel(string name, Transform parent, bool isVip, out LocalizedText disclaimer, float scale = 1f)
    {
        var rt = UIFactory.CreateRect(name, parent);
        UIFactory.Stretch(rt);
        var roulette = rt.gameObject.AddComponent<Roulette>();
        roulette.isVIP = isVip;
        // This flag also guards the unlock check in Roulette.OnEnable. A VIP wheel therefore never
        // raises onLocked and goes straight to onEnable.
        roulette.changeBackgroundOnEnable = !isVip;

        // The frame that stays still. Rim, hub and pointer hang from it, while the tiles hang from
        // the disc and turn with it. Children draw in order of creation, so the rim comes first to
        // lie beneath the disc and the hub later to cover its centre.
        var wheel = UIFactory.CreateRect("Wheel", rt);
        UIFactory.Place(wheel, new Vector2(0.5f, 0.5f), new Vector2(WheelSize, WheelSize) * scale, new Vector2(0, isVip ? 60 : 90));
        wheel.localScale = Vector3.one;
        var shadow = UIFactory.CreateImage("Rim", wheel, UI.ColorManager.Hex(0xFFC23A), UI.CardArt.Tile);
        shadow.raycastTarget = false;
        shadow.sprite = Disc(rim: true);
        UIFactory.Stretch(shadow.rectTransform);
        // Set after Stretch, to push the rim 22 units past the disc on every side: 904 across
        // against 860 at scale 1.
        shadow.rectTransform.offsetMin = new Vector2(-22, -22) * scale;
        shadow.rectTransform.offsetMax = new Vector2(22, 22) * scale;

        var disc = UIFactory.CreateImage("Disc", wheel, Color.white, Disc(rim: false));
        disc.raycastTarget = false;
        UIFactory.Stretch(disc.rectTransform);
        var spinner = disc.gameObject.AddComponent<RouletteSpinner>();
        spinner.spinnablePart = disc.transform;
        roulette.spinner = spinner;
        // Roulette collects its tiles from here in child order and gives tile i the reward i, so
        // the loop below must create them in sector order.
        roulette.tileContentTransform = disc.transform;
        for (int i = 0; i < 8; i++)
        {
            // Tiles run clockwise from the top. Tile 2 gets 90 - 90 = 0°, which puts it at (285,
            // 0), on the right; a quarter turn counter-clockwise brings it under the pointer.
            float a = (PointerAngle - i * RouletteSpinner.SectorAngle) * MathF.PI / 180f;
            var tile = UIFactory.CreateRect("Tile " + i, disc.transform);
            UIFactory.Place(tile, new Vector2(0.5f, 0.5f), new Vector2(TileSize, TileSize + 70) * scale,
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * TileRadius * scale);
            // Comes to -i × 45°, so the tile's top faces outward and it stands upright once the
            // disc has turned by i × 45°.
            tile.localEulerAngles = new Vector3(0, 0, PointerAngle - i * RouletteSpinner.SectorAngle - 90f);
            var t = tile.gameObject.AddComponent<RouletteTile>();
            var img = UIFactory.CreateImage("Reward", tile, Color.white);
            img.raycastTarget = false;
            img.preserveAspect = true;
            UIFactory.Place(img.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(TileSize, TileSize) * scale, new Vector2(0, 30) * scale);
            t.rewardImage = img;
            var txt = MenuStyle.Label("Amount", tile, "", (int)(MenuStyle.Type.Body * scale), P.TextLight);
            txt.fontStyle = FontStyle.Bold;
            UIFactory.Place(txt.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(TileSize + 60, 60) * scale, new Vector2(0, -70) * scale);
            t.rewardText = txt;
            t.rewardLabel = txt.gameObject.AddComponent<LocalizedText>();
            t.rewardLabel.enabled = false;
        }
        var hub = UIFactory.CreateImage("Hub", wheel, UI.ColorManager.Hex(0xFFC23A), Disc(rim: true));
        hub.raycastTarget = false;
        UIFactory.Place(hub.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(120, 120) * scale, Vector2.zero);
        var pointer = UIFactory.CreateImage("Pointer", wheel, UI.ColorManager.Hex(0xFF4D4D), Pointer());
        pointer.raycastTarget = false;
        UIFactory.Place(pointer.rectTransform, new Vector2(0.5f, 1), new Vector2(110, 130) * scale, new Vector2(0, 10) * scale);

        // Button, disclaimer and lock message keep their full size whatever the scale; only the
        // wheel's own parts shrink.
        var button = MenuStyle.Button("Spin Button", rt, Roulette.FreeTerm, P.Confirm, P.TextLight, MenuStyle.Type.Title);
        UIFactory.Place(button.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(520, 150), new Vector2(0, isVip ? -470 : -520));
        roulette.button = button;
        roulette.buttonText = button.GetComponentInChildren<Text>();
        // The flag chooses the path: false requests the free spin at once, true starts the
        // purchase, and the spin follows when that succeeds.
        button.onClick.AddListener(() => roulette.OnClickPurchase(isVip));

        var note = MenuStyle.Label("Disclaimer", rt, "", MenuStyle.Type.Small, P.TextMuted);
        UIFactory.Place(note.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(960, 80), new Vector2(0, isVip ? -370 : -400));
        disclaimer = note.gameObject.AddComponent<LocalizedText>();
        disclaimer.term = Roulette.OpenTerm;
        roulette.disclaimerText = disclaimer;
        // Only hidden, not left out, so disclaimer is assigned for both kinds of wheel.
        if (isVip) note.gameObject.SetActive(false);

        var locked = UIFactory.CreateImage("Locked", rt, new Color(0, 0, 0, 0.7f), MenuArt.Panel);
        locked.type = Image.Type.Sliced;
        locked.raycastTarget = false;
        // In the spin button's place, which a locked wheel hides: over the wheel it hid the sectors' amounts.
        UIFactory.Place(locked.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(900, 150), new Vector2(0, isVip ? -470 : -520));
        var lockedText = MenuStyle.Label("Text", locked.transform, "", MenuStyle.Type.Body, P.TextLight);
        UIFactory.Stretch(lockedText.rectTransform);
        var lockedLoc = lockedText.gameObject.AddComponent<LocalizedText>();
        // Roulette.OnEnable fills this term's two parameters, the matches played and the matches
        // required, right after raising onLocked.
        lockedLoc.term = LockedTerm;
        roulette.lockedParamterters = lockedLoc;
        roulette.lockedText = locked.gameObject;
        locked.gameObject.SetActive(false);
        // SwitchMenus calls SetPerformed before it activates the wheel, so this runs afterwards
        // and hides a button that SetPerformed had just shown.
        roulette.onLocked.AddListener(() =>
        {
            locked.gameObject.SetActive(true);
            button.gameObject.SetActive(false);
        });
        // Takes away only the message. Showing the button is left to SetPerformed, which knows
        // whether the free spin is used.
        roulette.onEnable.AddListener(() => locked.gameObject.SetActive(false));
        if (!isVip)
        {
            // At rest the reward shows; when its popup has closed the VIP offer may follow.
            roulette.onRouletteStop.AddListener(roulette.ShowPopup);
            // Roulette passes on the closing of any popup while it is enabled, not just the
            // reward's, so CheckPopup is called for those too.
            roulette.onPopupClose.AddListener(() => (UI.PopupManager.Instance?.vipSpinPopup as VIPSpinPopup)?.CheckPopup());
        }
        else roulette.onRouletteStop.AddListener(roulette.ShowPopup);
        return roulette;
    }

    /// <summary>
    /// Fits a whole wheel into a popup window. At scale 0.78 the disc is about 671 across.
    /// </summary>
    public static VIPSpinPopup BuildVipPopup(Transform parent)
    {
        var (root, window) = PopupLayout.Window(VIPSpinPopup.ObjectName, parent, 1500);
        var popup = root.gameObject.AddComponent<VIPSpinPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, "VIP Spin");
        var body = UIFactory.CreateRect("Body", window);
        UIFactory.Stretch(body);
        // Keeps the top 170 units for the title. The body's middle drops by half of that, 85, and
        // the wheel's positions are measured from there.
        body.offsetMax = new Vector2(0, -170);
        popup.roulette = BuildWheel("VIP Wheel", body, isVip: true, out _, scale: 0.78f);
        PopupLayout.CloseButton(window, popup);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }

    /// <summary>The main menu's wheel button: the wheel icon, a lock until it unlocks, a dot while a free spin waits, the hint.</summary>
    public static SpinMenuButton BuildMenuButton(Transform parent, Vector2 size, Vector2 position)
    {
        var b = MenuStyle.Button("Spin Button", parent, "", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(b.rectTransform, new Vector2(1, 1), size, position);
        var icon = UIFactory.CreateImage("Icon", b.transform, Color.white, WheelIcon());
        icon.raycastTarget = false;
        UIFactory.Place(icon.rectTransform, new Vector2(0.5f, 0.5f), size * 0.74f, Vector2.zero);
        var sb = b.gameObject.AddComponent<SpinMenuButton>();
        var lockImg = UIFactory.CreateImage("Locked", b.transform, new Color(0, 0, 0, 0.55f), MenuArt.Panel);
        lockImg.type = Image.Type.Sliced;
        // Without raycasts the overlay lets a tap through to the button, so Activate is called
        // while the lock shows as well.
        lockImg.raycastTarget = false;
        UIFactory.Stretch(lockImg.rectTransform);
        var lockText = MenuStyle.Label("Text", lockImg.transform, "LOCKED", MenuStyle.Type.Caption, P.TextLight);
        lockText.fontStyle = FontStyle.Bold;
        UIFactory.Stretch(lockText.rectTransform);
        sb.locked = lockImg.gameObject;
        var dot = UIFactory.CreateImage("Free Spin", b.transform, P.Danger, MenuArt.Panel);
        dot.raycastTarget = false;
        UIFactory.Place(dot.rectTransform, new Vector2(1, 1), new Vector2(40, 40), new Vector2(-14, -14));
        sb.notificationBubble = dot.gameObject;
        var bubble = UIFactory.CreateImage("Hint", b.transform, P.PopupWindow, MenuArt.Panel);
        bubble.type = Image.Type.Sliced;
        bubble.raycastTarget = false;
        UIFactory.Place(bubble.rectTransform, new Vector2(1, 0), new Vector2(620, 150), new Vector2(-310 + size.x * 0.5f, -90));
        var hint = MenuStyle.Label("Text", bubble.transform, "", MenuStyle.Type.Caption, P.TextDark);
        MenuStyle.Inset(hint.rectTransform, 20, 10, 20, 10);
        sb.bubbleText = hint;
        sb.bubbleAmmount = hint.gameObject.AddComponent<LocalizedText>();
        sb.bubbleAmmount.term = HintTerm;
        sb.bubble = bubble.gameObject;
        // Needs the bubble at its final size, which it reads to lay out the body and then moves it
        // under a new parent.
        sb.bubbleAnim = SpeechBubble(b.transform, bubble, hint, size);
        // The hint is hidden twice at first, by this inactive body and by the group's zero alpha.
        // Both have to change before it is seen.
        bubble.gameObject.SetActive(false);
        b.onClick.AddListener(sb.Activate);
        return sb;
    }

    /// <summary>
    /// Turns the hint into a speech bubble: an arrow under the button's middle and the body hanging from it where
    /// it was placed, popping in from the arrow and fading out (both under one fading group).
    /// </summary>
    static BubbleAnim SpeechBubble(Transform button, Image body, Text text, Vector2 buttonSize)
    {
        // A point without size at the middle of the button's bottom edge; arrow and body are
        // placed from it.
        var root = UIFactory.CreateRect("Hint Bubble", button);
        UIFactory.Place(root, new Vector2(0.5f, 0), Vector2.zero, Vector2.zero);
        // Drawn above the menu's later buttons (the ball, the challenges tile) it hangs over, under the tab bar.
        var layer = root.gameObject.AddComponent<Canvas>();
        // A nested canvas follows its parent's sorting unless this is set, and the order below
        // would have no effect.
        layer.overrideSorting = true;
        layer.sortingLayerName = "Default";
        layer.sortingOrder = MenuStyle.Order.Menu + 1;
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        // The bubble hangs over other buttons, and their taps must pass through it.
        group.blocksRaycasts = false;
        var arrow = UIFactory.CreateRect("Arrow", root);
        UIFactory.Place(arrow, new Vector2(0.5f, 0.5f), new Vector2(HintArrow, HintArrow), new Vector2(0, HintTop));
        var tip = UIFactory.CreateImage("Tip", arrow, body.color, MenuArt.Panel);
        tip.type = Image.Type.Sliced;
        tip.raycastTarget = false;
        UIFactory.Stretch(tip.rectTransform);
        // A square on its corner, about 51 from tip to tip. The body is parented later and draws
        // over the lower half, leaving a triangle. The turn is on the child so that the arrow
        // itself, handed on as direction, stays unrotated.
        tip.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
        // Equals the real size only because the body's anchors coincide; with stretched anchors it
        // would be a difference from the parent's size.
        var size = body.rectTransform.sizeDelta;
        body.transform.SetParent(root, false);
        body.rectTransform.anchorMin = body.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        var custom = root.gameObject.AddComponent<CustomBubble>();
        custom.dir = CustomBubble.bubbleDir.up;
        // The width also divides in the offset below. For a button 200 wide and a body of 620 that
        // gives 1 - 100 / 620, about 0.84: the arrow stands 100 units from the body's right edge.
        custom.bubbleSize = size;
        custom.bubbleY = 0;
        // The body keeps its place left of the arrow at every size while it grows, its right edge under the
        // button's (the button stands at the screen's right margin; further right it ran off the window).
        custom.offset = 1 - buttonSize.x * 0.5f / size.x;
        custom.pivotCurve = AnimationCurve.Constant(0, 1, 1);
        custom.direction = arrow;
        custom.bubble = body.rectTransform;
        // Called once the size, offset, curve and both rects are set.
        custom.SetPos();
        var anim = root.gameObject.AddComponent<BubbleAnim>();
        anim.customBubble = custom;
        anim.bubble = body.rectTransform;
        anim.text = text;
        anim.canvasGroup = group;
        anim.tweenInTime = 0.35f;
        anim.tweenOutTime = 0.4f;
        return anim;
    }

    /// <summary>The hint arrow's size and its centre below the button (the bubble's top edge).</summary>
    public const float HintArrow = 36, HintTop = -15;

    /// <summary>
    /// Plays one flash per activation and then switches its object off, which readies it for the
    /// next SetActive(true).
    /// </summary>
    sealed class FlashOnEnable : MonoBehaviour
    {
        public Image? image;
        protected override void OnEnable()
        {
            // Build assigns the image after adding the component, so an OnEnable before that has
            // nothing to fade.
            if (image == null) return;
            image.color = new Color(1, 1, 1, 0.8f);
            image.FadeTo(0, 0.5f).SetUpdate(true).OnComplete(() => gameObject.SetActive(false));
        }
    }

    // ---- art ----

    static Sprite Disc(bool rim)
    {
        // The rim version serves as both rim and hub, in any wheel; it is white, and each Image
        // tints it.
        return rim ? (_rimSprite ??= MakeDisc(true)) : (_disc ??= MakeDisc(false));
    }

    static Sprite? _rimSprite;

    /// <summary>
    /// Draws a round sprite of 256 × 256 pixels: all white if plain, otherwise with eight coloured
    /// sectors, their borders and an outer ring.
    /// </summary>
    static Sprite MakeDisc(bool plain)
    {
        const int n = 256;
        var tex = new Texture2D(n, n) { name = plain ? "wheel rim" : "wheel disc" };
        // Pixels the loop skips keep the default value, which is fully transparent.
        var px = new Color32[n * n];
        // Rows in parallel (each pixel depends on its point alone): two of these are drawn in the menu's build.
        ParallelRows.For(n, y =>
        {
            for (int x = 0; x < n; x++)
            {
                // Measured from the pixel's centre, so the disc is symmetric about the texture's
                // middle.
                float dx = (x + 0.5f) / n - 0.5f, dy = (y + 0.5f) / n - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / 0.5f;
                // The distance to the edge in pixels, (1 - r) × 128, clamped to 1. A pixel half a
                // unit inside gets alpha 0.5, which smooths the outline; the corners come out
                // negative and are skipped.
                float a = Mathf.Clamp01((1f - r) * n * 0.5f);
                if (a <= 0) continue;
                if (plain) { px[y * n + x] = new Color(1, 1, 1, a); continue; }
                // Sector borders fall on the pointer's angle ± 22.5°, so a sector's middle is under the pointer.
                float ang = (MathF.Atan2(dy, dx) * 180f / MathF.PI - PointerAngle + 22.5f + 720f) % 360f;
                // Straight up gives 22.5°, the middle of sector 0. The 720 keeps the remainder
                // positive, since Atan2 goes down to -180°. Sectors count counter-clockwise and
                // tiles clockwise, so tile 2 lies on sector 6; both are even, and the number is
                // used for the colour alone.
                int sector = (int)(ang / 45f);
                var c = SectorColors[sector % 2];
                // Degrees to the nearest border. Lines are 1.6° wide, so they broaden outward, and
                // they begin at 0.12 of the radius, about 52 units, hidden under the hub's 60.
                float edge = MathF.Min(ang % 45f, 45f - ang % 45f);
                if (edge < 0.8f && r > 0.12f) c = UI.ColorManager.Hex(0xFFE08A);
                if (r > 0.96f) c = UI.ColorManager.Hex(0xFFE08A);
                // Darkens evenly from full brightness at the centre to 0.75 at the edge, borders
                // and ring included.
                float shade = 1f - 0.25f * r;
                px[y * n + x] = new Color(c.r * shade, c.g * shade, c.b * shade, a);
            }
        });
        // The rows write only to the array, each to its own stretch of it; the texture is touched
        // here, after the loop.
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }

    static Sprite Pointer() => _pointer ??= MakePointer();

    static Sprite MakePointer()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { name = "wheel pointer" };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                // Pointing down: wide at the top, a tip at the bottom.
                float half = 0.45f * v;
                // The width shrinks with the height v, from about 57 pixels in the top row. Rows
                // up to 0.05 are left out, so the tip is blunt: its lowest row, y = 3, is four
                // pixels wide.
                if (MathF.Abs(u - 0.5f) <= half && v > 0.05f) px[y * n + x] = new Color(1, 1, 1, 1);
            }
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Uses the same drawing as the wheel's disc, so a change to MakeDisc alters the menu icon as
    /// well.
    /// </summary>
    static Sprite WheelIcon() => _wheelIcon ??= MakeDisc(false);
}
