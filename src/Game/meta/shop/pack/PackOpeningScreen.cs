/*
 * Assembles the widget tree of the pack-opening screen and hands its references to the components
 * that play it. Build makes one full-screen root and adds the pack, the reveal and the results as
 * siblings in that order, so later ones draw over earlier ones. The pack must come first, because
 * the reveal hangs the card's flight start, the popup bursts and the count of cards left on it.
 * One animator on the pack is shared by PackOpeningManager and CardCollecting, which drive it
 * through named triggers. The class keeps no state of its own, only layout constants, so each call
 * to Build yields an independent screen.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

namespace UI
{
    /// <summary>
    /// Builds the pack-opening screen in code, once for the menu ("Pack Opening") and once for the scene opened over
    /// a match: the pack and its effects, the reveal (flying and resting card, rays, information, copies slider),
    /// and the results grid. Positions are canvas units of the 1080-wide reference, from the screen's centre.
    /// </summary>
    public static class PackOpeningScreen
    {
        public const string SwipeHint = "Swipe across the pack to open it", TapHint = "Tap to continue";
        /// <summary>
        /// Four by three gives 12 slots. The width is spent exactly: 4 cards of 220 and 3 gaps of
        /// 40 make the 1000 units of the grid's rectangle, so another column needs narrower cards
        /// or gaps.
        /// </summary>
        public const int ResultColumns = 4, ResultRows = 3;
        /// <summary>The results grid's cards are as wide as four across allow: their name strips read at that size.</summary>
        public const float CardWidth = 440, ResultCardWidth = 220;
        /// <summary>How far the resting card drifts about its place while it waits for a tap.</summary>
        public const float RestingCardDrift = 24;

        /// <summary>
        /// The closed pack, 620 high around y -180, covers y from -490 to 130, and the card comes
        /// to rest at 230, above the pack's centre.
        /// </summary>
        public static readonly Vector2 PackSize = new(520, 620), PackCentre = new(0, -180), RestPoint = new(0, 230);
        /// <summary>Once open the pack moves down out of the way of the card and its information.</summary>
        public static readonly Vector2 OpenedPackCentre = new(0, -700);
        /// <summary>
        /// At this scale the pack is 364 by 434, so around y -700 it covers from -917 to -483.
        /// </summary>
        public const float OpenedPackScale = 0.7f;

        /// <summary>
        /// Returns the manager with its root still active. A caller that wants the screen hidden at
        /// first has to switch it off, as PackOpeningScene does.
        /// </summary>
        public static PackOpeningManager Build(string name, Transform parent)
        {
            var root = UIFactory.CreateRect(name, parent);
            UIFactory.Stretch(root);
            root.gameObject.AddComponent<CanvasGroup>();
            // The whole screen takes the taps.
            var bg = root.gameObject.AddComponent<Image>();
            bg.color = Color.white;
            var gradient = root.gameObject.AddComponent<UIGradient>();
            gradient.color1 = ColorManager.Hex(0x24163F);
            gradient.color2 = ColorManager.Hex(0x0B1020);
            var manager = root.gameObject.AddComponent<PackOpeningManager>();

            var pack = BuildPack(root, out var packAnimation);
            var reveal = BuildReveal(root, pack, out var collecting);
            // The same animator goes to the manager and to the card collector, so both fire
            // triggers on one controller and a second animator never competes for the pack's
            // position and scale.
            manager.packAnimator = Pulse(pack.packSpace!);
            collecting.packAnimator = manager.packAnimator;
            BuildResults(root);
            // The footer belongs to the menu. With no MenuManager instance, the null check turns
            // both listeners into no-ops.
            manager.onPackOpeningStart.AddListener(() => MenuManager.Instance?.ToggleFooter(false));
            manager.onPackOpeningEnd.AddListener(() => MenuManager.Instance?.ToggleFooter(true));
            _ = reveal;
            _ = packAnimation;
            return manager;
        }

        static PackSpace BuildPack(RectTransform root, out PackAnimation animation)
        {
            // Holds the pack and the hint side by side, so that moving, scaling or fading the pack
            // leaves the hint where it is.
            var host = UIFactory.CreateRect("Pack Animation", root);
            UIFactory.Stretch(host);
            animation = host.gameObject.AddComponent<PackAnimation>();

            var packRt = UIFactory.CreateRect("Pack", host);
            UIFactory.Place(packRt, new Vector2(0.5f, 0.5f), PackSize, PackCentre);
            packRt.gameObject.AddComponent<CanvasGroup>();
            var space = host.gameObject.AddComponent<PackSpace>();
            space.packSpace = packRt.gameObject;
            // PackSpace spreads the sparks' travel over this width, so it has to match the drawn
            // pack or the sparks would run short of the tear's end or beyond it.
            space.packWidth = PackSize.x;

            var glow = UIFactory.CreateImage("Glow", packRt, new Color(1, 1, 1, 0.85f), CardArt.Glow);
            // The decorative images give up raycasts, so a touch on them falls through to the
            // root's full-screen image. A new image left with raycasts on could swallow the swipe
            // or tap.
            glow.raycastTarget = false;
            UIFactory.Place(glow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1150, 1250), Vector2.zero);
            space.glow = glow;
            // The shape value becomes the radius of the emitting circle, here half the pack's
            // width. Fixed seeds make the pattern repeatable, and a different seed for each system
            // keeps them from moving in step.
            space.glowParticles = Particles("Glow Particles", packRt, Vector2.zero, looping: true, rate: 14, lifetime: (1.2f, 2f), speed: (30, 90), size: (26, 60), shape: 260, seed: 11);

            var body = UIFactory.CreateImage("Body", packRt, Color.white, CardArt.Face);
            body.type = Image.Type.Sliced;
            body.raycastTarget = false;
            // The body is 510 high and stands on the pack's bottom edge. The strip takes the top
            // 120 of 620, so the two overlap by 10 units and no gap shows between them while the
            // pack is closed.
            UIFactory.Place(body.rectTransform, new Vector2(0.5f, 0), new Vector2(PackSize.x, PackSize.y - 110), new Vector2(0, (PackSize.y - 110) / 2));
            space.body = body;
            var emblem = UIFactory.CreateImage("Emblem", body.transform, Color.white, MenuArt.Ball);
            emblem.raycastTarget = false;
            UIFactory.Place(emblem.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(230, 230), new Vector2(0, 30));
            space.emblem = emblem;
            var stripes = UIFactory.CreateImage("Band", body.transform, new Color(1, 1, 1, 0.18f), CardArt.Tile);
            stripes.raycastTarget = false;
            UIFactory.Place(stripes.rectTransform, new Vector2(0.5f, 0), new Vector2(PackSize.x - 40, 70), new Vector2(0, 90));

            var strip = UIFactory.CreateImage("Strip", packRt, Color.white, CardArt.Face);
            strip.type = Image.Type.Sliced;
            strip.raycastTarget = false;
            // The centre pivot matters: PackSpace.Pose turns the strip about it while sliding it
            // sideways, and changes only x, so the height set here is kept.
            UIFactory.Place(strip.rectTransform, new Vector2(0.5f, 1), new Vector2(PackSize.x, 120), new Vector2(0, -60), new Vector2(0.5f, 0.5f));
            space.strip = strip;
            var notch = UIFactory.CreateImage("Notch", strip.transform, new Color(1, 1, 1, 0.5f), CardArt.Tile);
            notch.raycastTarget = false;
            // Anchored to the strip's lower left corner, then moved half a width right to centre
            // it. As a child of the strip it slides and turns with it.
            UIFactory.Place(notch.rectTransform, new Vector2(0, 0), new Vector2(PackSize.x, 10), new Vector2(PackSize.x / 2, 14));

            var tear = UIFactory.CreateImage("Tear Line", packRt, new Color(1f, 1f, 0.9f, 1f), CardArt.Tile);
            tear.raycastTarget = false;
            tear.type = Image.Type.Filled;
            tear.fillMethod = Image.FillMethod.Horizontal;
            // Starts empty. PackSpace.Pose fills it with the track time divided by 0.7, so at 0.35
            // half the line is drawn and at the opening point all of it.
            tear.fillAmount = 0;
            UIFactory.Place(tear.rectTransform, new Vector2(0.5f, 1), new Vector2(PackSize.x, 12), new Vector2(0, -120));
            space.tearLine = tear;

            var collider = UIFactory.CreateRect("Particle Collider", packRt);
            // Sits at the left end of the tear line, which is where SetColliderOffset puts it for
            // the smallest offset: 4 gives x -260, 9 gives 0 and 14 gives 260. The sparks are its
            // child and travel along.
            UIFactory.Place(collider, new Vector2(0.5f, 1), new Vector2(10, 10), new Vector2(-PackSize.x / 2, -120));
            space.particleCollider = collider;
            space.sparks = Particles("Sparks", collider, Vector2.zero, looping: true, rate: 45, lifetime: (0.4f, 0.8f), speed: (120, 360), size: (10, 22), shape: 20, seed: 23);

            var hint = MenuStyle.Label("Hint", host, SwipeHint, MenuStyle.Type.Heading, P.TextLight);
            hint.fontStyle = FontStyle.Bold;
            // Works out to y -600: the pack's bottom edge is at -490, and the 120-high label
            // starts 50 units below it.
            UIFactory.Place(hint.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 120), new Vector2(0, PackCentre.y - PackSize.y / 2 - 110));
            animation.hint = hint.gameObject;

            animation.packSpace = space;
            // Has to come after the parts are assigned, since SetSkin skips those that are null
            // and they would keep their white. It recolours the glow but keeps its alpha of 0.85.
            space.SetSkin("green");
            return space;
        }

        static UIAnimator Pulse(GameObject pack)
        {
            var anim = pack.AddComponent<UIAnimator>();
            var rt = (RectTransform)pack.transform;
            // Every trigger tweens to fixed targets, so repeating one does not add up: each pulse
            // starts at 0.756 and settles at 0.7. The last trigger changes only the scale, leaving
            // the pack at its lowered place.
            anim.controller = new UIAnimatorController()
                // A card leaves the opened pack: it pulses at its opened size, and a tap during the move down
                // (which this replaces) still lands it out of the way of the card's information.
                .Trigger("pulse", _ => Tweens.Sequence()
                    .Join(rt.AnchorPosTo(OpenedPackCentre, 0.25f).SetEase(Ease.OutCubic))
                    .Join(rt.ScaleTo(OpenedPackScale, 0.25f).From(Vector3.one * (OpenedPackScale * 1.08f)).SetEase(Ease.OutQuad)))
                .Trigger("isOpened", _ => Tweens.Sequence()
                    .Join(rt.AnchorPosTo(OpenedPackCentre, 0.45f).SetEase(Ease.OutCubic))
                    .Join(rt.ScaleTo(OpenedPackScale, 0.45f).SetEase(Ease.OutCubic)))
                .Trigger("openingFinished", _ => rt.ScaleTo(0.8f, 0.25f).SetEase(Ease.InQuad));
            return anim;
        }

        /// <summary>An engine particle system drawn on the canvas with the soft glow.</summary>
        public static ParticleSystem Particles(string name, Transform parent, Vector2 at, bool looping, float rate, (float min, float max) lifetime,
            (float min, float max) speed, (float min, float max) size, float shape, uint seed, short burst = 0) =>
            UIParticles.Create(name, parent, at, CardArt.Glow, looping, rate, lifetime, speed, size, shape, seed, burst);

        static CardCollecting BuildReveal(RectTransform root, PackSpace pack, out CardCollecting collecting)
        {
            var host = UIFactory.CreateRect("Card Collecting", root);
            UIFactory.Stretch(host);
            collecting = host.gameObject.AddComponent<CardCollecting>();

            var rest = UIFactory.CreateRect("Rest Point", host);
            UIFactory.Place(rest, new Vector2(0.5f, 0.5f), new Vector2(10, 10), RestPoint);
            collecting.restPoint = rest;
            // A child of the pack at the height of the tear, so it follows the pack down: y 10
            // while the pack is closed, -567 once it is lowered and scaled to 0.7.
            var start = UIFactory.CreateRect("Flight Start", pack.packSpace!.transform);
            UIFactory.Place(start, new Vector2(0.5f, 1), new Vector2(10, 10), new Vector2(0, -120));
            collecting.flightStart = start;

            var spiral = UIFactory.CreateImage("Spiral", host, new Color(1, 1, 1, 0.5f), CardArt.Rays);
            spiral.raycastTarget = false;
            UIFactory.Place(spiral.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1500, 1500), RestPoint);
            collecting.spiral = spiral;
            var glow = UIFactory.CreateImage("Card Glow", host, Color.white, CardArt.Glow);
            glow.raycastTarget = false;
            UIFactory.Place(glow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(900, 1100), RestPoint);
            collecting.cardGlowRender = glow;
            collecting.cardGlow = Particles("Card Glow Particles", host, RestPoint, looping: true, rate: 10, lifetime: (1f, 1.8f), speed: (40, 120), size: (30, 70), shape: 200, seed: 31);

            // Both cards are built without a name because the information panel shows it. They
            // share one size, and the moving card is the later sibling, so it draws over the
            // resting one.
            collecting.staticCard = CardViews.BuildPicker("Static Card", host, CardWidth, showName: false);
            UIFactory.Place((RectTransform)collecting.staticCard.transform, new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardWidth / CardViews.Aspect), RestPoint);
            collecting.movingCard = CardViews.BuildPicker("Moving Card", host, CardWidth, showName: false);
            UIFactory.Place((RectTransform)collecting.movingCard.transform, new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardWidth / CardViews.Aspect), PackCentre);
            collecting.staticCardAnim = collecting.staticCard.gameObject.AddComponent<CardAnimation>();
            // Small motions: the card's information sits just under it.
            collecting.staticCardAnim.range = RestingCardDrift;
            collecting.staticCardAnim.scaleRange = new Vector2(0, 0.04f);
            collecting.staticCardAnim.rotateRange = new Vector2(1, 3);
            collecting.staticCard.gameObject.SetActive(false);
            collecting.movingCard.gameObject.SetActive(false);

            // Particle positions count from the parent's centre, so 310 - 120 = 190 is the same
            // height as the flight start. With a rate of 0 these systems emit only their burst,
            // and wait for Play.
            collecting.popupGlow = Particles("Popup Glow", pack.packSpace.transform, new Vector2(0, PackSize.y / 2 - 120), looping: false, rate: 0, lifetime: (0.5f, 0.9f), speed: (200, 500), size: (30, 60), shape: 60, seed: 41, burst: 24);
            collecting.popupSparks = Particles("Popup Sparks", pack.packSpace.transform, new Vector2(0, PackSize.y / 2 - 120), looping: false, rate: 0, lifetime: (0.4f, 0.8f), speed: (300, 800), size: (10, 20), shape: 30, seed: 43, burst: 40);
            // Placed at the rest point and created after both cards, so the burst draws over the
            // resting card.
            collecting.duplicateCoinReward = Particles("Duplicate Coins", host, RestPoint, looping: false, rate: 0, lifetime: (0.5f, 0.9f), speed: (200, 500), size: (20, 40), shape: 60, seed: 47, burst: 30);
            collecting.duplicateGemReward = Particles("Duplicate Gems", host, RestPoint, looping: false, rate: 0, lifetime: (0.5f, 0.9f), speed: (200, 500), size: (20, 40), shape: 60, seed: 53, burst: 30);
            collecting.duplicateCoinReward.main.startColor = P.Coin;
            collecting.duplicateGemReward.main.startColor = P.Gem;

            // The information under the resting card.
            var info = UIFactory.CreateRect("Card Info", host);
            // The 190 is half the panel's height, 165, plus a gap of 25 below the card. That is
            // one unit more than RestingCardDrift, so raise the two together.
            UIFactory.Place(info, new Vector2(0.5f, 0.5f), new Vector2(1000, 330), new Vector2(0, RestPoint.y - CardWidth / CardViews.Aspect / 2 - 190));
            collecting.infoPanel = info.gameObject;
            var nameText = MenuStyle.Label("Name", info, "", MenuStyle.Type.Title, P.TextLight);
            nameText.fontStyle = FontStyle.Bold;
            MenuStyle.AtTop(nameText.rectTransform, new Vector2(1000, 90), 0, 45);
            collecting.nameStaticInfo = nameText;
            collecting.nameStaticLocalize = nameText.gameObject.AddComponent<LocalizedText>();
            var rarity = MenuStyle.Label("Rarity", info, "", MenuStyle.Type.Heading, P.TextMuted);
            MenuStyle.AtTop(rarity.rectTransform, new Vector2(1000, 70), 0, 125);
            collecting.rarityText = rarity;
            collecting.rarityTextLocalize = rarity.gameObject.AddComponent<LocalizedText>();
            var area = UIFactory.CreateRect("Slider Area", info);
            MenuStyle.AtTop(area, new Vector2(640, 80), 0, 230);
            collecting.sliderArea = area.gameObject;
            collecting.cardSlider = CardViews.BuildSlider("Card Slider", area, new Vector2(560, 64), showLevel: true);
            // The area spans -320 to 320. Shifted by 40, the 560-wide bar runs from -240 to 320,
            // flush right with 80 units free on its left.
            UIFactory.Place((RectTransform)collecting.cardSlider.transform, new Vector2(0.5f, 0.5f), new Vector2(560, 64), new Vector2(40, 0));
            // The count stands over the bar's light fill as much as over its dark track.
            if (collecting.cardSlider.sliderTextForLevel is { } count)
            {
                var rim = count.gameObject.AddComponent<Outline>();
                rim.effectColor = ReadableOutline.Dark;
                rim.effectDistance = new Vector2(ReadableOutline.Reach, ReadableOutline.Reach);
            }
            info.gameObject.SetActive(false);

            // What is left in the pack, on the pack.
            var left = MenuStyle.Label("Cards Left", pack.body!.transform, "", MenuStyle.Type.Display, P.TextLight);
            left.fontStyle = FontStyle.Bold;
            // Centred on the same point as the pack's band, 90 above the body's bottom edge, and
            // as a child of the body it moves and shrinks with the pack.
            UIFactory.Place(left.rectTransform, new Vector2(0.5f, 0), new Vector2(300, 110), new Vector2(0, 90));
            collecting.cardsLeft = left;
            var infoAnim = info.gameObject.AddComponent<UIAnimator>();
            // Both triggers end at scale 1, so either may follow the other without leaving the
            // panel resized. A new card grows in from 0.85, a duplicate shrinks back from 1.15.
            infoAnim.controller = new UIAnimatorController()
                .Trigger("isActive", a => a.transform.ScaleTo(1f, 0.2f).From(new Vector3(0.85f, 0.85f, 1)).SetEase(Ease.OutBack))
                .Trigger("isDuplicate", a => a.transform.ScaleTo(1f, 0.3f).From(new Vector3(1.15f, 1.15f, 1)).SetEase(Ease.OutQuad));
            collecting.cardInfoAnimator = infoAnim;
            return collecting;
        }

        static OpeningResults BuildResults(RectTransform root)
        {
            var host = UIFactory.CreateRect("Opening Results", root);
            UIFactory.Stretch(host);
            var results = host.gameObject.AddComponent<OpeningResults>();
            var title = MenuStyle.Label("Title", host, "<b>You got</b>", MenuStyle.Type.Title, P.TextLight);
            UIFactory.Place(title.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 110), new Vector2(0, 560));
            var grid = UIFactory.CreateRect("Groups", host);
            UIFactory.Place(grid, new Vector2(0.5f, 0.5f), new Vector2(1000, 900), new Vector2(0, 20));
            results.groupsParent = grid;
            float h = ResultCardWidth / CardViews.Aspect, gapX = 40, gapY = 30;
            for (int r = 0; r < ResultRows; r++)
                for (int c = 0; c < ResultColumns; c++)
                {
                    // Numbered from 1, row by row: row 1, column 2 is Slot 7.
                    var slot = UIFactory.CreateRect("Slot " + (r * ResultColumns + c + 1), grid);
                    // Centres the columns on 0: x is -390, -130, 130 and 390. The 2f is needed, as
                    // integer division would turn 1.5 into 1 and push the grid 130 units right.
                    float x = (c - (ResultColumns - 1) / 2f) * (ResultCardWidth + gapX);
                    // The row is subtracted because y grows upwards: row 0 lies one step above the
                    // centre, row 1 on it and row 2 one step below, so slots fill from the top.
                    float y = ((ResultRows - 1) / 2f - r) * (h + gapY);
                    UIFactory.Place(slot, new Vector2(0.5f, 0.5f), new Vector2(ResultCardWidth, h), new Vector2(x, y));
                    var picker = CardViews.BuildPicker("Card", slot, ResultCardWidth, showName: false);
                    UIFactory.Place((RectTransform)picker.transform, new Vector2(0.5f, 0.5f), new Vector2(ResultCardWidth, h), Vector2.zero);
                }
            var tap = MenuStyle.Label("Tap", host, TapHint, MenuStyle.Type.Heading, P.TextMuted);
            UIFactory.Place(tap.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 100), new Vector2(0, -560));
            // Hidden until the reveal is over.
            host.gameObject.SetActive(false);
            return results;
        }
    }
}
