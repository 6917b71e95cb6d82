/*
 * Draws tournament rewards in two places: the horizontal road of tiers and the strip of rewards
 * waiting to be claimed. TournamentRoadController lays out pooled TournamentRewardTier tiles, and
 * a tile passes its basic and its VIP reward to TournamentRoadReward. EntryRewards fills its strip
 * with pooled EntryReward tiles; button_Claim sends the claim, and RouteClaimResult picks the next
 * screen from the answer. Both take their state from TournamentData and redraw when shown and
 * after the backend calls they listen for. Tiles are reused, so a render must reset what an
 * earlier one left.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using P = UI.ColorManager.Palette;
using RoadReward = TournamentDataClasses.TitleData.TitleRewardData.RoadReward;
using ClientReward = TournamentDataClasses.ClientData.Reward;

namespace UI.Tournament
{
    /// <summary>A reward's kind by its catalog class.</summary>
    public static class RewardKinds
    {
        /// <summary>
        /// The numbers match the RewardType enums of TournamentRoadReward and EntryReward, which
        /// are set by a cast from this one, so the three must change together.
        /// </summary>
        public enum Kind { Lootbox = 0, Currency = 1, Other = 2 }

        /// <summary>
        /// Whatever cannot be classified becomes Other: an empty id, an id for which the catalog
        /// throws ArgumentException, or an item of a class not listed here.
        /// </summary>
        public static Kind Of(string? itemId)
        {
            if (string.IsNullOrEmpty(itemId)) return Kind.Other;
            try
            {
                return GameDataPF.GetCatalogItem(itemId).ItemClass switch
                {
                    "LOOTBOX" => Kind.Lootbox,
                    "VIRTUAL_CURRENCY" => Kind.Currency,
                    _ => Kind.Other,
                };
            }
            catch (ArgumentException) { return Kind.Other; }
        }

        /// <summary>
        /// A currency other than the gem code gets the coin picture.
        /// </summary>
        public static Sprite IconOf(string? itemId, Kind kind) => kind switch
        {
            Kind.Lootbox => MenuArt.Box,
            Kind.Currency => itemId == GameConstants.GEM_CURRENCY_CODE ? MenuArt.Gem : MenuArt.Coin,
            _ => MenuArt.Star,
        };
    }

    /// <summary>The horizontal reward road of a run: a tier per win, the latest opening after a won duel, the trophy at the end.</summary>
    public class TournamentRoadController : GUIManager
    {
        public const string PoolTag = "Tournament Reward Tier ";
        /// <summary>
        /// Distance from one tier to the next. BuildTemplate makes the tile 20 narrower, which
        /// leaves the gap between tiers.
        /// </summary>
        public const float TierWidth = 400;

        public RectTransform? rewardContent;
        public Image? trophy;
        public GameObject? trophyFX;
        public List<TournamentRewardTier> rewardRoadTileList = new();

        /// <summary>The result of the last duel that counted for the tournament.</summary>
        public static bool hasWon;

        [StaticReset] static void ResetStatics() => hasWon = false;

        /// <summary>The road's scroll: the latest unlocked tier from the third on at the left edge, one earlier after a win.</summary>
        public static float ScrollOffset(int tiers, Func<int, bool> isUnlocked, bool won)
        {
            float x = 0;
            // Later tiers overwrite x, so the last unlocked one decides. With tiers 0 to 3
            // unlocked, x is 3 * -400 = -1200, or -800 after a win, which keeps the tier before
            // the new one in view. With only tiers 0 and 1 unlocked the road stays at 0.
            for (int n = 0; n < tiers; n++)
                if (n >= 2 && isUnlocked(n)) x = (won ? n - 1 : n) * -TierWidth;
            return x;
        }

        // Redrawn on every show: the record may have changed while the menu was hidden.
        public override void OnShown() => RefreshGUI();

        public override void OnCreated()
        {
            base.OnCreated();
            RefreshGUI();
        }

        /// <summary>
        /// Rebuilds the road from scratch: old tiles go back to the pool, new ones are placed and
        /// rendered, then scroll, content width and trophy are set from the tier count.
        /// </summary>
        public override void RefreshGUI()
        {
            foreach (var t in rewardRoadTileList) if (t != null) EventPool.Return(t.gameObject);
            rewardRoadTileList.Clear();
            // The VIP list alone sets the number of tiers, for the basic rewards as well. Without
            // an active reward the count is 0 and only the trophy remains.
            int count = TournamentData.Rewards.Road.ActiveReward?.VIPRewards?.Count ?? 0;
            var parent = rewardContent != null ? (Transform)rewardContent : transform;
            for (int n = 0; n < count; n++)
            {
                var tier = EventPool.Get(PoolTag, TournamentRewardTier.BuildTemplate, parent).GetComponent<TournamentRewardTier>()!;
                var rt = (RectTransform)tier.transform;
                rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
                rt.pivot = new Vector2(0, 0.5f);
                rt.anchoredPosition = new Vector2(n * TierWidth, 0);
                rewardRoadTileList.Add(tier);
                tier.RenderGUI(n);
            }
            float x = ScrollOffset(count, TournamentData.Rewards.Road.IsUnlocked, hasWon);
            if (rewardContent != null)
            {
                rewardContent.anchoredPosition = new Vector2(x, 0);
                // One width more than the tiers need makes room for the trophy, which is centred
                // in that last space. Ten tiers give a width of 4400 and a trophy at 4200.
                rewardContent.sizeDelta = new Vector2((count + 1) * TierWidth, rewardContent.sizeDelta.y);
            }
            if (trophy != null)
            {
                bool has = TournamentData.HasTrophy;
                // If the tournament has no sprite of its own, the general trophy art is used, and
                // the colour below still shows whether it was won.
                trophy.sprite = (has ? SpriteManager.Tournament.TrophyFull(TournamentData.ActiveTournamentId) : SpriteManager.Tournament.TrophyEmpty(TournamentData.ActiveTournamentId)) ?? MenuArt.Trophy;
                trophy.color = has ? P.Accent : new Color(1, 1, 1, 0.3f);
                var trt = trophy.rectTransform;
                trt.anchorMin = trt.anchorMax = new Vector2(0, 0.5f);
                trt.anchoredPosition = new Vector2(count * TierWidth + TierWidth / 2, 0);
                // The tiles were added to the parent during this refresh, so the trophy is moved
                // behind them in sibling order.
                trophy.transform.SetAsLastSibling();
                if (trophyFX != null) trophyFX.SetActive(has);
            }
        }

        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            // These calls can change what the road shows, such as unlocked tiers or VIP access.
            // Other successful calls leave it as it is.
            if (method is M.TournamentPurchaseVIP or M.TournamentPurchaseEntry or M.TournamentMatchEvaluation or M.TournamentGetClientData) RefreshGUI();
        }
    }

    /// <summary>One tier of the road: its number, the basic and the VIP reward.</summary>
    public class TournamentRewardTier : MonoBehaviour
    {
        public Text? tierText;
        /// <summary>
        /// BuildTemplate creates no slider, so this is null on tiles made there, and Show checks
        /// for that.
        /// </summary>
        public Slider? tierSlder;
        public Image? tierSliderFill;
        public GameObject? graphicsGold, graphicsGrey, glowGO;
        public TournamentRoadReward? basicReward, vipReward;
        public Color textGreyColor = new(0.5f, 0.5f, 0.5f, 1), textGoldColor = new(1, 0.92156863f, 0.015686275f, 1);
        public int tier;
        public bool startedAnim;
        /// <summary>True while the unlock animation waits or plays.</summary>
        public bool animating;

        /// <summary>
        /// Draws tier n, counted from 0 and labelled n + 1. The tile ends in its locked or unlocked
        /// look at once, or starts the unlock animation if this is the tier just won.
        /// </summary>
        public void RenderGUI(int n)
        {
            tier = n;
            // A timer from an earlier render may still be running on this tile; with the flag
            // cleared it does nothing, unless this render starts an unlock itself.
            animating = false;
            basicReward?.RenderGUI(TournamentData.Rewards.Road.GetRewardByTier(n, false), n, false);
            vipReward?.RenderGUI(TournamentData.Rewards.Road.GetRewardByTier(n, true), n, true);
            if (tierText != null) tierText.text = string.Format(CultureInfo.InvariantCulture, "{0}", n + 1);
            bool unlocked = TournamentData.Rewards.Road.IsUnlocked(n);
            // The tier won last is first drawn locked but glowing, and PlayUnlock opens it later.
            // The early return skips Show(unlocked), which would open the tile before the
            // animation.
            if (TournamentRoadController.hasWon && TournamentData.Rewards.Road.IsLatestUnlock(n))
            {
                Show(false);
                if (glowGO != null) glowGO.SetActive(true);
                animating = true;
                // Scripts read this line: the tier won last opens.
                Debug.LogAlways("tournament-road tier=" + (n + 1) + " unlocking");
                var cm = CountdownManager.Instance;
                // The locked look stays for a second before the tile opens. Without a countdown
                // manager it opens at once.
                if (cm != null) cm.StartTimer(1f, PlayUnlock);
                else PlayUnlock();
                return;
            }
            Show(unlocked);
        }

        void Show(bool unlocked)
        {
            if (tierSlder != null) tierSlder.value = unlocked ? 1 : 0;
            if (tierText != null) tierText.color = unlocked ? textGoldColor : textGreyColor;
            graphicsGold?.SetActive(unlocked);
            glowGO?.SetActive(unlocked);
            graphicsGrey?.SetActive(!unlocked);
        }

        void PlayUnlock()
        {
            // The timer can fire after the tile was destroyed, which the null comparison catches,
            // or after another render cleared the flag. In both cases there is nothing to open.
            if (this == null || !animating) return;
            Show(true);
            if (graphicsGold != null)
            {
                // The open panel starts at 0.3 of its size and grows to full size in 0.6 seconds;
                // animating ends only when that is done.
                graphicsGold.transform.localScale = Vector3.one * 0.3f;
                graphicsGold.transform.ScaleTo(1, 0.6f).SetEase(Ease.OutBack).OnComplete(anim_End);
            }
            else anim_End();
        }

        public void anim_End() => animating = false;

        public void test_Anim()
        {
            // PlayUnlock returns at once while this flag is false, so it has to be set first.
            animating = true;
            PlayUnlock();
        }

        public static GameObject BuildTemplate()
        {
            var root = UIFactory.CreateRect(TournamentRoadController.PoolTag, null);
            root.sizeDelta = new Vector2(TournamentRoadController.TierWidth - 20, 560);
            var t = root.gameObject.AddComponent<TournamentRewardTier>();
            var grey = UIFactory.CreateImage("Grey", root, P.PanelLight, MenuArt.Panel);
            grey.type = Image.Type.Sliced; grey.raycastTarget = false;
            UIFactory.Stretch(grey.rectTransform);
            var gold = UIFactory.CreateImage("Gold", root, UI.ColorManager.Hex(0x3A5C2E), MenuArt.Panel);
            gold.type = Image.Type.Sliced; gold.raycastTarget = false;
            UIFactory.Stretch(gold.rectTransform);
            var glow = UIFactory.CreateImage("Glow", root, new Color(1, 0.85f, 0.2f, 0.25f), MenuArt.Panel);
            glow.type = Image.Type.Sliced; glow.raycastTarget = false;
            MenuStyle.Inset(glow.rectTransform, -8, -8, -8, -8);
            // The glow is 8 larger than the tile on each side and lies behind the other panels, so
            // it shows as a rim around them.
            glow.transform.SetAsFirstSibling();
            t.graphicsGrey = grey.gameObject; t.graphicsGold = gold.gameObject; t.glowGO = glow.gameObject;
            t.tierText = MenuStyle.Label("Tier", root, "", MenuStyle.Type.Heading, Color.white);
            t.tierText.fontStyle = FontStyle.Bold;
            MenuStyle.AtTop(t.tierText.rectTransform, new Vector2(200, 80), 0, 50);
            // The two reward cells start below the tier number.
            t.basicReward = TournamentRoadReward.Build(root, "Basic", 195);
            // The cells are 190 high and 205 apart, which leaves 15 between them. The name VIP
            // also picks the cell's colour and its lock text in Build.
            t.vipReward = TournamentRoadReward.Build(root, "VIP", 400);
            return root.gameObject;
        }
    }

    /// <summary>One reward of a tier, locked or unlocked.</summary>
    public class TournamentRoadReward : MonoBehaviour
    {
        public enum RewardStatus { Locked = 0, Unlocked = 1 }
        public enum RewardType { Lootbox = 0, Currency = 1, Other = 2 }

        public RewardStatus rewardStatus;
        public RewardType rewardType = RewardType.Other;
        public GameObject? lockedStatusGo, claimedStatusGo, lootboxTypeGo, currencyTypeGo, otherTypeGo, haloFx, newLabel, points;
        public Image? lootboxImage, currencyImage, otherImage;
        public Text? currencyQuantity, pointsQuantiy;
        public bool isVIPTile;
        public RoadReward? rewardData;

        /// <summary>
        /// The order matters: SetStatus reads isVIPTile, RenderImage reads rewardType and
        /// rewardData, and RenderStatus reads the status that SetStatus chose. Moving a step up
        /// would draw with values from the tile's earlier use.
        /// </summary>
        public void RenderGUI(RoadReward data, int n, bool vip)
        {
            rewardData = data;
            isVIPTile = vip;
            rewardType = (RewardType)RewardKinds.Of(data.rewardId);
            SetStatus(n);
            RenderImage();
            RenderStatus();
        }

        /// <summary>
        /// A VIP reward stays locked without VIP, whatever has been won. With tier 2 unlocked and
        /// HasVIP false, its basic reward is Unlocked and its VIP reward Locked.
        /// </summary>
        public void SetStatus(int n) =>
            rewardStatus = isVIPTile && !TournamentData.HasVIP ? RewardStatus.Locked
                : TournamentData.Rewards.Road.IsUnlocked(n) ? RewardStatus.Unlocked : RewardStatus.Locked;

        public void RenderImage()
        {
            // The tile may have shown another kind before, so all groups and extras are switched
            // off and only those of the current kind come back.
            lootboxTypeGo?.SetActive(false); currencyTypeGo?.SetActive(false); otherTypeGo?.SetActive(false);
            haloFx?.SetActive(false); newLabel?.SetActive(false); points?.SetActive(false);
            var id = rewardData?.rewardId;
            var icon = RewardKinds.IconOf(id, (RewardKinds.Kind)rewardType);
            switch (rewardType)
            {
                case RewardType.Other:
                    otherTypeGo?.SetActive(true);
                    // The item id doubles as the sprite name; the star icon is used when nothing
                    // matches.
                    if (otherImage != null) otherImage.sprite = SpriteManager.Instance?.FindWithName(id ?? "") ?? icon;
                    haloFx?.SetActive(true); newLabel?.SetActive(true);
                    break;
                case RewardType.Currency:
                    currencyTypeGo?.SetActive(true);
                    if (currencyImage != null) currencyImage.sprite = icon;
                    if (currencyQuantity != null)
                    {
                        // The invariant culture groups by comma on any system: 1500 shows as
                        // 1,500.
                        currencyQuantity.text = string.Format(CultureInfo.InvariantCulture, "{0:n0}", rewardData?.quantity ?? 0);
                        // VIP tiles use dark text for any currency; on basic tiles the colour
                        // tells gems from coins.
                        currencyQuantity.color = isVIPTile ? P.TextDark : id == GameConstants.GEM_CURRENCY_CODE ? P.Gem : P.Coin;
                    }
                    break;
                default:
                    lootboxTypeGo?.SetActive(true);
                    if (lootboxImage != null) lootboxImage.sprite = icon;
                    break;
            }
            if ((rewardData?.points ?? 0) > 0)
            {
                points?.SetActive(true);
                // Points above 0 can only come from existing reward data, which is why the
                // null-forgiving access holds here.
                if (pointsQuantiy != null) pointsQuantiy.text = string.Format(CultureInfo.InvariantCulture, "{0} <sprite=5>", rewardData!.points);
            }
        }

        public void RenderStatus()
        {
            lockedStatusGo?.SetActive(false);
            claimedStatusGo?.SetActive(false);
            switch (rewardStatus)
            {
                // The object named claimed marks an unlocked reward; this class has no separate
                // state for one already claimed.
                case RewardStatus.Unlocked: claimedStatusGo?.SetActive(true); break;
                case RewardStatus.Locked: lockedStatusGo?.SetActive(true); break;
                default: throw new InvalidOperationException("Reward doesnt have a set status!");
            }
        }

        public void OnClick() { }

        /// <summary>
        /// Builds one reward cell. The name is more than a label: VIP selects the cell colour and
        /// the word on the lock, so renaming the cell changes its look.
        /// </summary>
        public static TournamentRoadReward Build(Transform parent, string name, float y)
        {
            var bg = UIFactory.CreateImage(name, parent, name == "VIP" ? UI.ColorManager.Hex(0xE8B93A) : P.Panel, MenuArt.Panel);
            bg.type = Image.Type.Sliced; bg.raycastTarget = false;
            MenuStyle.AtTop(bg.rectTransform, new Vector2(300, 190), 0, y);
            var r = bg.gameObject.AddComponent<TournamentRoadReward>();
            (GameObject go, Image img) Kind(string kind)
            {
                // The three kind groups lie on top of each other, each stretched over the cell
                // with its own icon, and RenderImage leaves just one active.
                var g = UIFactory.CreateRect(kind, bg.transform);
                UIFactory.Stretch(g);
                var img = UIFactory.CreateImage("Icon", g, Color.white, MenuArt.Box);
                img.raycastTarget = false;
                MenuStyle.AtTop(img.rectTransform, new Vector2(90, 90), 0, 86);
                return (g.gameObject, img);
            }
            (r.lootboxTypeGo, r.lootboxImage) = Kind("Lootbox");
            (r.currencyTypeGo, r.currencyImage) = Kind("Currency");
            (r.otherTypeGo, r.otherImage) = Kind("Other");
            r.currencyQuantity = MenuStyle.Label("Quantity", r.currencyTypeGo.transform, "", MenuStyle.Type.Small, P.Coin);
            r.currencyQuantity.fontStyle = FontStyle.Bold;
            MenuStyle.AtTop(r.currencyQuantity.rectTransform, new Vector2(280, 50), 0, 158);
            // Created after the kind groups so that it covers them; being partly transparent, it
            // dims a locked reward without hiding it.
            var locked = UIFactory.CreateImage("Locked", bg.transform, new Color(0, 0, 0, 0.55f), MenuArt.Panel);
            locked.type = Image.Type.Sliced; locked.raycastTarget = false;
            UIFactory.Stretch(locked.rectTransform);
            var lockText = MenuStyle.Label("Lock", locked.transform, name == "VIP" ? "VIP" : "", MenuStyle.Type.Caption, P.TextLight);
            // The lock's word on the cell's top strip, clear of the picture and the amount.
            MenuStyle.Inset(lockText.rectTransform, 0, 150, 0, 0);
            r.lockedStatusGo = locked.gameObject;
            var claimed = UIFactory.CreateImage("Unlocked", bg.transform, P.Confirm, MenuArt.Disc);
            claimed.raycastTarget = false;
            UIFactory.Place(claimed.rectTransform, new Vector2(1, 1), new Vector2(44, 44), new Vector2(-26, -26));
            r.claimedStatusGo = claimed.gameObject;
            var pts = UIFactory.CreateRect("Points", bg.transform);
            UIFactory.Place(pts, new Vector2(0, 1), new Vector2(120, 40), new Vector2(66, -24));
            r.pointsQuantiy = MenuStyle.Label("Text", pts, "", MenuStyle.Type.Caption - 6, P.TextLight);
            UIFactory.Stretch(r.pointsQuantiy.rectTransform);
            r.points = pts.gameObject;
            return r;
        }
    }

    /// <summary>The rewards waiting to be claimed (road rewards and the leaderboard prize), claimed together by one button.</summary>
    public class EntryRewards : GUIManager
    {
        public const string PoolTag = "T_EntryRewards";

        /// <summary>
        /// Tiles on the strip now, left to right. Their count places the next tile, and
        /// button_Claim walks them to start the effects.
        /// </summary>
        public List<EntryReward> entryReward = new();
        public Action? onClaim;

        /// <summary>Where the last claim's box went (tools and tests read it).</summary>
        public static string lastRoute = "";

        [StaticReset] static void ResetStatics() => lastRoute = "";

        // Redrawn on every show: the record may have changed while the menu was hidden.
        public override void OnShown() => RefreshGUI();

        public override void OnCreated()
        {
            base.OnCreated();
            RenderGUI();
        }

        /// <summary>
        /// Only adds tiles and clears nothing, so it expects an empty strip. RefreshGUI empties it
        /// first; calling this directly on a filled strip would show the rewards twice.
        /// </summary>
        public void RenderGUI()
        {
            foreach (var r in TournamentData.Rewards.Road.AvailableReward) Add(r);
            // The leaderboard prize comes after the road rewards. Reward is read only once
            // HasReward has confirmed there is one.
            if (TournamentData.Rewards.Leaderboard.HasReward) Add(TournamentData.Rewards.Leaderboard.Reward!);
        }

        /// <summary>
        /// The position is worked out before the tile joins the list, so the count covers just the
        /// tiles to its left: x is 65, then 195, then 325. Tiles are 120 wide, which leaves 10
        /// between them.
        /// </summary>
        void Add(ClientReward r)
        {
            var w = EventPool.Get(PoolTag, EntryReward.BuildTemplate, transform).GetComponent<EntryReward>()!;
            ((RectTransform)w.transform).anchoredPosition = new Vector2(entryReward.Count * 130 + 65, 0);
            entryReward.Add(w);
            w.RenderGUI(r);
        }

        public override void RefreshGUI()
        {
            foreach (var w in entryReward) if (w != null) EventPool.Return(w.gameObject);
            entryReward.Clear();
            RenderGUI();
        }

        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            // A claim changes which rewards are waiting, so the strip also listens for
            // TournamentClaimReward, which the road does not.
            if (method is M.TournamentPurchaseEntry or M.TournamentPurchaseVIP or M.TournamentClaimReward or M.TournamentMatchEvaluation or M.TournamentGetClientData)
                RefreshGUI();
        }

        /// <summary>
        /// Where a claim's result goes: a box opens on the pack-opening screen returning to the tournament menu,
        /// the end screen or the main menu; without a box the tournament menu refreshes or the popups close.
        /// </summary>
        public static string RouteClaimResult(LootBoxCloudReturnData? box)
        {
            var tm = TournamentManager.instance;
            bool menuActive = tm != null && tm.isActiveAndEnabled;
            var end = TournamentEnd.Instance;
            // The popup prefs are kept while a leaderboard prize still waits; button_Claim clears
            // them after that claim. The clearing comes before the branches because some of them
            // store PrefShowRetryPopup, which a later clearing could wipe.
            if (!TournamentData.Rewards.Leaderboard.HasReward) TournamentData.ClearTournamentPopupPrefs();
            string route;
            if (box != null)
            {
                if (menuActive)
                {
                    PlayerPrefs.SetString(TournamentData.PrefShowRetryPopup, "true");
                    route = MenuManager.Tournament;
                    // The callback looks up TournamentManager.instance again when it runs, so it
                    // does not depend on the object found at the start of this method.
                    UIManager.Instance?.ToPackOpening(box, MenuManager.Tournament, () => TournamentManager.instance?.RefreshGUI());
                }
                else if (end != null && end.gameObject.activeInHierarchy)
                {
                    route = MenuManager.TournamentEnd;
                    UIManager.Instance?.ToPackOpening(box, MenuManager.TournamentEnd, () => TournamentManager.instance?.RefreshGUI());
                }
                else
                {
                    route = MenuManager.MainMenu;
                    UIManager.Instance?.ToPackOpening(box, MenuManager.MainMenu, () => PopupManager.Instance?.CloseAll());
                }
            }
            else if (tm != null && tm.gameObject.activeInHierarchy)
            {
                // Without a box no pack opening follows, so the menu is refreshed right here
                // instead of through a callback.
                PlayerPrefs.SetString(TournamentData.PrefShowRetryPopup, "true");
                tm.RefreshGUI();
                route = "refresh";
            }
            else
            {
                PopupManager.Instance?.CloseAll();
                route = "close";
            }
            lastRoute = route;
            Debug.Log("Tournament claim: " + route);
            return route;
        }

        /// <summary>
        /// Claims everything on the strip in up to two requests: first the road rewards, then the
        /// leaderboard prize if one was waiting. The loading overlay goes up before a request and
        /// comes down in its callback.
        /// </summary>
        public void button_Claim()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            foreach (var w in entryReward) w.OnClaim();
            // Read before the request goes out, so the second claim depends on the state at the
            // press and not on what the first answer changes.
            bool prizeWaits = TournamentData.Rewards.Leaderboard.HasReward;
            PlayerDataPF.Tournament.ClaimReward(box =>
            {
                MenuManager.Instance?.ToggleLoadingOverlay(false);
                RouteClaimResult(box);
                if (!prizeWaits) return;
                MenuManager.Instance?.ToggleLoadingOverlay(true);
                // Started only after the first claim has answered and been routed. The prize's box
                // returns to the main menu, whichever screen RouteClaimResult chose before.
                PlayerDataPF.Tournament.LeaderboardClaimReward(prize =>
                {
                    MenuManager.Instance?.ToggleLoadingOverlay(false);
                    UIManager.Instance?.ToPackOpening(prize, MenuManager.MainMenu, () => PopupManager.Instance?.CloseAll());
                    TournamentData.ClearTournamentPopupPrefs();
                });
            });
        }

        public void RenderBorderReward(string rewardId)
        {
            var w = EventPool.Get(PoolTag, EntryReward.BuildTemplate, transform).GetComponent<EntryReward>()!;
            entryReward.Add(w);
            w.RenderImage("border_qatar_1st");
        }
    }

    /// <summary>One waiting reward in the strip.</summary>
    public class EntryReward : MonoBehaviour
    {
        public enum RewardType { Lootbox = 0, Currency = 1, Other = 2 }

        public RewardType rewardType = RewardType.Other;
        public GameObject? lootboxTypeGo, currencyTypeGo, otherTypeGo;
        public Image? lootboxImage, currencyImage, otherImage;
        public Text? currencyQuantity;
        public ClientReward? rewardData;

        public void RenderGUI(ClientReward reward)
        {
            rewardData = reward;
            rewardType = (RewardType)RewardKinds.Of(reward.itemId);
            RenderImage();
        }

        /// <summary>
        /// Shows the group that matches rewardType and hides the other two, since a pooled tile may
        /// have shown another kind.
        /// </summary>
        public void RenderImage()
        {
            lootboxTypeGo?.SetActive(false); currencyTypeGo?.SetActive(false); otherTypeGo?.SetActive(false);
            var id = rewardData?.itemId;
            var icon = RewardKinds.IconOf(id, (RewardKinds.Kind)rewardType);
            switch (rewardType)
            {
                case RewardType.Other:
                    otherTypeGo?.SetActive(true);
                    if (otherImage != null) otherImage.sprite = SpriteManager.Instance?.FindWithName(id ?? "") ?? icon;
                    break;
                case RewardType.Currency:
                    currencyTypeGo?.SetActive(true);
                    if (currencyImage != null) currencyImage.sprite = icon;
                    if (currencyQuantity != null) currencyQuantity.text = string.Format(CultureInfo.InvariantCulture, "{0:n0}", rewardData?.quantity ?? 0);
                    break;
                default:
                    lootboxTypeGo?.SetActive(true);
                    if (lootboxImage != null) lootboxImage.sprite = icon;
                    break;
            }
        }

        /// <summary>
        /// Draws a sprite by name in the Other group, with a star if none matches, and leaves
        /// rewardType and rewardData untouched.
        /// </summary>
        public void RenderImage(string itemId)
        {
            lootboxTypeGo?.SetActive(false); currencyTypeGo?.SetActive(false); otherTypeGo?.SetActive(true);
            if (otherImage != null) otherImage.sprite = SpriteManager.Instance?.FindWithName(itemId) ?? MenuArt.Star;
        }

        /// <summary>
        /// Plays the collection effect only; the claim itself is sent by button_Claim. A reward
        /// that is not currency, or a missing pooler or effect, ends it early without holding up
        /// the claim.
        /// </summary>
        public void OnClaim()
        {
            if (rewardType != RewardType.Currency || rewardData == null) return;
            var fx = ObjectPoolerUI.Instance?.GetPooledObject(MenuScene.CurrencyFxTag);
            if (fx == null) return;
            fx.transform.position = transform.position;
            var c = fx.GetComponent<CollectionFXController>();
            if (c == null) return;
            // The effect object is borrowed from the pool, and this callback hands it back when
            // the effect calls it.
            c.StartFX(rewardData.quantity, rewardData.itemId ?? "", () => ObjectPoolerUI.Instance?.ReturnPooledObject(fx, false));
        }

        /// <summary>
        /// Creates a blank tile for the pool, with one group per reward kind and a quantity label
        /// in the currency group only. RenderImage chooses the group.
        /// </summary>
        public static GameObject BuildTemplate()
        {
            var bg = UIFactory.CreateImage(EntryRewards.PoolTag, null, P.PanelLight, MenuArt.Panel);
            bg.type = Image.Type.Sliced; bg.raycastTarget = false;
            bg.rectTransform.sizeDelta = new Vector2(120, 120);
            // Anchored to the strip's left edge at mid-height, which makes the x that Add computes
            // a distance from that edge.
            bg.rectTransform.anchorMin = bg.rectTransform.anchorMax = new Vector2(0, 0.5f);
            var w = bg.gameObject.AddComponent<EntryReward>();
            (GameObject, Image) Kind(string name)
            {
                var g = UIFactory.CreateRect(name, bg.transform);
                UIFactory.Stretch(g);
                var img = UIFactory.CreateImage("Icon", g, Color.white, MenuArt.Box);
                img.raycastTarget = false;
                MenuStyle.Inset(img.rectTransform, 20, 30, 20, 10);
                return (g.gameObject, img);
            }
            (w.lootboxTypeGo, w.lootboxImage) = Kind("Lootbox");
            (w.currencyTypeGo, w.currencyImage) = Kind("Currency");
            (w.otherTypeGo, w.otherImage) = Kind("Other");
            w.currencyQuantity = MenuStyle.Label("Quantity", w.currencyTypeGo.transform, "", MenuStyle.Type.Caption - 8, P.TextLight);
            MenuStyle.Inset(w.currencyQuantity.rectTransform, 0, 0, 0, 80);
            return bg.gameObject;
        }
    }
}
