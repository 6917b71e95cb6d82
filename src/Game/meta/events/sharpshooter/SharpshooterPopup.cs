/*
 * Shows the event's popup and starts a run from it. RenderPopup draws the wait for the free run
 * and picks a lootbox from the prize pool; RenderPack turns that box into text through PreviewOf,
 * which computes the amounts without touching the screen. The countdown runs on CountdownManager,
 * and OnTimerFinished draws the popup again when it ends. PlayNowBtn sets the game type and
 * switches to the match scene, by way of the transition when there is one.
 */
using System.Globalization;
using Engine.UI;
using Game;
using Platform.Backend;

namespace UI
{
    /// <summary>The sharpshooter popup: the top box prize's contents, the wait for the next free run, and the start of a run.</summary>
    public class SharpshooterPopup : Popup
    {
        public const string PreviewBox = "ss_elite";
        public const string MusicLoop = "musicLoop", GameStart = "gameStart";

        public Text? countdownText, coinsText, gemsText, commonText, rareText, epicText;
        public GameObject? countdownGO;
        public Image? packImg;
        public Coroutine? countdown;

        public void RenderPopup()
        {
            gameObject.SetActive(true);
            var cm = CountdownManager.Instance;
            // RenderPopup can run again while a count is active, so the old one is stopped;
            // otherwise both would write to countdownText.
            if (countdown != null && cm != null) cm.StopCoroutine(countdown);
            countdown = null;
            bool free = SharpshooterEvent.FreeEntry;
            if (!free && countdownText != null)
            {
                int left = (int)SharpshooterEvent.RemainingTime;
                CountdownManager.OnTimerchange(left, countdownText);
                if (cm != null) countdown = cm.StartCount(left, v => CountdownManager.OnTimerchange(v, countdownText, OnTimerFinished));
            }
            countdownGO?.SetActive(!free);
            var pool = SharpshooterEvent.Pool;
            // Searching from the end finds the last box of the pool, the top one when prizes rise
            // in points. An id missing from the catalog gives a null item, which fails the class
            // test and is passed over.
            for (int i = pool.Length - 1; i >= 0; i--)
            {
                var item = GameDataPF.catalogItems.FirstOrDefault(c => c.ItemId == pool[i].rewardId);
                if (item?.ItemClass != "LOOTBOX") continue;
                RenderPack(item);
                break;
            }
        }

        /// <summary>The preview lines of a box: coins and gems "min-max", and the card counts by rarity.</summary>
        public readonly record struct Preview(string coins, string gems, int common, int rare, int epic);

        /// <summary>
        /// Counts cards in three steps: the guaranteed entries, then one per known container id,
        /// then the fill rarity, whose count is replaced by what remains of maxCards. Example with
        /// maxCards 10: entries common -1 and rare 3 give common -1 and rare 2; the ids
        /// kicker_common and rare_equipment bring them to 0 and 3; common is the fill, so it
        /// becomes 10 - 3 - 0 = 7.
        /// </summary>
        public static Preview PreviewOf(CatalogItem shown, LootboxData.CustomData? data)
        {
            string Range(int[]? r) => r == null || r.Length < 2 ? "0-0"
                : ToolkitUI.SimplifyNumber(r[0]) + "-" + ToolkitUI.SimplifyNumber(r[1]);
            int common = 0, rare = 0, epic = 0;
            string? fill = null;
            string[] rarities = { "common", "rare", "epic" };
            foreach (var g in data?.garanted ?? Array.Empty<LootboxData.CustomData.Item>())
            {
                var tags = g?.itemTags ?? Array.Empty<string>();
                int q = g?.quantity != null && g.quantity.Length > 0 ? g.quantity[0] : 0;
                // A quantity of -1 marks the entry whose rarity fills the box. When several
                // entries are marked so, the last one with a rarity tag decides.
                if (q == -1)
                {
                    var last = tags.LastOrDefault(t => Array.IndexOf(rarities, t) >= 0);
                    if (last != null) fill = last;
                }
                var first = rarities.FirstOrDefault(r => tags.Contains(r));
                // One less than the quantity, which leaves one to the container pass below:
                // quantity 3 gives 2 here, and one matching id makes it 3. A missing, zero or -1
                // quantity gives -1.
                int add = Math.Max(q, 0) - 1;
                if (first == "common") common += add;
                else if (first == "rare") rare += add;
                else if (first == "epic") epic += add;
            }
            foreach (var id in shown.Container?.ResultTableContents ?? new List<string>())
            {
                switch (id)
                {
                    case "kicker_common" or "booster_common" or "common_equipment_1": common++; break;
                    case "kicker_rare" or "booster_rare" or "rare_equipment": rare++; break;
                    case "kicker_epic" or "booster_epic" or "epic_equipment": epic++; break;
                }
            }
            int max = data?.maxCards ?? 0;
            if (fill == "common") common = max - rare - epic;
            else if (fill == "rare") rare = max - common - epic;
            else if (fill == "epic") epic = max - common - rare;
            return new Preview(Range(data?.pc), Range(data?.gm), common, rare, epic);
        }

        public void RenderPack(CatalogItem item)
        {
            if (packImg != null) packImg.sprite = SpriteManager.Instance?.FindWithTags(item.Tags ?? new List<string>()) ?? packImg.sprite;
            // The ranges and guaranteed entries are those of PreviewBox whichever box is shown;
            // the item gives the picture and the container ids. Without a PreviewBox entry both
            // ranges read 0-0.
            GameDataPF.lootboxCustomData.TryGetValue(PreviewBox, out var ss);
            var p = PreviewOf(item, ss?.customData);
            if (coinsText != null) coinsText.text = p.coins;
            if (gemsText != null) gemsText.text = p.gems;
            void Line(Text? t, int n)
            {
                if (t == null) return;
                t.text = "x" + n.ToString(CultureInfo.InvariantCulture);
                (t.transform.parent ?? t.transform).gameObject.SetActive(n > 0);
            }
            Line(commonText, p.common);
            Line(rareText, p.rare);
            Line(epicText, p.epic);
        }

        public void PlayNowBtn()
        {
            MenuSound.Stop(MusicLoop);
            MenuSound.Play(GameStart);
            void Go()
            {
                NetworkStatic.gameType = GameTypes.SharpShooterEvent;
                SceneSwitcher.Ensure().SwitchToGame(true);
            }
            var t = TransitionManager.instance;
            if (t != null) t.ShowSharpshooterTransition(Go);
            else Go();
        }

        public void OnTimerFinished()
        {
            _ = SharpshooterEvent.FreeEntry;
            RenderPopup();
        }

        /// <summary>The level-specific id of a box: "_d" and the division the player's level falls in.</summary>
        public static string GetLootboxId(string lootboxId) => lootboxId + "_d" + DivisionOfLevel(PlayerDataPF.userLevel).ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// The arms are tried from the top, so a bound also covers what lies between it and the one
        /// before: level 7 fails &lt;= 6 and gives 4, level 12 gives 7. Zero and negative levels
        /// give 1, and 15 or more gives 9.
        /// </summary>
        public static int DivisionOfLevel(int level) => level switch
        {
            <= 2 => 1,
            <= 4 => 2,
            <= 6 => 3,
            <= 8 => 4,
            9 => 5,
            10 => 6,
            11 or 12 => 7,
            13 or 14 => 8,
            _ => 9,
        };
    }
}
