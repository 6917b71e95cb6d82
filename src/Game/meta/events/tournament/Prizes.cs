/*
 * Builds a tournament's prizes board from pooled rows. PrizesLeaderboard.RenderRewards returns the
 * old rows to EventPool, walks the leaderboard rewards and calls RenderReward for a rank, which
 * places a row and hands it to TournamentLeaderboardReward.Init. Init picks the box picture,
 * starts the entry animation and has PreviewLines turn the box data into lines, which the row's
 * TournamentLeaderboardRewardItem slots draw. Rows and slots are reused, so a render must reset
 * what the one before left behind. BuildTemplate and Build create the objects and fill the fields
 * that rendering reads.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

namespace UI.Tournament
{
    /// <summary>The prizes board: a row per prize-winning rank with the prize box and a preview of its contents.</summary>
    public class PrizesLeaderboard : Leaderboard
    {
        public const string RowTag = "Tournament Leaderboard Reward";
        public const float PrizeRowHeight = 150;

        /// <summary>
        /// Rows on the board now, top to bottom. RenderReward uses the count to place the next row,
        /// so a row must be positioned before it is added.
        /// </summary>
        public readonly List<TournamentLeaderboardReward> rows = new();

        public override void OnCreated()
        {
            base.OnCreated();
            RenderRewards();
        }

        public void RenderGUI() => RenderRewards();

        public override void RefreshGUI() => RenderRewards();

        /// <summary>The tournament whose prizes show: the running one, else the last one played; none below 0.</summary>
        public static int? ShownTournament()
        {
            // The history is read only when it has an entry, because [^1] on an empty list throws.
            // A missing record and a negative id both end as null, so callers have one case to
            // test.
            var c = PlayerDataPF.tournamentClientData;
            if (c == null) return null;
            int id = TournamentData.IsTournamentActive ? c.tournamentId : c.tournamentHistory.Count > 0 ? c.tournamentHistory[^1].tournamentId : -1;
            return id < 0 ? null : id;
        }

        public void RenderRewards()
        {
            // A render replaces the rows of the one before.
            foreach (var r in rows) if (r != null) EventPool.Return(r.gameObject);
            rows.Clear();
            var id = ShownTournament();
            if (id == null) return;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Active tournament : {0}", id));
            // The id above only decides whether to draw; the prizes come from the road's active
            // reward. A missing reward or list counts as no prizes.
            foreach (var prize in TournamentData.Rewards.Road.ActiveReward?.LeaderboardRewards ?? new())
            {
                if (prize.rankRange == null || prize.rankRange.Length < 2) continue;
                // Ranks start at 0 and both ends are included: a range of 0 to 2 gives three rows,
                // labelled 1., 2. and 3.
                for (int r = prize.rankRange[0]; r <= prize.rankRange[1]; r++) RenderReward(prize.rewardId ?? "", r);
            }
        }

        public void RenderReward(string rewardId, int rank)
        {
            var parent = leaderboardGo != null ? (Transform)leaderboardGo : transform;
            var go = EventPool.Get(RowTag, TournamentLeaderboardReward.BuildTemplate, parent);
            var rt = (RectTransform)go.transform;
            // Anchored to both top corners with a width delta of 0, so the row spans its parent
            // instead of keeping the template's 960.
            rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, PrizeRowHeight - 10);
            // The count does not include this row yet: the third row sees 2 and lands at -300. It
            // is 140 high, which leaves a gap of 10.
            rt.anchoredPosition = new Vector2(0, -rows.Count * PrizeRowHeight);
            var row = go.GetComponent<TournamentLeaderboardReward>()!;
            rows.Add(row);
            row.Init(rewardId, rank);
            if (leaderboardGo != null) leaderboardGo.sizeDelta = new Vector2(leaderboardGo.sizeDelta.x, rows.Count * PrizeRowHeight);
        }
    }

    /// <summary>One prize row: the rank, the box and its contents.</summary>
    public class TournamentLeaderboardReward : MonoBehaviour
    {
        public Image? packImg, positionBackground;
        public Text? positionTxt;
        public Color firstPlaceBG = UI.ColorManager.Hex(0xF2C037), secondPlaceBG = UI.ColorManager.Hex(0xC9D2DE), thirdPlaceBG = UI.ColorManager.Hex(0xCD8A4E);
        public List<TournamentLeaderboardRewardItem> rewardItems = new();
        public int rank;
        /// <summary>Delay of the entry animation, or -1 when the row shows at once.</summary>
        public float animationDelay = -1;

        public void Init(string rewardId, int r)
        {
            rank = r;
            if (positionTxt != null) positionTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}.", r + 1);
            var catalog = BoxCatalogItem(rewardId);
            // The tags of the prize id's own catalog item choose the picture. Without an item,
            // tags or a matching sprite, the kind of the id decides.
            if (packImg != null)
                packImg.sprite = (catalog?.Tags != null ? SpriteManager.Instance?.FindWithTags(catalog.Tags) : null) ?? EventArt.PackSprite(EventArt.KindOf(rewardId));
            if (positionBackground != null)
            {
                // Only ranks 0 to 2 have a coloured disc; a reused row may still show one, so it
                // is switched off explicitly.
                positionBackground.gameObject.SetActive(r < 3);
                if (r < 3) positionBackground.color = r == 0 ? firstPlaceBG : r == 1 ? secondPlaceBG : thirdPlaceBG;
            }
            // A reused row may still have a tween running, which would go on changing the scale
            // set below.
            Tweens.Kill(transform);
            transform.localScale = Vector3.one;
            animationDelay = -1;
            // The first eleven ranks pop in 0.1 seconds apart, so rank 4 starts after 0.4 seconds.
            // The scale drops to zero at once to keep the row unseen during its delay. Later ranks
            // keep full size.
            if (r <= 10)
            {
                animationDelay = r * 0.1f;
                transform.localScale = Vector3.zero;
                transform.ScaleTo(1, 1).SetDelay(animationDelay).SetEase(Ease.OutElastic);
            }
            // A prize names a family of boxes ("master"); the box paid is the family's box at the player's level,
            // so the preview shows that one's contents.
            string paidId = PaidBoxId(rewardId);
            // An id without contents data leaves box null; PreviewLines then returns no lines and
            // the slots stay hidden.
            GameDataPF.lootboxCustomData.TryGetValue(paidId, out var box);
            SetrewardItems(box, BoxCatalogItem(paidId) ?? catalog);
        }

        /// <summary>The box a prize id pays: itself when it has contents data, else its family's box at the player's level.</summary>
        public static string PaidBoxId(string rewardId)
        {
            if (GameDataPF.lootboxCustomData.ContainsKey(rewardId)) return rewardId;
            // If the level lookup throws InvalidOperationException, the prize id comes back
            // unchanged and the row is drawn with that instead of failing.
            try { return ToolkitPF.GetLootboxByLevelNormal(rewardId); }
            catch (InvalidOperationException) { return rewardId; }
        }

        static Platform.Backend.CatalogItem? BoxCatalogItem(string id)
        {
            try { return GameDataPF.GetCatalogItem(id); } catch (ArgumentException) { return null; }
        }

        /// <summary>
        /// The meaning of text depends on type: an amount for coins and gems, a count such as x6
        /// for cards, and for Kit and Frame the name used to look up a sprite.
        /// </summary>
        public readonly record struct Line(string text, LootboxPopupItemType type);

        /// <summary>The preview lines of a prize box, in order.</summary>
        public static List<Line> PreviewLines(LootboxData? box, IReadOnlyList<string>? dropTable, Func<string, string?> itemClassOf)
        {
            var lines = new List<Line>();
            var cd = box?.customData;
            if (cd == null) return lines;
            // The first number is shown if the second is at least 1: 250 and 1 give a coin line,
            // 250 and 0 give none. Gems follow the same rule.
            if (cd.pc is { Length: >= 2 } pc && pc[1] >= 1) lines.Add(new(UI.ToolkitUI.SimplifyNumber(pc[0]), LootboxPopupItemType.Coin));
            if (cd.gm is { Length: >= 2 } gm && gm[1] >= 1) lines.Add(new(UI.ToolkitUI.SimplifyNumber(gm[0]), LootboxPopupItemType.Gem));
            var table = dropTable ?? Array.Empty<string>();
            // This order settles ties: an entry counts once, under the first of these names found
            // in its tags. One tagged booster and rare counts as a booster.
            string[] order = { "booster", "border", "common", "rare", "epic" };
            var counts = order.ToDictionary(k => k, _ => 0);
            string? fill = null;
            foreach (var g in cd.garanted ?? Array.Empty<LootboxData.CustomData.Item>())
            {
                var tags = g.itemTags ?? Array.Empty<string>();
                int q = g.quantity is { Length: > 0 } qs ? qs[0] : 0;
                // A quantity of -1 marks the rarity that fills the rest of the box. The last
                // rarity in the tags is taken; an entry without one keeps the earlier choice.
                if (q == -1) fill = tags.LastOrDefault(t => t is "common" or "rare" or "epic") ?? fill;
                var cat = order.FirstOrDefault(o => tags.Contains(o));
                if (cat != null) counts[cat] += Math.Max(q, 0);
            }
            bool kit = table.Contains("kit");
            // The fill rarity gets what is left of maxCards, replacing any count it had. With
            // maxCards 10, one booster, no border, two rares, a kit and common as fill, common
            // becomes 10 - 1 - 0 - 1 - 2 = 6. A result of zero or less adds no line below.
            if (fill != null)
                counts[fill] = cd.maxCards - counts["booster"] - counts["border"] - (kit ? 1 : 0)
                    - new[] { "common", "rare", "epic" }.Where(r => r != fill).Sum(r => counts[r]);
            if (counts["common"] > 0) lines.Add(new("x" + EventTexts.Int(counts["common"]), LootboxPopupItemType.Common));
            if (counts["rare"] > 0) lines.Add(new("x" + EventTexts.Int(counts["rare"]), LootboxPopupItemType.Rare));
            if (counts["epic"] > 0) lines.Add(new("x" + EventTexts.Int(counts["epic"]), LootboxPopupItemType.Epic));
            // The name shown is the first table entry that contains kit anywhere, but the line
            // appears only if the exact entry kit is in the table too.
            var kitId = table.FirstOrDefault(t => t.Contains("kit", StringComparison.Ordinal));
            if (table.Contains("kit") && kitId != null) lines.Add(new(kitId, LootboxPopupItemType.Kit));
            if (table.Contains("customize")) lines.Add(new("x1", LootboxPopupItemType.Customize));
            foreach (var id in box?.containerContent ?? new List<string>())
            {
                var cls = itemClassOf(id);
                if (cls == null) continue;
                lines.Add(new(id, cls == "BORDER" ? LootboxPopupItemType.Frame : LootboxPopupItemType.Kit));
            }
            return lines;
        }

        public void SetrewardItems(LootboxData? box, Platform.Backend.CatalogItem? item)
        {
            // A reused row may have shown more lines than this box has, so all slots are hidden
            // first.
            foreach (var line in rewardItems) line.RefreshGUI("", LootboxPopupItemType.Empty);
            var lines = PreviewLines(box, item?.Container?.ResultTableContents, id =>
            {
                try { return GameDataPF.GetCatalogItem(id).ItemClass; } catch (ArgumentException) { return null; }
            });
            // Stops at the shorter list: with five slots a sixth line is dropped, so the order in
            // PreviewLines decides what is seen.
            for (int i = 0; i < lines.Count && i < rewardItems.Count; i++) rewardItems[i].RefreshGUI(lines[i].text, lines[i].type);
        }

        /// <summary>
        /// Creates a blank row without a parent for the pool. Init draws through the fields set
        /// here, so a new part must be stored there too.
        /// </summary>
        public static GameObject BuildTemplate()
        {
            var bg = UIFactory.CreateImage(PrizesLeaderboard.RowTag, null, P.PanelLight, MenuArt.Panel);
            bg.type = Image.Type.Sliced; bg.raycastTarget = false;
            bg.rectTransform.sizeDelta = new Vector2(960, 140);
            var row = bg.gameObject.AddComponent<TournamentLeaderboardReward>();
            var place = UIFactory.CreateImage("Place", bg.transform, Color.white, MenuArt.Disc);
            place.raycastTarget = false;
            UIFactory.Place(place.rectTransform, new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(66, 0));
            row.positionBackground = place;
            row.positionTxt = MenuStyle.Label("Position", bg.transform, "", MenuStyle.Type.Small, P.TextLight);
            row.positionTxt.fontStyle = FontStyle.Bold;
            UIFactory.Place(row.positionTxt.rectTransform, new Vector2(0, 0.5f), new Vector2(110, 100), new Vector2(66, 0));
            row.packImg = UIFactory.CreateImage("Pack", bg.transform, Color.white, MenuArt.Box);
            row.packImg.raycastTarget = false;
            UIFactory.Place(row.packImg.rectTransform, new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(190, 0));
            for (int i = 0; i < 5; i++)
            {
                var item = TournamentLeaderboardRewardItem.Build(bg.transform);
                UIFactory.Place((RectTransform)item.transform, new Vector2(0, 0.5f), new Vector2(130, 120), new Vector2(330 + i * 135, 0));
                row.rewardItems.Add(item);
            }
            return bg.gameObject;
        }
    }

    /// <summary>The preview line kinds (as the box popup has them).</summary>
    public enum LootboxPopupItemType { Empty = 0, Coin = 1, Gem = 2, Kit = 3, Customize = 4, Common = 5, Rare = 6, Epic = 7, Frame = 8 }

    /// <summary>One line of a prize row's contents preview.</summary>
    public class TournamentLeaderboardRewardItem : MonoBehaviour
    {
        public Text? itemText;
        public Image? img, bigImg, frameBg;
        public Project.CardItemDrawer? cardItemDrawer;
        public LootboxPopupItemType type;

        public void DeactivateAll()
        {
            cardItemDrawer?.gameObject.SetActive(false);
            itemText?.gameObject.SetActive(false);
            img?.gameObject.SetActive(false);
            bigImg?.gameObject.SetActive(false);
            if (frameBg != null) { frameBg.enabled = false; frameBg.gameObject.SetActive(false); }
        }

        public void ActivateNormal() { img?.gameObject.SetActive(true); itemText?.gameObject.SetActive(true); }
        /// <summary>
        /// The frame object is active here, but its image component stays disabled as DeactivateAll
        /// left it; only ActivateFrame enables it.
        /// </summary>
        public void ActivateBigImg() { bigImg?.gameObject.SetActive(true); frameBg?.gameObject.SetActive(true); }
        public void ActivateFrame() { bigImg?.gameObject.SetActive(true); if (frameBg != null) { frameBg.gameObject.SetActive(true); frameBg.enabled = true; } }
        public void ActivateCardItem() { cardItemDrawer?.gameObject.SetActive(true); itemText?.gameObject.SetActive(true); }

        /// <summary>
        /// The slot is switched on before anything else because Build and the Empty kind leave it
        /// inactive.
        /// </summary>
        public void RefreshGUI(string text, LootboxPopupItemType type)
        {
            this.type = type;
            gameObject.SetActive(true);
            DeactivateAll();
            var sprites = SpriteManager.Instance;
            switch (type)
            {
                case LootboxPopupItemType.Empty:
                    gameObject.SetActive(false);
                    break;
                case LootboxPopupItemType.Coin:
                case LootboxPopupItemType.Gem:
                    ActivateNormal();
                    if (itemText != null) itemText.text = text;
                    if (img != null) img.sprite = sprites?.FindWithName(type == LootboxPopupItemType.Coin ? "coin_LI" : "gem_LI") ?? (type == LootboxPopupItemType.Coin ? MenuArt.Coin : MenuArt.Gem);
                    break;
                case LootboxPopupItemType.Kit:
                case LootboxPopupItemType.Customize:
                    ActivateBigImg();
                    if (itemText != null) itemText.text = text;
                    // For a kit the text is the sprite's name, while the text object itself stays
                    // hidden. A star replaces a missing sprite.
                    if (bigImg != null) bigImg.sprite = sprites?.FindWithName(text) ?? MenuArt.Star;
                    break;
                case LootboxPopupItemType.Frame:
                    ActivateFrame();
                    if (bigImg != null) bigImg.sprite = sprites?.FindWithName(text) ?? MenuArt.Star;
                    break;
                // Common, Rare and Epic share this branch. A kind added to the enum without its
                // own case would land here too and be drawn as purple cards.
                default:
                    ActivateCardItem();
                    if (itemText != null) itemText.text = text;
                    string icon = type == LootboxPopupItemType.Common ? "blue_cards" : type == LootboxPopupItemType.Rare ? "yellow_cards" : "purple_cards";
                    cardItemDrawer?.Draw(sprites?.FindWithName(icon) ?? MenuArt.Cards);
                    // The tint tells the rarities apart even when the named sprite is missing and
                    // they share the fallback art.
                    if (cardItemDrawer != null)
                        foreach (var i in cardItemDrawer._images)
                            i.color = type == LootboxPopupItemType.Common ? UI.ColorManager.Hex(0x4FA3FF) : type == LootboxPopupItemType.Rare ? UI.ColorManager.Hex(0xF2C037) : UI.ColorManager.Hex(0xA35BFF);
                    break;
            }
        }

        public static TournamentLeaderboardRewardItem Build(Transform parent)
        {
            var rt = UIFactory.CreateRect("Preview", parent);
            var item = rt.gameObject.AddComponent<TournamentLeaderboardRewardItem>();
            item.frameBg = UIFactory.CreateImage("Frame", rt, P.Panel, MenuArt.Panel);
            item.frameBg.type = Image.Type.Sliced; item.frameBg.raycastTarget = false;
            UIFactory.Stretch(item.frameBg.rectTransform);
            item.bigImg = UIFactory.CreateImage("Big", rt, Color.white, MenuArt.Star);
            item.bigImg.raycastTarget = false;
            MenuStyle.Inset(item.bigImg.rectTransform, 20, 20, 20, 20);
            item.img = UIFactory.CreateImage("Icon", rt, Color.white, MenuArt.Coin);
            item.img.raycastTarget = false;
            MenuStyle.AtTop(item.img.rectTransform, new Vector2(60, 60), 0, 35);
            var drawer = UIFactory.CreateRect("Cards", rt);
            MenuStyle.AtTop(drawer, new Vector2(70, 70), 0, 40);
            item.cardItemDrawer = drawer.gameObject.AddComponent<Project.CardItemDrawer>();
            for (int i = 0; i < 3; i++)
            {
                var c = UIFactory.CreateImage("Card " + i, drawer, Color.white, MenuArt.Panel);
                c.raycastTarget = false;
                // Fans the three cards around the centre, at offsets (-12, -4), (0, 0) and (12,
                // 4).
                UIFactory.Place(c.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(40, 56), new Vector2((i - 1) * 12, (i - 1) * 4));
                item.cardItemDrawer._images.Add(c);
            }
            item.itemText = MenuStyle.Label("Text", rt, "", MenuStyle.Type.Caption - 6, P.TextLight);
            MenuStyle.Inset(item.itemText.rectTransform, 0, 0, 0, 80);
            rt.gameObject.SetActive(false);
            return item;
        }
    }
}

namespace Project
{
    /// <summary>A small stack of cards drawn from several images.</summary>
    public class CardItemDrawer : MonoBehaviour
    {
        /// <summary>
        /// Filled by the preview slot's Build method and read by its RefreshGUI to tint the cards.
        /// </summary>
        public List<Engine.UI.Image> _images = new();

        public void Draw(Sprite? sprite)
        {
            foreach (var i in _images) if (i != null) i.sprite = sprite;
        }
    }
}
