/*
 * Assembles the object trees for shop cards and copies bars at run time and wires the created
 * images and labels into the public fields of their components. BuildPicker makes a root and hands
 * it to one builder per card type, and these share small helpers for glow, face, picture, pill and
 * name. Sizes scale with the card's width, or with the bar's height in BuildSlider. Siblings draw
 * in creation order, so the order of the calls is also the order of the layers. The class keeps no
 * state between calls; pictures, names and counts arrive later through ProcessRenderData on the
 * component.
 */
using Engine.Localization;
using Engine.UI;
using P = UI.ColorManager.Palette;

namespace UI
{
    /// <summary>
    /// Builds the card widgets in code: a <see cref="CardPicker"/> with its five widgets laid out on one card
    /// face (portrait 5:7), and a <see cref="CardSlider"/> bar. The layout is scene data of the card family.
    /// </summary>
    public static class CardViews
    {
        /// <summary>A card's width : height.</summary>
        public const float Aspect = 5f / 7f;

        /// <summary>
        /// The height follows from the width: 250 wide gives 250 / (5/7) = 350 high. The five cards
        /// lie on top of one another under the same root. showName reaches only the item and ball
        /// cards, because the player card carries its name in the banner in either case.
        /// </summary>
        public static CardPicker BuildPicker(string name, Transform parent, float width, bool showName = true)
        {
            var root = UIFactory.CreateRect(name, parent);
            root.sizeDelta = new Vector2(width, width / Aspect);
            var picker = root.gameObject.AddComponent<CardPicker>();
            picker.itemCard = BuildItem(root, width, showName);
            picker.playerCard = BuildPlayer(root, width);
            picker.currencyCard = BuildCurrency(root, width);
            picker.ballCard = BuildBall(root, width, showName);
            picker.boosterCard = BuildBooster(root, width);
            // All five start inactive, since they cover the same area and would otherwise draw
            // through each other. A card type added to the picker has to join this array too.
            foreach (var c in new Card[] { picker.itemCard, picker.playerCard, picker.currencyCard, picker.ballCard, picker.boosterCard })
                c.gameObject.SetActive(false);
            return picker;
        }

        /// <summary>
        /// The empty, stretched base that each card builder starts from. It takes its size from the
        /// picker's root, so that root must have its sizeDelta before any builder runs.
        /// </summary>
        static RectTransform Widget(string name, RectTransform parent)
        {
            var rt = UIFactory.CreateRect(name, parent);
            UIFactory.Stretch(rt);
            return rt;
        }

        /// <summary>
        /// Created first in each card so that it lies behind the face, and grown past the card's
        /// edges so that a rim stays visible. It takes no raycasts, so the overhang does not catch
        /// taps meant for a neighbour.
        /// </summary>
        static Image Glow(RectTransform card)
        {
            var g = UIFactory.CreateImage("Glow", card, Color.white, CardArt.Glow);
            g.raycastTarget = false;
            UIFactory.Stretch(g.rectTransform);
            // The side overhang grows with the card while the top and bottom overhang is fixed: a
            // 200 wide card gets 0.35 * 200 + 60 = 130 on the left and right, and 60 above and
            // below. card.rect must already be laid out here, which is why Widget stretches it
            // first.
            g.rectTransform.offsetMin = new Vector2(-0.35f * card.rect.width - 60, -60);
            g.rectTransform.offsetMax = new Vector2(0.35f * card.rect.width + 60, 60);
            return g;
        }

        /// <summary>
        /// The sliced type keeps the corners of the face undistorted at any card width. The common
        /// colour is only the starting value; cards that store this image as backgroundImg can
        /// recolour it when they get their data.
        /// </summary>
        static Image Face(RectTransform card)
        {
            var f = UIFactory.CreateImage("Background", card, CardArt.FaceColor("common"), CardArt.Face);
            f.type = Image.Type.Sliced;
            f.raycastTarget = false;
            UIFactory.Stretch(f.rectTransform);
            return f;
        }

        /// <summary>
        /// size is a share of the card's width, fromTop a share of its height. With width 200, size
        /// 0.6 and fromTop 0.52 the box is 120 by 120, placed at 280 * 0.52 = 145.6 from the top.
        /// preserveAspect fits pictures that are not square inside that box instead of stretching
        /// them.
        /// </summary>
        static Image Picture(RectTransform card, float width, float size, float fromTop)
        {
            var img = UIFactory.CreateImage("Item", card, Color.white);
            img.raycastTarget = false;
            img.preserveAspect = true;
            MenuStyle.AtTop(img.rectTransform, new Vector2(width * size, width * size), 0, width / Aspect * fromTop);
            return img;
        }

        /// <summary>
        /// Returns the pill's object along with its text, so that a card can hide the background
        /// together with the number. The label is a child of the pill and goes with it.
        /// </summary>
        static (GameObject go, Text text) Quantity(RectTransform card, float width)
        {
            var pill = UIFactory.CreateImage("Quantity", card, new Color(0, 0, 0, 0.45f), MenuArt.Panel);
            pill.type = Image.Type.Sliced;
            pill.raycastTarget = false;
            UIFactory.Place(pill.rectTransform, new Vector2(0.5f, 0), new Vector2(width * 0.6f, width * 0.2f), new Vector2(0, width * 0.16f));
            // The larger floor matters on small cards: at width 150 the share gives 19, so 24 is
            // used, while at width 250 it gives 32. "x0" stands only until the card sets its own
            // count.
            var t = MenuStyle.Label("Text", pill.transform, "x0", Size(width, 0.13f, QuantityFloor), P.TextLight);
            t.fontStyle = FontStyle.Bold;
            UIFactory.Stretch(t.rectTransform);
            return (pill.gameObject, t);
        }

        /// <summary>
        /// The label starts empty and gets its LocalizedText on the same object. Both are returned
        /// because the card needs the two together to set a name.
        /// </summary>
        static (Text text, LocalizedText loc) Name(RectTransform card, float width)
        {
            // At width 250 the font size is 27; at width 100 the share gives only 11, so the
            // default floor of 22 applies.
            var t = MenuStyle.Label("Name", card, "", Size(width, 0.11f), P.TextLight);
            t.fontStyle = FontStyle.Bold;
            MenuStyle.AtTop(t.rectTransform, new Vector2(width * 0.92f, width * 0.18f), 0, width / Aspect * 0.1f);
            var loc = t.gameObject.AddComponent<LocalizedText>();
            return (t, loc);
        }

        /// <summary>The count on a card's pill is never drawn below a readable size; the pill holds it.</summary>
        const int QuantityFloor = 24;

        /// <summary>A font size in the card's own scale, never below the menu's smallest caption at full size.</summary>
        static int Size(float width, float share, int floor = 22) => Math.Max(floor, (int)(width * share));

        /// <summary>
        /// The ring is created before the picture and therefore lies behind it. Both use 0.52 of
        /// the height, so moving one without the other pulls the frame off the picture.
        /// </summary>
        static ItemCard BuildItem(RectTransform parent, float width, bool showName)
        {
            var rt = Widget("Item Card", parent);
            var card = rt.gameObject.AddComponent<ItemCard>();
            card.type = Card.CardType.Item;
            card.glowImg = Glow(rt);
            card.backgroundImg = Face(rt);
            var frame = UIFactory.CreateImage("Frame", rt, P.Accent, CardArt.Ring);
            frame.raycastTarget = false;
            MenuStyle.AtTop(frame.rectTransform, new Vector2(width * 0.8f, width * 0.8f), 0, width / Aspect * 0.52f);
            // Hidden until ItemCard.ProcessRenderData finds an item of the border class and
            // enables it.
            frame.enabled = false;
            card.frameBg = frame;
            card.itemImg = Picture(rt, width, 0.6f, 0.52f);
            card.showName = showName;
            (card.nameText, card.nameLoc) = Name(rt, width);
            return card;
        }

        /// <summary>
        /// Layers from back to front: glow, face, banner, portrait, class picture, quantity pill.
        /// The class picture must come after the portrait, or the badge would vanish behind it.
        /// </summary>
        static PlayerCard BuildPlayer(RectTransform parent, float width)
        {
            var rt = Widget("Player Card", parent);
            var card = rt.gameObject.AddComponent<PlayerCard>();
            card.type = Card.CardType.Player;
            card.glowImg = Glow(rt);
            card.backgroundImg = Face(rt);
            var banner = UIFactory.CreateImage("Banner", rt, Color.white, MenuArt.Panel);
            banner.type = Image.Type.Sliced;
            banner.raycastTarget = false;
            UIFactory.Place(banner.rectTransform, new Vector2(0.5f, 1), new Vector2(width * 0.9f, width * 0.2f), new Vector2(0, -width * 0.16f));
            card.bannerImg = banner;
            var portrait = UIFactory.CreateRect("Portrait", rt);
            MenuStyle.AtTop(portrait, new Vector2(width * 0.86f, width * 0.86f), 0, width / Aspect * 0.56f);
            card.kickerImg = portrait.gameObject.AddComponent<RawImage>();
            card.kickerImg.raycastTarget = false;
            // Over the portrait: the class picture shrinks to a badge in the corner once a portrait shows.
            card.classImg = Picture(rt, width, 0.62f, 0.52f);
            card.classStandInPos = card.classImg.rectTransform.anchoredPosition;
            card.classStandInSize = card.classImg.rectTransform.sizeDelta;
            // PlaceClass does nothing while this size is zero, so leaving it out would freeze the
            // class picture in the middle. At width 200 the badge is 52 by 52 with an anchored
            // position of (-64, -84).
            card.classBadgeSize = new Vector2(width * 0.26f, width * 0.26f);
            card.classBadgePos = new Vector2(-width * 0.32f, -width * 0.42f);
            // The name is a child of the banner and stretched over it, so it moves and hides with
            // the banner.
            var name = MenuStyle.Label("Name", banner.transform, "", Size(width, 0.11f), P.TextDark);
            name.fontStyle = FontStyle.Bold;
            UIFactory.Stretch(name.rectTransform);
            card.kickerNameText = name;
            (card.quantityGo, card.quantityText) = Quantity(rt, width);
            return card;
        }

        /// <summary>
        /// The face stays in a local variable: CurrencyCard does not recolour it, so the colour
        /// given here is the one that remains.
        /// </summary>
        static CurrencyCard BuildCurrency(RectTransform parent, float width)
        {
            var rt = Widget("Currency Card", parent);
            var card = rt.gameObject.AddComponent<CurrencyCard>();
            card.type = Card.CardType.Currency;
            card.glowImg = Glow(rt);
            var face = Face(rt);
            face.color = CardArt.FaceColor("common");
            card.itemImg = Picture(rt, width, 0.75f, 0.45f);
            // Only the text is kept, because CurrencyCard always shows its amount and never has to
            // hide the pill.
            var (_, text) = Quantity(rt, width);
            card.quantityText = text;
            return card;
        }

        /// <summary>
        /// The ball is the one card with both a name and a pill, so its picture is a little smaller
        /// and sits higher than the item card's, which leaves room for the ability icons below it.
        /// </summary>
        static BallCard BuildBall(RectTransform parent, float width, bool showName)
        {
            var rt = Widget("Ball Card", parent);
            var card = rt.gameObject.AddComponent<BallCard>();
            card.type = Card.CardType.Ball;
            card.glowImg = Glow(rt);
            card.backgroundImg = Face(rt);
            card.itemImg = Picture(rt, width, 0.56f, 0.48f);
            card.showName = showName;
            (card.nameText, card.nameLocalize) = Name(rt, width);
            (card.quantityGo, card.quantityText) = Quantity(rt, width);
            card.abilityIcons = Icons(rt, width, 3);
            return card;
        }

        /// <summary>
        /// The bolt is a fixed picture and is not stored on the card. What varies is the count and
        /// the badges in boosterImageList, whose index order is a contract: row 0 holds the markers
        /// for 0 to 3 stats, and row n holds the n badges of layout n.
        /// </summary>
        static BoosterCard BuildBooster(RectTransform parent, float width)
        {
            var rt = Widget("Booster Card", parent);
            var card = rt.gameObject.AddComponent<BoosterCard>();
            card.type = Card.CardType.Booster;
            card.glowImg = Glow(rt);
            card.backgroundImg = Face(rt);
            var bolt = Picture(rt, width, 0.5f, 0.42f);
            bolt.sprite = CardArt.Bolt;
            (card.quantityGo, card.quantityText) = Quantity(rt, width);
            card.abilityIcons = Icons(rt, width, 3);
            // Row 0: a layout marker per stat count; rows 1..3: the value badges of that layout.
            var layouts = new BoosterCard.ListWrapper();
            var marks = UIFactory.CreateRect("Layouts", rt);
            UIFactory.Stretch(marks);
            for (int n = 0; n <= 3; n++)
            {
                // Zero alpha makes the marker invisible, though it still serves as the parent of
                // its badges. Marker 0 gets no badges but must exist, so that the index in row 0
                // equals the stat count.
                var m = UIFactory.CreateImage("Layout " + n, marks, new Color(1, 1, 1, 0));
                m.raycastTarget = false;
                // The badges are placed from the card's top: each layout covers the whole card.
                UIFactory.Stretch(m.rectTransform);
                layouts.myList.Add(m);
            }
            card.boosterImageList.Add(layouts);
            // Runs after the marker loop because each badge is parented to marker n. Starting at 1
            // makes row n land at index n, right behind the marker row.
            for (int n = 1; n <= 3; n++)
            {
                var row = new BoosterCard.ListWrapper();
                for (int i = 0; i < n; i++)
                {
                    var b = UIFactory.CreateImage("Badge " + n + "." + i, layouts.myList[n].transform, Color.white);
                    b.raycastTarget = false;
                    // Centres the row on the card: at width 100, three badges get x = -24, 0 and
                    // 24, two get -12 and 12, and a single one gets 0.
                    float x = (i - (n - 1) / 2f) * width * 0.24f;
                    UIFactory.Place(b.rectTransform, new Vector2(0.5f, 1), new Vector2(width * 0.14f, width * 0.14f), new Vector2(x, -width / Aspect * 0.66f));
                    row.myList.Add(b);
                }
                card.boosterImageList.Add(row);
            }
            return card;
        }

        /// <summary>
        /// Makes a centred row of icons that start disabled and empty, to be filled by the card. At
        /// width 200 three icons of 28 by 28 stand at x = -48, 0 and 48, about 193 below the top
        /// edge.
        /// </summary>
        static List<Image> Icons(RectTransform card, float width, int count)
        {
            var list = new List<Image>();
            for (int i = 0; i < count; i++)
            {
                var icon = UIFactory.CreateImage("Ability " + i, card, P.TextLight);
                icon.raycastTarget = false;
                float x = (i - (count - 1) / 2f) * width * 0.24f;
                UIFactory.Place(icon.rectTransform, new Vector2(0.5f, 1), new Vector2(width * 0.14f, width * 0.14f), new Vector2(x, -width / Aspect * 0.69f));
                icon.enabled = false;
                list.Add(icon);
            }
            return list;
        }

        /// <summary>Width of the count beside a bar, in bar heights ("10/20" fits).</summary>
        public const float CountBesideWidth = 2f;

        /// <summary>
        /// The copies bar: a track, its fill, the count text, a level badge and the "upgrade" mark. With
        /// <paramref name="countBeside"/> the count sits right of the bar and the mark left of it, for bars too
        /// small to carry a readable count over their two colours.
        /// </summary>
        public static CardSlider BuildSlider(string name, Transform parent, Vector2 size, bool showLevel = false, bool countBeside = false)
        {
            var root = UIFactory.CreateRect(name, parent);
            root.sizeDelta = size;
            var track = UIFactory.CreateImage("Track", root, new Color(0, 0, 0, 0.5f), MenuArt.Panel);
            track.type = Image.Type.Sliced;
            track.raycastTarget = false;
            UIFactory.Stretch(track.rectTransform);
            var fillArea = UIFactory.CreateRect("Fill Area", root);
            UIFactory.Stretch(fillArea);
            // Keeps the fill 6 units inside the track on each side, so the track shows as a
            // border.
            fillArea.offsetMin = new Vector2(6, 6);
            fillArea.offsetMax = new Vector2(-6, -6);
            var fill = UIFactory.CreateImage("Fill", fillArea, Color.white, CardArt.Tile);
            fill.raycastTarget = false;
            // With no extra size the fill covers exactly the rectangle its anchors span; any
            // leftover would make it longer than the slider's value says.
            fill.rectTransform.sizeDelta = Vector2.zero;
            var slider = root.gameObject.AddComponent<Slider>();
            slider.fillRect = fill.rectTransform;
            // The bar only displays a value, so the player cannot drag it. The start value is set
            // without raising the change event.
            slider.interactable = false;
            slider.SetValueWithoutNotify(0);
            var s = root.gameObject.AddComponent<CardSlider>();
            s.slider = slider;
            s.sliderFillImage = fill;
            // The fill image is white, so the colour baked into each of these sprites shows
            // unchanged and swapping the sprite is enough to change the bar's colour.
            s.inProgressSprite = Tinted("fill progress", P.Gem);
            s.finishedSprite = Tinted("fill ready", P.Confirm);
            s.fullyUpgradedSprite = Tinted("fill max", P.Accent);
            s.sliderShineAnim = fill.gameObject.AddComponent<UIShine>();
            s.sliderShineAnim.playing = false;
            // For a bar 45 high the font is 31 beside the bar and 27 on it.
            var text = MenuStyle.Label("Count", root, "", (int)(size.y * (countBeside ? 0.7f : 0.62f)), P.TextLight);
            text.fontStyle = FontStyle.Bold;
            if (countBeside)
            {
                text.alignment = TextAnchor.MiddleLeft;
                // Placed from the bar's right edge by half the label's own width plus a gap of 6:
                // a bar 45 high gets a 90 by 54 label at x = 51. This reaches outside the bar's
                // own size, so the parent needs free room there.
                UIFactory.Place(text.rectTransform, new Vector2(1, 0.5f), new Vector2(size.y * CountBesideWidth, size.y * 1.2f), new Vector2(size.y * CountBesideWidth / 2 + 6, 0));
            }
            else UIFactory.Stretch(text.rectTransform);
            s.sliderText = text;
            var flash = UIFactory.CreateImage("Flash", root, new Color(1, 1, 1, 0), MenuArt.Panel);
            flash.type = Image.Type.Sliced;
            flash.raycastTarget = false;
            UIFactory.Stretch(flash.rectTransform);
            var anim = flash.gameObject.AddComponent<Engine.Tweening.UIAnimator>();
            // The flash image is invisible until the trigger fires; the handler then sets it to
            // 0.55 alpha at once and returns a fade to zero. Setting the alpha first lets repeated
            // triggers start from the same brightness.
            anim.controller = new Engine.Tweening.UIAnimatorController().Trigger(CardSlider.FlashTrigger, _ =>
            {
                flash.color = new Color(1, 1, 1, 0.55f);
                return Engine.Tweening.UiTweens.FadeTo(flash, 0f, 0.15f);
            });
            s.sliderFlashAnim = anim;
            var ready = UIFactory.CreateImage("Upgrade", root, P.Confirm, MenuArt.Panel);
            ready.type = Image.Type.Sliced;
            ready.raycastTarget = false;
            // The mark goes to whichever side the count does not use. Both positions lie partly
            // outside the bar: at height 45 the mark is 49.5 wide, 33.75 away from the edge.
            if (countBeside) UIFactory.Place(ready.rectTransform, new Vector2(0, 0.5f), new Vector2(size.y * 1.1f, size.y * 1.1f), new Vector2(-size.y * 0.75f, 0));
            else UIFactory.Place(ready.rectTransform, new Vector2(1, 0.5f), new Vector2(size.y * 1.1f, size.y * 1.1f), new Vector2(size.y * 0.75f, 0));
            var arrow = MenuStyle.Label("Arrow", ready.transform, "+", (int)(size.y * 0.7f), P.TextLight);
            arrow.fontStyle = FontStyle.Bold;
            UIFactory.Stretch(arrow.rectTransform);
            ready.gameObject.SetActive(false);
            s.upgradeReady = ready.gameObject;
            // Without showLevel the level fields of the CardSlider are left unassigned. With it,
            // the bar also gets a second count label of its own, next to the ordinary one in
            // sliderText.
            if (showLevel)
            {
                s.showLevel = true;
                var badge = UIFactory.CreateImage("Level", root, P.Accent, MenuArt.Panel);
                badge.type = Image.Type.Sliced;
                badge.raycastTarget = false;
                UIFactory.Place(badge.rectTransform, new Vector2(0, 0.5f), new Vector2(size.y * 1.4f, size.y * 1.4f), new Vector2(-size.y * 0.4f, 0));
                s.levelOption = badge.gameObject;
                s.levelImg = badge;
                var level = MenuStyle.Label("Number", badge.transform, "1", (int)(size.y * 0.8f), P.TextDark);
                UIFactory.Stretch(level.rectTransform);
                s.cardLevel = level;
                var forLevel = MenuStyle.Label("Count For Level", root, "", (int)(size.y * 0.62f), P.TextLight);
                forLevel.fontStyle = FontStyle.Bold;
                UIFactory.Stretch(forLevel.rectTransform);
                s.sliderTextForLevel = forLevel;
            }
            return s;
        }

        /// <summary>
        /// Makes a 4 by 4 texture filled with one colour. Apply is needed after SetPixels32, which
        /// changes only the copy in main memory.
        /// </summary>
        static Sprite Tinted(string name, Color c)
        {
            var tex = new Texture2D(4, 4) { name = name };
            var px = new Color32[16];
            for (int i = 0; i < px.Length; i++) px[i] = c;
            tex.SetPixels32(px);
            tex.Apply();
            return Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        }
    }
}
