/*
 * Shows the tournament trophies a player has won in two profile displays, both fed from
 * PlayerDataPF.tournamentClientData. TrophyRoom groups the wins by tournament id and draws its
 * drawers in two passes: empty at once, filled at the end of the frame. It counts again when the
 * backend reports a claimed leaderboard reward. TournamentCardsManager leaves the wins ungrouped,
 * turns each into a TournamentCardData and hands that to a TournamentProfileCard. Both return
 * their old objects to EventPool before taking new ones, and the BuildTemplate methods wire the
 * fields that the draw methods fill.
 */
using System.Collections;
using System.Globalization;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using P = UI.ColorManager.Palette;

namespace Tournament.UI
{
    /// <summary>One won trophy kind and how many times it was won.</summary>
    public class Trophy
    {
        /// <summary>
        /// Key for both the name table and the sprite lookup; DrawAll builds it from the numeric
        /// id, so id 0 gives tournament_0.
        /// </summary>
        public string id;
        public int count;
        public Trophy(string id, int count) { this.id = id; this.count = count; }
    }

    /// <summary>The trophy room on the profile: a drawer per tournament whose trophy the player holds, at least three.</summary>
    public class TrophyRoom : MonoBehaviour
    {
        public const string PoolTag = "Trophy Drawer";
        /// <summary>
        /// The least number of drawers, so a player without trophies still sees three empty ones.
        /// </summary>
        public const int PermanentTrophyCount = 3;

        static readonly SceneSingleton<TrophyRoom> s_Instance = new(SingletonRule.TakeLast);
        public static TrophyRoom? Instance => s_Instance.Current;

        public RectTransform? trophiesContent;
        public List<TrophyDrawer> trophies = new();
        /// <summary>
        /// Wins per tournament id. CountTrophies fills it together with _order, so every id in
        /// _order is a key here and DrawAll can index it directly.
        /// </summary>
        public Dictionary<int, int> uniqueTrophies = new();
        /// <summary>
        /// Ids in the order Count returned them, since a Dictionary promises no enumeration order.
        /// A position in this list is also the index of the drawer.
        /// </summary>
        readonly List<int> _order = new();
        /// <summary>
        /// Keeps the delegate that Awake subscribed, so that OnDestroy removes exactly that one.
        /// </summary>
        Action<string, M, S>? _onSuccess;

        protected override void Awake()
        {
            s_Instance.Register(this);
            _onSuccess = HandleCallbackSuccess;
            global::BridgePF.OnPlayfabCallbackSuccess += _onSuccess;
        }

        protected override void Start() => CountTrophies();

        protected override void OnDestroy()
        {
            // The event is static and outlives this object; a handler left on it would keep the
            // room referenced and still be called after destruction.
            if (_onSuccess != null) global::BridgePF.OnPlayfabCallbackSuccess -= _onSuccess;
            s_Instance.Unregister(this);
        }

        /// <summary>Trophies by tournament id, in the order first counted: history entries with a trophy (ids up to 1), then the current one as id 1.</summary>
        public static List<(int id, int count)> Count(TournamentDataClasses.ClientData? record)
        {
            // The map counts while the list remembers first appearance. History trophies with ids
            // 0, 1, 0 plus a current trophy end as (0, 2), (1, 2).
            var map = new Dictionary<int, int>();
            var order = new List<int>();
            void Add(int id)
            {
                if (!map.ContainsKey(id)) { map[id] = 0; order.Add(id); }
                map[id]++;
            }
            // A null record or null history counts as empty, so the result is then an empty list.
            foreach (var h in record?.tournamentHistory ?? new())
            {
                if (!h.hasTrophy || h.tournamentId > 1) continue;
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Tournament history : {0}", h.tournamentId));
                Add(h.tournamentId);
            }
            // A history win with id 1 and a current win therefore share one drawer, with a count
            // of 2.
            if (record?.hasTrophy == true) Add(1);
            return order.Select(id => (id, map[id])).ToList();
        }

        public void CountTrophies()
        {
            // The old drawers must go back before the list is replaced, because the list is what
            // tells which drawers the room holds.
            foreach (var d in trophies) if (d != null) EventPool.Return(d.gameObject);
            trophies = new List<TrophyDrawer>();
            uniqueTrophies = new Dictionary<int, int>();
            _order.Clear();
            foreach (var (id, count) in Count(global::PlayerDataPF.tournamentClientData))
            {
                uniqueTrophies[id] = count;
                _order.Add(id);
            }
            var parent = trophiesContent != null ? (Transform)trophiesContent : transform;
            // Two ids still give 3 drawers; five would give 5.
            int n = Math.Max(PermanentTrophyCount, uniqueTrophies.Count);
            for (int i = 0; i < n; i++)
            {
                // The row is centred on the parent: with n = 3 the x positions are -300, 0 and
                // 300, with n = 4 they are -450, -150, 150 and 450. Drawers are 280 wide, which
                // leaves gaps of 20.
                var d = EventPool.Get(PoolTag, TrophyDrawer.BuildTemplate, parent).GetComponent<TrophyDrawer>()!;
                ((RectTransform)d.transform).anchoredPosition = new Vector2((i - (n - 1) / 2f) * 300, 0);
                // A drawer goes back to the pool without being cleared here, so it may still show
                // an old trophy. Drawing null resets it, and drawers without a trophy simply stay
                // that way.
                d.Draw(null);
                trophies.Add(d);
            }
            // A coroutine needs an active object, so a room that is not active and enabled is
            // filled directly.
            if (isActiveAndEnabled) StartCoroutine(LateDraw());
            else DrawAll();
        }

        IEnumerator LateDraw()
        {
            // DrawAll reads the fields after this wait. If CountTrophies runs twice in one frame,
            // both coroutines draw the newest counts into the newest drawers.
            yield return new WaitForEndOfFrame();
            DrawAll();
        }

        void DrawAll()
        {
            // With 2 ids and 3 drawers the loop stops after the second, and the third keeps its
            // empty look.
            for (int i = 0; i < _order.Count && i < trophies.Count; i++)
            {
                trophies[i].Draw(new Trophy(string.Format(CultureInfo.InvariantCulture, "tournament_{0}", _order[i]), uniqueTrophies[_order[i]]));
                trophies[i].gameObject.SetActive(true);
            }
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "UniqueTrophies : {0}", uniqueTrophies.Count));
        }

        /// <summary>
        /// Successes of other backend methods arrive here too, hence the filter. The recount reads
        /// tournamentClientData, so a new trophy shows only if it is already in there.
        /// </summary>
        public void HandleCallbackSuccess(string details, M method, S style)
        {
            if (method == M.TournamentLeaderboardClaimReward) CountTrophies();
        }
    }

    /// <summary>One drawer of the trophy room: the trophy, its name and how many.</summary>
    public class TrophyDrawer : MonoBehaviour
    {
        /// <summary>
        /// Keys must match the form DrawAll builds. An id without an entry is drawn with an empty
        /// name.
        /// </summary>
        public static readonly Dictionary<string, string> TournamentNameMapping = new()
        {
            ["tournament_0"] = "Davod Uro",
            ["tournament_1"] = "Season Cup",
        };

        /// <summary>
        /// Null means the drawer is empty; Refresh and OnLocalize decide by it.
        /// </summary>
        public Trophy? _trophy;
        public GameObject? textPart, highlight, trophyObject, silhouette;
        public Text? countText, nameText;
        public Image? trophyImage;

        public void Draw(Trophy? trophy)
        {
            // Set before Refresh, which takes the count from this field.
            _trophy = trophy;
            if (trophy != null)
            {
                Refresh();
                highlight?.SetActive(true);
                trophyObject?.SetActive(true);
                silhouette?.SetActive(false);
                if (trophyImage != null) trophyImage.sprite = global::UI.SpriteManager.Instance?.FindWithName(trophy.id) ?? MenuArt.Trophy;
                if (nameText != null) nameText.text = TournamentNameMapping.TryGetValue(trophy.id, out var name) ? name : "";
            }
            else
            {
                // Clear switches only the pictures, so the count label and the name are handled
                // separately here.
                Clear();
                countText?.gameObject.SetActive(false);
                if (nameText != null) nameText.text = EventTexts.Get("Empty");
            }
        }

        /// <summary>
        /// Shows the multiplier for repeated wins only: a count of 1 or no trophy hides the label,
        /// a count of 3 shows 3x.
        /// </summary>
        public void Refresh()
        {
            if (countText == null) return;
            bool many = (_trophy?.count ?? 0) > 1;
            countText.gameObject.SetActive(many);
            if (many) countText.text = string.Format(CultureInfo.InvariantCulture, "{0}x", _trophy!.count);
        }

        public void Clear()
        {
            highlight?.SetActive(false);
            trophyObject?.SetActive(false);
            silhouette?.SetActive(true);
        }

        /// <summary>
        /// Renews the word of an empty drawer only, as that text comes from EventTexts while trophy
        /// names come from the fixed table.
        /// </summary>
        public void OnLocalize()
        {
            if (_trophy == null && nameText != null) nameText.text = EventTexts.Get("Empty");
        }

        /// <summary>The drawer's words: the profile's row draws the drawer small, and they are still a readable size there.</summary>
        public static readonly int RowTextSize = (int)MathF.Ceiling(ReadableSize / global::LeaguesScreens.ProfileRowScale);
        /// <summary>The smallest text that reads, in canvas units.</summary>
        public const float ReadableSize = 24f;

        /// <summary>
        /// Built without a parent, since EventPool.Get is given the real one. Trophy and silhouette
        /// both start active, so a new drawer needs a Draw call to settle which of them shows.
        /// </summary>
        public static GameObject BuildTemplate()
        {
            var bg = UIFactory.CreateImage(TrophyRoom.PoolTag, null, P.PanelLight, MenuArt.Panel);
            bg.type = Image.Type.Sliced; bg.raycastTarget = false;
            bg.rectTransform.sizeDelta = new Vector2(280, 320);
            var d = bg.gameObject.AddComponent<TrophyDrawer>();
            var hl = UIFactory.CreateImage("Highlight", bg.transform, new Color(1, 0.8f, 0.2f, 0.25f), MenuArt.Disc);
            hl.raycastTarget = false;
            MenuStyle.AtTop(hl.rectTransform, new Vector2(200, 200), 0, 120);
            d.highlight = hl.gameObject;
            d.trophyImage = UIFactory.CreateImage("Trophy", bg.transform, P.Accent, MenuArt.Trophy);
            d.trophyImage.raycastTarget = false;
            MenuStyle.AtTop(d.trophyImage.rectTransform, new Vector2(160, 160), 0, 120);
            d.trophyObject = d.trophyImage.gameObject;
            // Same picture, size and place as the trophy but nearly transparent, so switching
            // between the two leaves the shape where it was.
            var sil = UIFactory.CreateImage("Silhouette", bg.transform, new Color(1, 1, 1, 0.15f), MenuArt.Trophy);
            sil.raycastTarget = false;
            MenuStyle.AtTop(sil.rectTransform, new Vector2(160, 160), 0, 120);
            d.silhouette = sil.gameObject;
            d.countText = MenuStyle.Label("Count", bg.transform, "", RowTextSize, P.TextLight);
            UIFactory.Place(d.countText.rectTransform, new Vector2(1, 1), new Vector2(120, 76), new Vector2(-64, -42));
            d.nameText = MenuStyle.Label("Name", bg.transform, "", RowTextSize, P.TextLight);
            MenuStyle.AtTop(d.nameText.rectTransform, new Vector2(270, 76), 0, 276);
            d.textPart = d.nameText.gameObject;
            return bg.gameObject;
        }
    }
}

namespace UI
{
    /// <summary>What a trophy card shows: the tournament's background, trophy and logo, and the represented country.</summary>
    public class TournamentCardData
    {
        public Sprite? background, trophy, logo;
        public string represented;
        public int tournamentId;

        public TournamentCardData(int tournamentId, string? represented)
        {
            this.tournamentId = tournamentId;
            // Sprite keys begin with the tournament id, such as 1_profileCardBackground for
            // tournament 1.
            background = SpriteAddressable(string.Format(CultureInfo.InvariantCulture, "{0}_profileCardBackground", tournamentId));
            trophy = SpriteAddressable(string.Format(CultureInfo.InvariantCulture, "{0}_trophyFull", tournamentId));
            logo = SpriteAddressable(string.Format(CultureInfo.InvariantCulture, "{0}_passTextFancy", tournamentId));
            // A code the table lacks still gives a card, with the fallback flag.
            this.represented = ISO3166.FromAlpha2(represented)?.Alpha3 ?? LeagueTier.FallbackFlag;
        }

        static Sprite? SpriteAddressable(string key) => SpriteManager.Addressable(key);
    }

    /// <summary>The trophy cards on the profile: one per won trophy.</summary>
    public class TournamentCardsManager : MonoBehaviour
    {
        public const string PoolTag = "TournamentProfileCard";

        static readonly SceneSingleton<TournamentCardsManager> s_Instance = new(SingletonRule.KeepFirst);
        public static TournamentCardsManager? instance => s_Instance.Current;

        public List<TournamentProfileCard> cards = new();
        public RectTransform? cardsParent;

        protected override void Awake()
        {
            // A second manager stays unregistered, so instance goes on pointing at the first. It
            // still renders its own cards in Start.
            var first = instance;
            if (first != null && first != this) Debug.LogWarning("No pekne " + first.name);
            else s_Instance.Register(this);
        }

        protected override void OnDestroy() => s_Instance.Unregister(this);
        protected override void Start() => RenderGUI();

        /// <summary>
        /// Puts the current tournament first, then the history in its stored order. Unlike
        /// TrophyRoom.Count it neither merges nor limits ids: two wins of tournament 1 give two
        /// cards, and the current win keeps its real tournamentId.
        /// </summary>
        public static List<TournamentCardData> GetData()
        {
            var list = new List<TournamentCardData>();
            var c = PlayerDataPF.tournamentClientData;
            if (c == null) return list;
            if (c.hasTrophy) list.Add(new TournamentCardData(c.tournamentId, c.representing));
            foreach (var h in c.tournamentHistory)
                if (h.hasTrophy) list.Add(new TournamentCardData(h.tournamentId, h.represented));
            return list;
        }

        public void RenderGUI()
        {
            foreach (var card in cards) if (card != null) EventPool.Return(card.gameObject);
            cards.Clear();
            var parent = cardsParent != null ? (Transform)cardsParent : transform;
            foreach (var data in GetData())
            {
                var card = EventPool.Get(PoolTag, TournamentProfileCard.BuildTemplate, parent).GetComponent<TournamentProfileCard>()!;
                ((RectTransform)card.transform).anchoredPosition = new Vector2(cards.Count * 260, 0);
                // Added only after the position is set, because the position uses the number of
                // cards already listed: 0, then 260, then 520. Cards are 240 wide, so 20 stays
                // free between them.
                cards.Add(card);
                card.RenderGUI(data);
            }
        }
    }

    /// <summary>One trophy card: background, trophy, logo and the flag of the country represented.</summary>
    public class TournamentProfileCard : MonoBehaviour
    {
        public Image? background, trophy, tournamentLogo;
        public Text? flagTMP;
        public CountryFlag? flag;

        public void RenderGUI(TournamentCardData data)
        {
            if (background != null && data.background != null) background.sprite = data.background;
            // A missing trophy sprite is replaced by the common art, whereas a missing background
            // leaves the image as it is.
            if (trophy != null) trophy.sprite = data.trophy ?? MenuArt.Trophy;
            if (tournamentLogo != null && data.logo != null) tournamentLogo.sprite = data.logo;
            if (flagTMP != null) flagTMP.text = LeagueTier.FlagTag(data.represented);
            flag?.Show(data.represented);
        }

        public static GameObject BuildTemplate()
        {
            var bg = UIFactory.CreateImage(TournamentCardsManager.PoolTag, null, UI.ColorManager.Hex(0x6B2A86), MenuArt.Panel);
            bg.type = Image.Type.Sliced; bg.raycastTarget = false;
            bg.rectTransform.sizeDelta = new Vector2(240, 330);
            // With anchor and pivot at the left middle, the x position set by the manager is the
            // card's left edge, measured from the parent's left edge.
            bg.rectTransform.anchorMin = bg.rectTransform.anchorMax = new Vector2(0, 0.5f);
            bg.rectTransform.pivot = new Vector2(0, 0.5f);
            var card = bg.gameObject.AddComponent<TournamentProfileCard>();
            card.background = bg;
            card.trophy = UIFactory.CreateImage("Trophy", bg.transform, P.Accent, MenuArt.Trophy);
            card.trophy.raycastTarget = false;
            MenuStyle.AtTop(card.trophy.rectTransform, new Vector2(150, 150), 0, 100);
            card.tournamentLogo = UIFactory.CreateImage("Logo", bg.transform, new Color(1, 1, 1, 0), null);
            card.tournamentLogo.raycastTarget = false;
            MenuStyle.AtTop(card.tournamentLogo.rectTransform, new Vector2(200, 40), 0, 200);
            card.flag = CountryFlag.Build(bg.transform, new Vector2(90, 80));
            MenuStyle.AtTop((RectTransform)card.flag.transform, new Vector2(90, 80), 0, 270);
            // This is the flag's own label, so RenderGUI writes the tag into the flag before it
            // calls Show on that flag.
            card.flagTMP = card.flag.codeText;
            return bg.gameObject;
        }
    }
}
