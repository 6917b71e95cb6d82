/*
 * Builds the match HUD in code: Build makes one canvas, fills it with overlays and returns the
 * UIGameController that holds them. Smaller methods each make one widget, attach the component
 * that drives it and wire that component's references; Build then hands the results to
 * UIGameController, Countdown, ScoreController and ResultController. Nothing here runs per frame,
 * and many overlays are left inactive or transparent for their controllers to show. The order of
 * creation matters, because a later sibling draws over an earlier one. Besides the values in
 * Layout, the one static kept between calls is the cached lock sprite.
 */
using Engine.UI;

namespace Game;

/// <summary>The match HUD's layout: every overlay the HUD owns, placed on a 1080 × 1920 canvas.</summary>
public static class HudBuilder
{
    /// <summary>Scene values of the HUD's look.</summary>
    public static class Layout
    {
        public static readonly Color Panel = new(0f, 0f, 0f, 0.45f);
        public static readonly Color Dark = new(0.05f, 0.08f, 0.12f, 0.82f);
        /// <summary>
        /// Dims the whole screen behind the win and lose bands. It has the same numbers as Panel
        /// but is a separate value, so changing one leaves the other alone.
        /// </summary>
        public static readonly Color BlockDim = new(0f, 0f, 0f, 0.45f);
        public static readonly Color White = new(1f, 1f, 1f, 1f);
        public static readonly Color Track = new(1f, 1f, 1f, 0.18f);
        /// <summary>
        /// DotGap runs from centre to centre, so 34-wide dots stand 12 apart. The 400-wide row in
        /// ScorePanel holds eight of them (7 × 46 + 34 = 356); a ninth needs 402 and passes its
        /// edge.
        /// </summary>
        public const float DotSize = 34f, DotGap = 46f;
        /// <summary>
        /// Some texts derive their size from these: the banner's score uses ScoreFont - 8 = 56, the
        /// decisive line BannerFont + 16 = 72 and the targets banner BlockFont - 30 = 100. Changing
        /// a base size moves those too.
        /// </summary>
        public const int NameFont = 40, ScoreFont = 64, ClockFont = 72, DigitFont = 300, BannerFont = 56, BlockFont = 130, NoteFont = 40;
        public const int TagFont = 30, TagStatFont = 28, CardFont = 34, StatFont = 30, SpeedFont = 46, KickFont = 24, CardNumberFont = 28;
        /// <summary>The dark rim of the texts drawn straight on the pitch, the crowd or light art (banners, badges, the countdown).</summary>
        public static readonly Color Rim = new(0.03f, 0.05f, 0.09f, 0.9f);
        public const float RimReach = 3f;
        /// <summary>
        /// Used for tags that stand above a player; NameTag pairs it with a pivot on the tag's
        /// bottom edge, so the box grows upwards from the offset point.
        /// </summary>
        public static readonly Vector3 TagOffset = new(0f, 2.15f, 0f);
        /// <summary>
        /// The local tag only ever names the local keeper, who stands in front of the camera while the other side
        /// shoots: over his head it would cover the kicker and the start of the shot, so it hangs under his feet.
        /// </summary>
        public static readonly Vector3 OwnKeeperTagOffset = Vector3.zero;
        /// <summary>
        /// The parts inside NameTag are placed with fixed distances from the left and right edges,
        /// so a new width means checking those numbers as well.
        /// </summary>
        public static readonly Vector2 TagSize = new(360f, 130f);
        public const float CardLift = 14f;
        public static readonly Color AvatarColour = new(0.75f, 0.82f, 0.9f, 1f), Vip = new(1f, 0.8f, 0.2f, 1f);
        /// <summary>Special kicks in button order: kick kind, unlocking trickster level, label.</summary>
        public static readonly (Ball.PlayerAnim anim, int level, string label)[] SpecialKicks =
        {
            (Ball.PlayerAnim.rabona, 1, "RABONA"), (Ball.PlayerAnim.panenka, 4, "PANENKA"), (Ball.PlayerAnim.fake, 8, "FAKE"),
        };
    }

    /// <summary>
    /// Makes a white text that ignores raycasts, so it cannot take a tap meant for a button beneath
    /// it. The box lands on the anchor with no offset; callers that need another pivot or offset
    /// set them afterwards.
    /// </summary>
    static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UIFactory.CreateText(name, parent, text, size, Layout.White);
        t.alignment = align;
        t.raycastTarget = false;
        UIFactory.Place(t.rectTransform, anchor, box, Vector2.zero);
        return t;
    }

    /// <summary>A dark outline, so a light text reads over whatever the scene or its art shows behind it.</summary>
    static Text Rimmed(Text t)
    {
        // The same Text comes back, so the call can wrap Label inside an assignment.
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = Layout.Rim;
        o.effectDistance = new Vector2(Layout.RimReach, Layout.RimReach);
        return t;
    }

    /// <summary>
    /// The counterpart of Label for images: no raycasts, placed at an anchor plus an offset. Code
    /// that wants an image to catch taps must switch raycastTarget on again, as Build does for the
    /// block overlay.
    /// </summary>
    static Image Img(string name, Transform parent, Color colour, Vector2 anchor, Vector2 size, Vector2 pos = default, Sprite? sprite = null)
    {
        var i = UIFactory.CreateImage(name, parent, colour, sprite);
        i.raycastTarget = false;
        // A sprite with a border is sliced so its corners keep their size when the image is
        // stretched. Without a sprite, or with an empty border, the type stays as it was, and
        // callers that assign a sliced sprite later set the type themselves.
        if (sprite != null && sprite.border.sqrMagnitude > 0) i.type = Image.Type.Sliced;
        UIFactory.Place(i.rectTransform, anchor, size, pos);
        return i;
    }

    /// <summary>
    /// Builds one side's panel with both FreeKicksScore and PlayerUI on the same object. The out
    /// parameters expose the parts that Build shares with other components; the returned
    /// FreeKicksScore holds the row of kick dots.
    /// </summary>
    static FreeKicksScore ScorePanel(string name, Transform parent, Vector2 anchor, string title, out Text score, out Text nameText, out Image classIcon, out PlayerUI player)
    {
        var bg = Img(name, parent, Layout.Panel, anchor, new Vector2(420f, 200f), default, MenuArt.Panel);
        nameText = Label("Name", bg.transform, title, Layout.NameFont, new Vector2(0.5f, 0.82f), new Vector2(260f, 60f));
        classIcon = Img("Class", bg.transform, Color.white, new Vector2(0.9f, 0.82f), new Vector2(48f, 48f));
        // The icon has no sprite yet and would show as a blank white square, so the component is
        // disabled while its object stays active.
        classIcon.enabled = false;
        var avatar = Img("Avatar", bg.transform, Layout.AvatarColour, new Vector2(0.11f, 0.78f), new Vector2(62f, 62f), default, MatchArt.Portrait);
        // Both rings share the avatar's anchor and come after it, so they frame it: 76 and 80
        // units around a 62-unit picture. The plain ring starts visible and the VIP ring hidden.
        var normal = Img("Border", bg.transform, Color.white, new Vector2(0.11f, 0.78f), new Vector2(76f, 76f), default, MatchArt.Ring);
        var vip = Img("VipBorder", bg.transform, Layout.Vip, new Vector2(0.11f, 0.78f), new Vector2(80f, 80f), default, MatchArt.Ring);
        vip.gameObject.SetActive(false);
        // PlayerUI gets everything but its scoreText here; Build sets that from the score out
        // parameter.
        player = bg.gameObject.AddComponent<PlayerUI>();
        player.nameText = nameText;
        player.avatar = avatar;
        player.border = normal;
        player.normalBorder = normal.gameObject;
        player.vipBorder = vip.gameObject;
        player.classImg = classIcon;
        score = Label("Score", bg.transform, "0", Layout.ScoreFont, new Vector2(0.5f, 0.5f), new Vector2(400f, 80f));
        var row = UIFactory.CreateRect("Dots", bg.transform);
        UIFactory.Place(row, new Vector2(0.5f, 0.15f), new Vector2(400f, 50f), Vector2.zero);
        var panel = bg.gameObject.AddComponent<FreeKicksScore>();
        // Despite its name, this field takes the object holding the row of dots, not the score
        // text.
        panel.score = row.gameObject;
        // One dot per possible kick, so the row follows ScoreController.Tuning.MaxKicks without a
        // change here.
        var dots = new VQPointUI[ScoreController.Tuning.MaxKicks];
        for (int i = 0; i < dots.Length; i++)
        {
            // Centres the row on its parent for odd and even counts. With five dots the offsets
            // are -92, -46, 0, 46 and 92; with four they are -69, -23, 23 and 69.
            var pos = new Vector2((i - (dots.Length - 1) / 2f) * Layout.DotGap, 0f);
            var img = Img("Dot" + i, row, Color.white, new Vector2(0.5f, 0.5f), new Vector2(Layout.DotSize, Layout.DotSize), pos, MatchArt.Dot);
            // The ring is a child of its dot, so it moves and hides with it. It starts with alpha
            // 0 and is invisible until animImg is given some opacity.
            var ring = Img("Pulse", img.transform, new Color(1f, 1f, 1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(Layout.DotSize, Layout.DotSize), default, MatchArt.Ring);
            dots[i] = img.gameObject.AddComponent<VQPointUI>();
            dots[i].baseImg = img;
            dots[i].animImg = ring;
        }
        panel.scoreImg = dots;
        return panel;
    }

    /// <summary>The result banner under a team panel.</summary>
    internal static PlayerUITween TeamBanner(string name, Transform parent, Vector2 anchor, bool inverted)
    {
        // The root stays active and carries the PlayerUITween, while the strip and the score badge
        // below it are the parts that get hidden. Inverted mirrors the banner for the right-hand
        // side of the screen.
        var root = UIFactory.CreateRect(name, parent);
        UIFactory.Place(root, anchor, new Vector2(420f, 100f), Vector2.zero);
        var tween = root.gameObject.AddComponent<PlayerUITween>();
        tween.inverted = inverted;

        var nameBg = Img("NameBg", root, Color.white, new Vector2(0.5f, 0.5f), new Vector2(420f, 86f), default, MenuArt.Panel);
        // Moves the pivot to the outer edge, left for a normal banner and right for an inverted
        // one, so that scaling starts there. The next line shifts by half of the 420 width to make
        // up for it: pivot 0 at -210 still covers -210 to 210.
        nameBg.rectTransform.pivot = new Vector2(inverted ? 1f : 0f, 0.5f);
        nameBg.rectTransform.anchoredPosition = new Vector2(inverted ? 210f : -210f, 0f);
        tween.nameBg = nameBg;
        // A group on the strip fades its background and text as one; the score badge has its own
        // group, so the two can fade at different times.
        tween.nameGroup = nameBg.gameObject.AddComponent<CanvasGroup>();
        tween.nameGradient = nameBg.gameObject.AddComponent<UIGradient>();
        tween.nameGradient.direction = UIGradient.Direction.Horizontal;
        // The strip sweeps from white to the result's colour under it.
        var text = Rimmed(Label("Text", nameBg.transform, "", Layout.BannerFont, new Vector2(0.5f, 0.5f), new Vector2(400f, 80f)));
        text.fontStyle = FontStyle.Bold;
        tween.nameText = text;
        tween.nameTextRect = text.rectTransform;

        // The badge sits at the inner end, opposite the strip's pivot. Its centre is 40 beyond the
        // 210 edge, so at 96 wide it spans 202 to 298 and overlaps the strip by 8.
        var scoreBg = Img("ScoreBg", root, Color.white, new Vector2(inverted ? 0f : 1f, 0.5f), new Vector2(96f, 96f), new Vector2(inverted ? -40f : 40f, 0f), MatchArt.Dot);
        tween.scoreBg = scoreBg;
        tween.scoreGroup = scoreBg.gameObject.AddComponent<CanvasGroup>();
        tween.scoreText = Rimmed(Label("Score", scoreBg.transform, "0", Layout.ScoreFont - 8, new Vector2(0.5f, 0.5f), new Vector2(96f, 90f)));
        tween.scoreText.fontStyle = FontStyle.Bold;
        // Both parts start hidden, but the root does not, so the tween component on it stays
        // active.
        nameBg.gameObject.SetActive(false);
        scoreBg.gameObject.SetActive(false);
        return tween;
    }

    /// <summary>
    /// Builds one floating tag and returns it inactive. The layer is the full-screen rect the tag
    /// lives in; underFeet picks both the pivot and the offset, which have to agree.
    /// </summary>
    internal static KickerNameTag NameTag(string name, RectTransform layer, GameSpriteCollection_SO art, Canvas canvas, bool underFeet = false)
    {
        var bg = Img(name, layer, Layout.Dark, new Vector2(0.5f, 0.5f), Layout.TagSize, default, MenuArt.Panel);
        // Pivot y 1 puts the top edge on the tracked point, so the tag hangs below it; 0 puts the
        // bottom edge there, so it stands above.
        bg.rectTransform.pivot = new Vector2(0.5f, underFeet ? 1f : 0f);
        var tag = bg.gameObject.AddComponent<KickerNameTag>();
        tag.thisObjRect = bg.rectTransform;
        // myRect is the surrounding layer, while thisObjRect is the tag itself; swapping them
        // would make the component work on the wrong rect.
        tag.myRect = layer;
        tag.offset = underFeet ? Layout.OwnKeeperTagOffset : Layout.TagOffset;
        tag.collection = art;
        tag.canvasGroup = bg.gameObject.AddComponent<CanvasGroup>();
        // Along the left side the badge covers 9 to 87, the class icon 98 to 138, and the name
        // starts at 146.
        tag.badgeImage = Img("Badge", bg.transform, Color.white, new Vector2(0f, 0.5f), new Vector2(78f, 88f), new Vector2(48f, 0f));
        tag.badgeText = Rimmed(Label("Level", tag.badgeImage.transform, "1", Layout.TagFont, new Vector2(0.5f, 0.55f), new Vector2(70f, 50f)));
        tag.badgeText.fontStyle = FontStyle.Bold;
        tag.classImage = Img("Class", bg.transform, Color.white, new Vector2(0f, 0.72f), new Vector2(40f, 40f), new Vector2(118f, 0f));
        tag.nameText = Label("Name", bg.transform, "", Layout.TagFont, new Vector2(0f, 0.72f), new Vector2(200f, 44f), TextAnchor.MiddleLeft);
        // Label centres its box on the anchor. With the pivot on the left edge the offset becomes
        // the start of the text, so the name runs from 146 to 346 inside the 360-wide tag.
        tag.nameText.rectTransform.pivot = new Vector2(0f, 0.5f);
        tag.nameText.rectTransform.anchoredPosition = new Vector2(146f, 0f);
        for (int i = 0; i < 3; i++)
        {
            // Three columns at 100, 174 and 248. The first icon covers 85 to 115 and its number
            // starts at 118, since the value's pivot is its left edge.
            float x = 100f + i * 74f;
            var icon = Img("StatIcon" + i, bg.transform, Color.white, new Vector2(0f, 0.28f), new Vector2(30f, 30f), new Vector2(x, 0f));
            var value = Label("Stat" + i, bg.transform, "0", Layout.TagStatFont, new Vector2(0f, 0.28f), new Vector2(46f, 36f), TextAnchor.MiddleLeft);
            value.rectTransform.pivot = new Vector2(0f, 0.5f);
            value.rectTransform.anchoredPosition = new Vector2(x + 18f, 0f);
            // List order is column order from left to right. The list is only appended to, so
            // TagStatsUI entries rely on KickerNameTag having created it; the booster list below
            // works the same way.
            tag.tagStatsUI.Add(new TagStatsUI { statIcon = icon, statText = value });
        }
        var boosters = UIFactory.CreateRect("Boosters", bg.transform);
        UIFactory.Place(boosters, new Vector2(1f, 0.28f), new Vector2(110f, 40f), new Vector2(-50f, 0f));
        tag.boostersParent = boosters.gameObject;
        // Offsets of -36, 0 and 36 centre three 34-wide icons with 2 units between them.
        for (int i = 0; i < 3; i++)
            tag.boostersImages.Add(Img("Booster" + i, boosters, Color.white, new Vector2(0.5f, 0.5f), new Vector2(34f, 34f), new Vector2((i - 1) * 36f, 0f)));
        boosters.gameObject.SetActive(false);
        bg.gameObject.SetActive(false);
        return tag;
    }

    /// <summary>
    /// Builds the card strip, the large kicker card, three stat rows and the booster box along the
    /// bottom of the screen, and returns them inactive. The root's offset of 170 is half its 340
    /// height, so its lower edge meets the screen's.
    /// </summary>
    internal static PlayersInfoController InfoCard(Transform parent, GameSpriteCollection_SO art)
    {
        var root = UIFactory.CreateRect("InfoCard", parent);
        UIFactory.Place(root, new Vector2(0.5f, 0f), new Vector2(1080f, 340f), new Vector2(0f, 170f));
        var info = root.gameObject.AddComponent<PlayersInfoController>();
        info.collection = art;
        // Read once, at build time: without a SpriteManager this is null, and the same null goes
        // into every card of the strip below.
        info.playersTextures = UI.SpriteManager.Instance?.textureCollection;

        var strip = UIFactory.CreateRect("Strip", root);
        // Centred at x 480 like the stats panel, and above it: the strip covers y 240 to 330, the
        // panel 15 to 235.
        UIFactory.Place(strip, new Vector2(0f, 0f), new Vector2(420f, 90f), new Vector2(480f, 285f));
        for (int i = 0; i < 5; i++)
        {
            // The slot holds the column's place and the card sits at zero inside it, so a card's
            // own y can change without touching its x. Slots lie at -168, -84, 0, 84 and 168, with
            // 4 units between them.
            var slot = UIFactory.CreateRect("Slot" + i, strip);
            UIFactory.Place(slot, new Vector2(0.5f, 0.5f), new Vector2(80f, 90f), new Vector2((i - 2) * 84f, 0f));
            var bg = Img("Card", slot, Color.white, new Vector2(0.5f, 0.5f), new Vector2(72f, 82f), default);
            // Set by hand because no sprite was passed to Img, which can therefore not detect a
            // border. The kicker card and booster box need the same step.
            bg.type = Image.Type.Sliced;
            var card = bg.gameObject.AddComponent<PlayersInfoCard>();
            card.thisRect = bg.rectTransform;
            card.collection = art;
            card.playersTextures = info.playersTextures;
            card.cardImg = bg;
            card.cardEffect = bg.gameObject.AddComponent<UIGreyscale>();
            var pic = UIFactory.CreateRect("Picture", bg.transform);
            UIFactory.Place(pic, new Vector2(0.5f, 0.64f), new Vector2(54f, 54f), Vector2.zero);
            // RawImage shows a texture, where Image needs a sprite; the player pictures come from
            // a texture collection.
            var raw = pic.gameObject.AddComponent<RawImage>();
            raw.raycastTarget = false;
            card.playerImg = raw;
            // Frame and picture are separate graphics, so each needs its own greyscale effect for
            // the whole card to turn grey.
            card.playerEffect = pic.gameObject.AddComponent<UIGreyscale>();
            card.numText = Rimmed(Label("Number", bg.transform, "1", Layout.CardNumberFont, new Vector2(0.5f, 0.15f), new Vector2(70f, 30f)));
            card.selectedY = Layout.CardLift;
            info.cards.Add(card);
        }

        var big = Img("Kicker", root, Color.white, new Vector2(0f, 0f), new Vector2(210f, 260f), new Vector2(130f, 140f));
        big.type = Image.Type.Sliced;
        info.playerCardBg = big;
        var bigPic = UIFactory.CreateRect("Picture", big.transform);
        UIFactory.Place(bigPic, new Vector2(0.5f, 0.6f), new Vector2(150f, 150f), Vector2.zero);
        info.playerCardImage = bigPic.gameObject.AddComponent<RawImage>();
        info.playerCardImage.raycastTarget = false;
        // The offset of 29 is half the strip's height, which sets it flush with the card's lower
        // edge.
        info.playerCardNameBg = Img("NameBg", big.transform, Color.white, new Vector2(0.5f, 0f), new Vector2(210f, 58f), new Vector2(0f, 29f), MenuArt.Panel);
        // The strip takes the rarity's colour, light for some.
        info.playerName = Rimmed(Label("Name", info.playerCardNameBg.transform, "", Layout.CardFont, new Vector2(0.5f, 0.5f), new Vector2(200f, 54f)));
        info.playerName.fontStyle = FontStyle.Bold;
        info.playerCardClassIcon = Img("Class", big.transform, Color.white, new Vector2(0f, 1f), new Vector2(56f, 56f), new Vector2(30f, -30f));

        var statsBg = Img("Stats", root, Layout.Dark, new Vector2(0f, 0f), new Vector2(430f, 220f), new Vector2(480f, 125f), MenuArt.Panel);
        for (int i = 0; i < 3; i++)
        {
            var row = UIFactory.CreateRect("Row" + i, statsBg.transform);
            // Rows are anchored at 0.8, 0.5 and 0.2 of the 220-high panel, which puts their
            // centres 66 units apart.
            UIFactory.Place(row, new Vector2(0.5f, 0.8f - i * 0.3f), new Vector2(400f, 70f), Vector2.zero);
            var stat = row.gameObject.AddComponent<PlayerInfoStat>();
            stat.collection = art;
            stat.statIcon = Img("Icon", row, Color.white, new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(26f, 0f));
            stat.statNameLoc = Label("Name", row, "", Layout.StatFont, new Vector2(0f, 0.72f), new Vector2(240f, 36f), TextAnchor.MiddleLeft);
            stat.statNameLoc.rectTransform.pivot = new Vector2(0f, 0.5f);
            stat.statNameLoc.rectTransform.anchoredPosition = new Vector2(60f, 0f);
            stat.statAmmountTxt = Label("Value", row, "0", Layout.StatFont, new Vector2(1f, 0.72f), new Vector2(80f, 36f), TextAnchor.MiddleRight);
            stat.statAmmountTxt.rectTransform.pivot = new Vector2(1f, 0.5f);
            stat.statAmmountTxt.rectTransform.anchoredPosition = new Vector2(-6f, 0f);
            var slider = UIFactory.CreateSlider("Bar", row);
            // The left pivot makes the bar begin at 60, the same x as the stat's name, and end at
            // 390 in the 400-wide row.
            UIFactory.Place((RectTransform)slider.transform, new Vector2(0f, 0.22f), new Vector2(330f, 14f), new Vector2(60f, 0f), new Vector2(0f, 0.5f));
            // The slider serves as a bar only: it takes no input, its images let taps through and
            // its handle is hidden if it has one. SpeedMeter repeats these steps.
            slider.interactable = false;
            foreach (var g in slider.GetComponentsInChildren<Image>()) g.raycastTarget = false;
            slider.handleRect?.gameObject.SetActive(false);
            // Found by child name, so it depends on what CreateSlider calls that child. If the
            // name differs, nothing fails, but the track keeps its default colour.
            var track = slider.transform.Find("Background")?.GetComponent<Image>();
            if (track != null) track.color = Layout.Track;
            var fill = slider.fillRect?.GetComponent<Image>();
            // The colour is fixed by row: 0 Power, 1 Accuracy, 2 Curve. Whatever fills info.stats
            // has to keep that order, or names and bar colours no longer match.
            if (fill != null) fill.color = MatchArt.StatColour(i switch { 0 => "Power", 1 => "Accuracy", _ => "Curve" });
            stat.slider = slider;
            info.stats.Add(stat);
        }

        var boosterBg = Img("Booster", root, Color.white, new Vector2(1f, 0f), new Vector2(220f, 190f), new Vector2(-140f, 125f));
        boosterBg.type = Image.Type.Sliced;
        var boosters = boosterBg.gameObject.AddComponent<PlayerInfoBoosters>();
        boosters.collection = art;
        boosters.backgroundImg = boosterBg;
        // This label starts active while the booster pictures start hidden, so a box nobody has
        // filled reads NO BOOSTER.
        var none = Label("NoBooster", boosterBg.transform, "NO BOOSTER", 28, new Vector2(0.5f, 0.5f), new Vector2(220f, 60f));
        none.color = new Color(1f, 1f, 1f, 0.7f);
        boosters.noBoosterGO = none.gameObject;
        Label("Title", boosterBg.transform, "BOOSTER", 24, new Vector2(0.5f, 0.88f), new Vector2(220f, 34f));
        // Prepares a separate layout for each booster count, so the entry at index n holds exactly
        // n pairs. Index 0 is an empty layout; leaving it out would shift the others by one.
        for (int n = 0; n <= 3; n++)
        {
            var layout = new PlayerInfoBoosters.ListWrapper();
            for (int i = 0; i < n; i++)
            {
                // Centres the n pictures 70 apart: one sits at 0, two at -35 and 35, three at -70,
                // 0 and 70. The ability icon hangs below its booster at the same x.
                float x = (i - (n - 1) / 2f) * 70f;
                var render = Img($"Render{n}_{i}", boosterBg.transform, Color.white, new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), new Vector2(x, 10f));
                var ability = Img($"Ability{n}_{i}", boosterBg.transform, Color.white, new Vector2(0.5f, 0.5f), new Vector2(36f, 36f), new Vector2(x, -52f));
                render.gameObject.SetActive(false);
                ability.gameObject.SetActive(false);
                layout.myList.Add(new PlayerInfoBoosters.InnerClass { booster = render, ability = ability });
            }
            boosters.boosterAbilityList.Add(layout);
        }
        info.playerInfoBoosters = boosters;
        root.gameObject.SetActive(false);
        return info;
    }

    /// <summary>
    /// Builds a column of round buttons from Layout.SpecialKicks, top to bottom in table order, and
    /// returns it inactive. Adding a row to that table adds a button, but the 520-high root has
    /// room for only three.
    /// </summary>
    static SpecialKicks SpecialKickButtons(Transform parent)
    {
        var root = UIFactory.CreateRect("SpecialKicks", parent);
        UIFactory.Place(root, new Vector2(1f, 0.5f), new Vector2(170f, 520f), new Vector2(-100f, 40f));
        var kicks = root.gameObject.AddComponent<SpecialKicks>();
        kicks.disabledColor = new Color(0.55f, 0.55f, 0.6f, 1f);
        var comps = new List<SpecialKicksComponent>();
        for (int k = 0; k < Layout.SpecialKicks.Length; k++)
        {
            var (anim, level, label) = Layout.SpecialKicks[k];
            var b = UIFactory.CreateButton("Kick" + k, root, "", new Color(0.1f, 0.45f, 0.3f, 0.92f), MatchArt.Dot);
            // Measured from the root's top edge: centres at -80, -255 and -430, which leaves 35
            // between the 140-high buttons.
            UIFactory.Place((RectTransform)b.transform, new Vector2(0.5f, 1f), new Vector2(140f, 140f), new Vector2(0f, -80f - k * 175f));
            var c = b.gameObject.AddComponent<SpecialKicksComponent>();
            c.btn = b;
            // The cast relies on CreateButton using an Image as the button's target graphic;
            // another kind of graphic would throw here.
            c.img = (Image)b.targetGraphic!;
            c.myAnim = (int)anim;
            c.lvl = level;
            // Looked up before the level label is added below, so the text found is the button's
            // own.
            c.text = b.GetComponentInChildren<Text>();
            if (c.text != null)
            {
                c.text.text = label;
                c.text.fontSize = Layout.KickFont;
                c.text.color = Color.white;
                c.text.fontStyle = FontStyle.Bold;
            }
            c.outline = Img("Outline", b.transform, new Color(1f, 1f, 1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(164f, 164f), default, MatchArt.Ring);
            // The ring is hidden twice, by alpha 0 and by the disabled component; showing it takes
            // both.
            c.outline.enabled = false;
            // Shade, lock and level text share one stretched parent, so lockedObjs switches the
            // whole locked look with a single SetActive.
            var locked = UIFactory.CreateRect("Locked", b.transform);
            UIFactory.Stretch(locked);
            Img("Shade", locked, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 0.5f), new Vector2(140f, 140f), default, MatchArt.Dot);
            c.lockIcon = Img("Lock", locked, Color.white, new Vector2(0.5f, 0.62f), new Vector2(46f, 46f), default, LockSprite()).gameObject;
            c.lvlText = Label("Level", locked, "", 24, new Vector2(0.5f, 0.28f), new Vector2(130f, 34f));
            c.lockedObjs = locked.gameObject;
            locked.gameObject.SetActive(false);
            // Attached once the component's fields are filled, so a press finds its button, kick
            // and level in place.
            b.onClick.AddListener(c.SelectBtn);
            comps.Add(c);
        }
        kicks.comps = comps.ToArray();
        root.gameObject.SetActive(false);
        return kicks;
    }

    /// <summary>
    /// Shared by every locked button. It is filled on the first LockSprite call and emptied by
    /// ResetStatics, after which the next call draws a new one.
    /// </summary>
    static Sprite? _lock;
    [StaticReset] static void ResetStatics() => _lock = null;

    /// <summary>
    /// Draws a white padlock on a transparent 48 × 48 texture the first time and returns the same
    /// sprite afterwards. Callers share it, so none of them may destroy or change it.
    /// </summary>
    internal static Sprite LockSprite()
    {
        if (_lock != null) return _lock;
        const int n = 48;
        var tex = new Texture2D(n, n) { name = "lock" };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples at the pixel's centre and scales to the range 0 to 1: pixel 0 gives
                // about 0.01 and pixel 47 about 0.99. Working in fractions keeps the shape the
                // same if n changes.
                float fx = (x + 0.5f) / n, fy = (y + 0.5f) / n;
                // At 48 pixels the body fills columns 9 to 38 and rows 4 to 25.
                bool body = fx > 0.18f && fx < 0.82f && fy > 0.08f && fy < 0.55f;
                float d = MathF.Sqrt((fx - 0.5f) * (fx - 0.5f) + (fy - 0.58f) * (fy - 0.58f));
                // The shackle is a ring around (0.5, 0.58), a tenth of the width thick. The cut at
                // 0.55 keeps only what lies above the body; row 25 is the body's last and row 26
                // the ring's first, so no gap shows between them.
                bool shackle = fy > 0.55f && d > 0.2f && d < 0.3f;
                px[y * n + x] = body || shackle ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0);
            }
        tex.SetPixels32(px);
        tex.Apply();
        // Kept for the run: its GPU copy too, so the match that first shows a locked kick adds none.
        tex.UploadNow();
        return _lock = Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Builds the shot speed bar below the middle of the screen. It is hidden by alpha 0 as well as
    /// by being inactive, so a caller must activate it and raise the alpha.
    /// </summary>
    static SpeedSliderUI SpeedMeter(Transform parent)
    {
        var root = Img("SpeedMeter", parent, Layout.Dark, new Vector2(0.5f, 0.5f), new Vector2(560f, 130f), new Vector2(0f, -300f), MenuArt.Panel);
        var meter = root.gameObject.AddComponent<SpeedSliderUI>();
        meter.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        meter.canvasGroup.alpha = 0f;
        meter.speedText = Label("Speed", root.transform, "", Layout.SpeedFont, new Vector2(0.5f, 0.66f), new Vector2(540f, 60f));
        meter.speedText.fontStyle = FontStyle.Bold;
        var slider = UIFactory.CreateSlider("Bar", root.transform);
        UIFactory.Place((RectTransform)slider.transform, new Vector2(0.5f, 0.25f), new Vector2(500f, 22f), Vector2.zero);
        slider.interactable = false;
        foreach (var g in slider.GetComponentsInChildren<Image>()) g.raycastTarget = false;
        slider.handleRect?.gameObject.SetActive(false);
        var track = slider.transform.Find("Background")?.GetComponent<Image>();
        if (track != null) track.color = Layout.Track;
        meter.speedSlider = slider;
        // Null when the slider has no fill rect or the fill has no Image, so sliderColor is
        // optional.
        meter.sliderColor = slider.fillRect?.GetComponent<Image>();
        root.gameObject.SetActive(false);
        return meter;
    }

    /// <summary>
    /// Makes one large countdown number. It stays active with alpha 0, so within an active panel
    /// the CanvasGroup alone decides whether it is seen.
    /// </summary>
    internal static CountdownTween Digit(Transform parent, int n)
    {
        var t = Rimmed(Label("Digit" + n, parent, n.ToString(System.Globalization.CultureInfo.InvariantCulture), Layout.DigitFont,
            new Vector2(0.5f, 0.55f), new Vector2(500f, 400f)));
        t.fontStyle = FontStyle.Bold;
        var d = t.gameObject.AddComponent<CountdownTween>();
        d.text = t;
        d.canvasGroup = t.gameObject.AddComponent<CanvasGroup>();
        d.canvasGroup.alpha = 0f;
        return d;
    }

    /// <summary>The match HUD; returns it and the "waiting for players" panel.</summary>
    public static (UIGameController ui, GameObject waitPanel) Build(GameSceneContext ctx, Countdown countdown)
    {
        // Order 5 puts the HUD below the pause canvas, which InGamePause creates with order 15.
        var canvas = UIFactory.CreateCanvas("MatchHUD", sortingOrder: 5);
        var root = canvas.transform;
        // Added before any widget exists, so its fields are empty at first and get filled step by
        // step below; its Awake cannot count on them.
        var ui = canvas.gameObject.AddComponent<UIGameController>();
        ui.myCanvas = canvas;
        // One collection serves the controller, both name tags and the info card.
        var art = MatchArt.Collection();
        ui.spriteCollection = art;

        var main = UIFactory.CreateRect("Main", root);
        UIFactory.Stretch(main);
        // mainUI and duoGameplayUI are the same object, so switching either one switches the whole
        // main part.
        ui.mainUI = main.gameObject;
        ui.duoGameplayUI = main.gameObject;

        // Tags sit lowest, under the panels, and slide with their layer.
        var tags = UIFactory.CreateRect("Tags", main);
        UIFactory.Stretch(tags);
        var tweener = tags.gameObject.AddComponent<NameTagsTweener>();
        ui.tagTweener = tweener;
        // Each tag has its own full-screen layer, so the tweener can slide a layer while the tag
        // keeps its own position inside it.
        var myTagLayer = UIFactory.CreateRect("MyTag", tags);
        UIFactory.Stretch(myTagLayer);
        var opTagLayer = UIFactory.CreateRect("OpTag", tags);
        UIFactory.Stretch(opTagLayer);
        tweener.myTag = myTagLayer;
        tweener.opTag = opTagLayer;
        ui.myNameTag = NameTag("MyNameTag", myTagLayer, art, canvas, underFeet: true);
        ui.opNameTag = NameTag("OpNameTag", opTagLayer, art, canvas);

        var players = UIFactory.CreateRect("Players", main);
        UIFactory.Stretch(players);
        ui.duoPlayerUI = players.gameObject;
        // The titles YOU and BOT are starting texts, held by the labels that also become ui.myName
        // and ui.opName.
        ui.myVqScore = ScorePanel("MyPanel", players, new Vector2(0.2f, 0.93f), "YOU", out var myScore, out var myName, out var myClass, out var myTeam);
        ui.opVqScore = ScorePanel("OpPanel", players, new Vector2(0.8f, 0.93f), "BOT", out var opScore, out var opName, out var opClass, out var opTeam);
        // The same score text is given to PlayerUI here and to ScoreController further down, so
        // both write to one label.
        myTeam.scoreText = myScore;
        opTeam.scoreText = opScore;
        myTeam.targetsBG = opTeam.targetsBG = null;
        ui.myTeam = myTeam;
        ui.opponentTeam = opTeam;
        ui.myName = myName;
        ui.opName = opName;
        ui.myClassIcon = myClass;
        ui.opClassIcon = opClass;
        ui.myTeamTween = TeamBanner("MyBanner", players, new Vector2(0.2f, 0.8f), false);
        ui.opponentTeamTween = TeamBanner("OpBanner", players, new Vector2(0.8f, 0.8f), true);

        var clockBg = Img("Clock", main, Layout.Panel, new Vector2(0.5f, 0.93f), new Vector2(200f, 140f), default, MenuArt.Panel);
        // The Countdown comes from the caller, who must pass a real one; this method only gives it
        // the text and the bar to drive.
        countdown.timerText = Label("Time", clockBg.transform, "0", Layout.ClockFont, new Vector2(0.5f, 0.6f), new Vector2(200f, 90f));
        var fill = Img("Fill", clockBg.transform, Color.white, new Vector2(0.5f, 0.12f), new Vector2(180f, 14f));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        countdown.timerFill = fill;

        ui.playersInfoController = InfoCard(main, art);
        ui.specialKicksUI = SpecialKickButtons(main);
        ui.speedSliderUI = SpeedMeter(main);

        // Takes the registered ScoreController, or else the one on the controller object. With
        // neither, the HUD is still built, but its score texts and dots are not connected to any
        // ScoreController.
        var score = ScoreController.instance ?? ctx.controller.GetComponent<ScoreController>();
        if (score != null)
        {
            score.myPanel = ui.myVqScore;
            score.opPanel = ui.opVqScore;
            score.myScoreText = myScore;
            score.enemyScoreText = opScore;
        }
        // Uses ctx.controller in every case, so the context must have one even when a
        // ScoreController instance exists. A missing ResultController just means no decisive line.
        var result = ctx.controller.GetComponent<ResultController>();
        if (result != null)
        {
            // Below the result banners under the team panels (anchored at 0.8), which show "GOAL!" at the same moment.
            result.reasonText = Label("Decisive", root, "", Layout.BannerFont + 16, new Vector2(0.5f, 0.71f), new Vector2(900f, 100f));
            result.reasonText.fontStyle = FontStyle.Bold;
            result.reasonText.gameObject.SetActive(false);
        }

        // This overlay and those below hang on the canvas root instead of main, so they can still
        // show while main is hidden.
        var targets = UIFactory.CreateRect("TargetsBanner", root);
        UIFactory.Place(targets, new Vector2(0.5f, 0.68f), new Vector2(1000f, 160f), Vector2.zero);
        ui.targetsUI = targets.gameObject;
        ui.targetsText = Label("Text", targets, "", Layout.BlockFont - 30, new Vector2(0.5f, 0.5f), new Vector2(1000f, 160f));
        ui.targetsText.color = new Color(1f, 0.85f, 0.2f, 1f);
        ui.targetsText.fontStyle = FontStyle.Bold;
        targets.gameObject.SetActive(false);

        var block = Img("Block", root, Layout.BlockDim, new Vector2(0.5f, 0.5f), Vector2.zero);
        UIFactory.Stretch(block.rectTransform);
        // Img switched this off; the backdrop needs it on to catch taps meant for the HUD beneath.
        // InGamePause also reads this object's active state and refuses to open while it is shown.
        block.raycastTarget = true;
        ui.block = block.gameObject;
        // Both bands are children of the dim backdrop, so showing one also takes an active block.
        // They share one place, so only one should be active at a time.
        ui.winBlock = Img("Win", block.transform, new Color(0.15f, 0.75f, 0.3f, 0.35f), new Vector2(0.5f, 0.55f), new Vector2(1080f, 300f)).gameObject;
        ui.loseBlock = Img("Lose", block.transform, new Color(0.8f, 0.15f, 0.15f, 0.35f), new Vector2(0.5f, 0.55f), new Vector2(1080f, 300f)).gameObject;
        ui.winBlock.SetActive(false);
        ui.loseBlock.SetActive(false);
        ui.blockText = Label("BlockText", block.transform, "", Layout.BlockFont, new Vector2(0.5f, 0.55f), new Vector2(1000f, 240f));
        ui.blockText.fontStyle = FontStyle.Bold;
        ui.blockScore = Label("BlockScore", block.transform, "", Layout.BlockFont, new Vector2(0.5f, 0.45f), new Vector2(1000f, 200f));
        block.gameObject.SetActive(false);

        var panel = UIFactory.CreateRect("Countdown", root);
        UIFactory.Stretch(panel);
        ui.countdownPanel = panel.gameObject;
        // Ordered by value, so the digit n is at index n - 1: a count from 3 down walks the array
        // backwards.
        ui.countdown = new[] { Digit(panel, 1), Digit(panel, 2), Digit(panel, 3) };
        panel.gameObject.SetActive(false);

        // A transparent black sheet over everything created before it. The bottom strip and the
        // waiting text come later and therefore draw above it.
        var curtain = UIFactory.CreateImage("Curtain", root, new Color(0f, 0f, 0f, 0f));
        UIFactory.Stretch(curtain.rectTransform);
        curtain.raycastTarget = false;
        var cut = canvas.gameObject.AddComponent<HideCut>();
        cut.curtain = curtain;
        curtain.gameObject.SetActive(false);
        ui.cut = cut;

        // The bottom strip slides in from below the screen's edge.
        var notifArea = UIFactory.CreateRect("BottomArea", root);
        UIFactory.Place(notifArea, new Vector2(0.5f, 0f), new Vector2(1080f, 110f), new Vector2(0f, 55f));
        // Built active at its resting place in the middle of the area; the area's offset of 55 is
        // half its height, which sets it on the screen's lower edge.
        var strip = Img("BottomNotif", notifArea, Layout.Dark, new Vector2(0.5f, 0.5f), new Vector2(1000f, 90f), default, MenuArt.Panel);
        ui.bottomLoadingNotif = strip.rectTransform;
        ui.bottomNotif = Label("Text", strip.transform, "", Layout.NoteFont, new Vector2(0.5f, 0.5f), new Vector2(980f, 80f));

        var wait = Label("Waiting", root, "Waiting for players...", Layout.NoteFont, new Vector2(0.5f, 0.5f), new Vector2(1000f, 80f));
        wait.gameObject.SetActive(false);

        // Free play keeps its own label only; the match panels show once a match runs.
        main.gameObject.SetActive(!NetworkStatic.isNone());
        // The waiting label is not stored in the controller; it is returned inactive, and the
        // caller has to keep it and decide when it shows.
        return (ui, wait.gameObject);
    }
}
