/*
 * Keeps track of the profile frames a player owns, wears and has seen, and draws them as popup
 * rows and a badge. ProfileBorderManager waits in a coroutine for inventory and pass data;
 * ReadOwned then fills ownedBorders, builds the sprite table and applies the stored choice, and
 * some backend callbacks repeat this through Reload. SelectFrame saves a choice, marks it seen and
 * raises onChangeFrame. FramePopup fills its FrameDrawer rows from the manager's list, and a click
 * on a row leads back to SelectFrame. FrameNotificationBubble follows the count through the static
 * updateNotificationCount event.
 */
using System.Collections;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Project
{
    /// <summary>One frame of the frame list.</summary>
    public class Border
    {
        public string id = "";
        public string description = "";
        public Sprite? sprite;
        public bool isNew = true;

        public Border() { }
        public Border(string id, string description, Sprite? sprite = null) { this.id = id; this.description = description; this.sprite = sprite; }
    }

    /// <summary>
    /// The profile frames: which ones the player owns (the default, the VIP frame while the pass runs, every
    /// "BORDER" item), which one is worn and which ones the player has not looked at yet. The choice and the
    /// "seen" marks are local preferences; nothing goes to the backend. Kept across scenes.
    /// </summary>
    public class ProfileBorderManager : MonoBehaviour
    {
        public const string DefaultFrame = "border_default", VipFrame = "border_vip";
        /// <summary>
        /// NotifiedPref is a prefix: the seen mark of the VIP frame is stored under
        /// "notified_border_vip", where 1 means seen and a missing key means new.
        /// </summary>
        public const string SelectedPref = "selected_frame", NotifiedPref = "notified_";
        /// <summary>
        /// Rename swaps this part wherever it occurs inside an id, so "border_qatar" becomes
        /// "border_season_cup". Stored choices and inventory ids both pass through it, which keeps
        /// them comparable with the current ids.
        /// </summary>
        public const string RetiredName = "qatar", CurrentName = "season_cup";
        public const string BorderClass = "BORDER";

        static readonly SceneSingleton<ProfileBorderManager> s_Instance = new(SingletonRule.KeepFirst);
        public static ProfileBorderManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        /// <summary>Frame id to sprite, built from <see cref="borders"/>; null until the first load.</summary>
        public static Dictionary<string, Sprite?>? spriteHolder;

        /// <summary>
        /// A frame needs an entry here to get a popup row and a sprite from GetBorderSprite. Ids
        /// must be unique, because ReadOwned puts them in a dictionary with Add, which throws on a
        /// duplicate.
        /// </summary>
        public List<Border> borders = new() { new Border(DefaultFrame, "Default"), new Border(VipFrame, "vip") };
        public event Action<Sprite?>? onChangeFrame;
        /// <summary>
        /// Counts the owned frames without a seen mark. LoadNotifications recounts it from the
        /// preferences, while SelectFrame only lowers it by one.
        /// </summary>
        public int notificationsCount;
        public static event Action? updateNotificationCount;
        public string selectedFrame = DefaultFrame;
        public bool isLoaded;
        public HashSet<string> ownedBorders = new(StringComparer.Ordinal) { DefaultFrame };

        Action<string, M, S>? _onSuccess;

        [StaticReset]
        static void ResetStatics()
        {
            spriteHolder = null;
            updateNotificationCount = null;
        }

        /// <summary>A retired frame id under its current name.</summary>
        public static string Rename(string id) => id.Replace(RetiredName, CurrentName, StringComparison.Ordinal);

        protected override void Awake()
        {
            // A second manager fails to register and leaves before it starts a coroutine or
            // subscribes. Its _onSuccess stays null, so its OnDestroy has no handler to remove.
            if (!s_Instance.Register(this))
            {
                Destroy(gameObject);
                return;
            }
            if (transform.parent == null) DontDestroyOnLoad(gameObject);
            StartCoroutine(LoadBorders(true));
            // The default frame counts as seen from the start, so it does not add to the badge.
            PlayerPrefs.SetInt(NotifiedPref + DefaultFrame, 1);
            selectedFrame = PlayerPrefs.GetString(SelectedPref, DefaultFrame);
            // Until spriteHolder is built the sprite sent here is null; ReadOwned selects the
            // stored frame again once the table exists.
            onChangeFrame?.Invoke(GetBorderSprite(selectedFrame));
            _onSuccess = HandleCallbackSuccess;
            BridgePF.OnPlayfabCallbackSuccess += _onSuccess;
        }

        protected override void OnDestroy()
        {
            if (_onSuccess != null) BridgePF.OnPlayfabCallbackSuccess -= _onSuccess;
            s_Instance.Unregister(this);
        }

        /// <summary>
        /// Ownership is for the caller to settle: popup rows enable their button only for owned
        /// frames, and ReadOwned passes on the stored id.
        /// </summary>
        public void SelectFrame(string id)
        {
            id = Rename(id);
            // Must be set before onChangeFrame is raised, because ProfilePicture.SetFrame reads
            // selectedFrame to choose the scale and to hide the default frame.
            selectedFrame = id;
            PlayerDataPF.profileBorder = id;
            Debug.Log("Selecting frame");
            onChangeFrame?.Invoke(GetBorderSprite(id));
            PlayerPrefs.SetString(SelectedPref, id);
            // Tested before the seen mark is written below; the other way round the count would
            // not drop. With two unseen frames, picking one gives 1, and picking it again leaves
            // 1.
            if (IsNew(id))
            {
                notificationsCount--;
                updateNotificationCount?.Invoke();
            }
            PlayerPrefs.SetInt(NotifiedPref + id, 1);
            PlayerPrefs.Save();
        }

        /// <summary>
        /// Null can mean that the table is not built, that the id is unknown or that the entry has
        /// no sprite.
        /// </summary>
        public Sprite? GetBorderSprite(string id) =>
            spriteHolder != null && spriteHolder.TryGetValue(id, out var s) ? s : null;

        public Sprite? GetBorderSprite() => GetBorderSprite(selectedFrame);

        public bool IsOwned(string id) => ownedBorders.Contains(id);

        public bool IsNew(string id) => PlayerPrefs.GetInt(NotifiedPref + id, 0) == 0;

        public void LoadNotifications()
        {
            notificationsCount = ownedBorders.Count(IsNew);
            updateNotificationCount?.Invoke();
        }

        public void Reload()
        {
            // Ends a load or reload that is still waiting, so two do not run side by side. If the
            // first load is cut off this way, ReadOwned still builds the sprites because
            // spriteHolder is null.
            StopAllCoroutines();
            StartCoroutine(ReloadBorders());
        }

        public void HandleCallbackSuccess(string details, M method, S style)
        {
            if (method is M.StartLootboxOpening or M.VIPPurchased or M.GetVIPPass or M.TournamentClaimReward or M.TournamentLeaderboardClaimReward)
                Reload();
        }

        /// <summary>Waits for the player's inventory and VIP pass, then reads the owned frames.</summary>
        public IEnumerator LoadBorders(bool rebuildSprites)
        {
            yield return new WaitUntil(() => PlayerDataPF.playerInventory != null);
            yield return new WaitUntil(() => PlayerDataPF.vipPass != null);
            ReadOwned(rebuildSprites);
        }

        /// <summary>The owned set grows from the current data; the stored selection is put on again.</summary>
        public void ReadOwned(bool rebuildSprites)
        {
            Debug.Log("Run order: Load");
            if (PlayerDataPF.vipPass is { active: true }) ownedBorders.Add(VipFrame);
            foreach (var item in PlayerDataPF.playerInventory ?? new List<Platform.Backend.ItemInstance>())
            {
                if (item?.ItemClass != BorderClass || item.ItemId == null) continue;
                Debug.Log("Item border : " + item.ItemId);
                ownedBorders.Add(Rename(item.ItemId));
            }
            if (rebuildSprites || spriteHolder == null)
            {
                spriteHolder = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
                foreach (var b in borders) spriteHolder.Add(b.id, b.sprite);
            }
            // Comes after the sprite table, so listeners get a real sprite, and before
            // LoadNotifications, because selecting marks the frame as seen and the recount must
            // include that.
            SelectFrame(PlayerPrefs.GetString(SelectedPref, DefaultFrame));
            LoadNotifications();
            isLoaded = true;
        }

        IEnumerator ReloadBorders()
        {
            // Read before LoadBorders sets isLoaded. On a first load all frames but the default
            // would look new, and the stored choice would be replaced by one of them.
            bool wasLoaded = isLoaded;
            // A copy is needed, since ReadOwned adds to the same set.
            var before = new HashSet<string>(ownedBorders, StringComparer.Ordinal);
            Debug.Log("Run order: Reload");
            yield return LoadBorders(false);
            if (!wasLoaded) yield break;
            // If the set held only the default frame and now also holds "border_vip", that frame
            // is put on at once. Of several new frames only the first is worn; the others keep
            // their unseen marks.
            var added = ownedBorders.Where(b => !before.Contains(b)).ToList();
            if (added.Count == 0) yield break;
            Debug.Log("New Frame : " + added[0]);
            SelectFrame(added[0]);
        }
    }

    /// <summary>The popup listing every frame; owned ones can be put on.</summary>
    public class FramePopup : Popup
    {
        public Transform? content;
        public List<FrameDrawer> frames = new();
        /// <summary>Makes a row when the pool has none (the scene's row template).</summary>
        public Func<Transform, FrameDrawer>? makeDrawer;

        public override void OnShown()
        {
            base.OnShown();
            DrawFrames();
        }

        public void DrawFrames()
        {
            var mgr = ProfileBorderManager.Instance;
            if (mgr == null) return;
            for (int i = 0; i < mgr.borders.Count; i++)
            {
                var b = mgr.borders[i];
                // Rows made on an earlier showing are reused by index, so only borders beyond the
                // list's end need a new row.
                FrameDrawer? d = i < frames.Count ? frames[i] : null;
                if (d == null)
                {
                    // The pool is asked first, then makeDrawer, which also needs content as the
                    // parent. If neither gives a row, this border is skipped.
                    var go = UI.ObjectPoolerUI.Instance?.GetPooledObject(FrameDrawer.PoolTag);
                    d = go != null ? go.GetComponent<FrameDrawer>() : null;
                    if (d == null && makeDrawer != null && content != null) d = makeDrawer(content);
                    if (d == null) continue;
                    if (content != null) d.transform.SetParent(content, false);
                    frames.Add(d);
                }
                d.Draw(b.id, b.description, mgr.IsOwned(b.id));
            }
        }
    }

    /// <summary>One row of the frame popup.</summary>
    public class FrameDrawer : MonoBehaviour
    {
        public const string PoolTag = "Frame drawer";
        public const float DefaultScale = 0.85f;

        public Text? descriptionLocalize, descriptionLocalizeDisabled;
        public Image? frameImage, background;
        public CanvasGroup? _canvasGroup;
        public GameObject? frameAvailable, frameUnavailable, notification;
        public Button? button;
        public string _id = "";

        /// <summary>The sprite of a frame id (the menu's sprite set, then the manager's own list).</summary>
        public static Func<string, Sprite?> FindSprite = id =>
            UI.SpriteManager.Instance?.FindWithName(id) ?? ProfileBorderManager.Instance?.GetBorderSprite(id);

        /// <summary>
        /// Restores the default lookup instead of clearing it, because Draw calls FindSprite
        /// without a null check.
        /// </summary>
        [StaticReset]
        static void ResetStatics() => FindSprite = id =>
            UI.SpriteManager.Instance?.FindWithName(id) ?? ProfileBorderManager.Instance?.GetBorderSprite(id);

        protected override void Awake()
        {
            if (button != null) button.onClick.AddListener(btn_OnClick);
        }

        public void Draw(string id, string description, bool available)
        {
            _id = id;
            var sprite = FindSprite(id);
            // A frame without a sprite hides its whole row; a later Draw that finds one shows it
            // again.
            if (sprite == null)
            {
                gameObject.SetActive(false);
                return;
            }
            if (frameImage != null)
            {
                // Set on each draw, since a reused row may still carry another frame's scale: 0.85
                // for the default frame, 1 for the rest.
                frameImage.transform.localScale = Vector3.one * (id == ProfileBorderManager.DefaultFrame ? DefaultScale : 1f);
                frameImage.sprite = sprite;
            }
            gameObject.SetActive(true);
            if (frameAvailable != null) frameAvailable.SetActive(available);
            if (frameUnavailable != null) frameUnavailable.SetActive(!available);
            // Both branches set the alpha and the new mark, so a row drawn as locked at 0.5
            // returns to 1 when its frame has since been gained.
            if (available)
            {
                if (_canvasGroup != null) _canvasGroup.alpha = 1f;
                if (descriptionLocalize != null) descriptionLocalize.text = description;
                if (notification != null) notification.SetActive(ProfileBorderManager.Instance?.IsNew(id) == true);
            }
            else
            {
                if (descriptionLocalizeDisabled != null) descriptionLocalizeDisabled.text = description;
                if (_canvasGroup != null) _canvasGroup.alpha = 0.5f;
                if (notification != null) notification.SetActive(false);
            }
            if (button != null) button.interactable = available;
        }

        public void btn_OnClick()
        {
            Debug.Log("Changing frame to : " + _id);
            ProfileBorderManager.Instance?.SelectFrame(_id);
            // SelectFrame does not redraw the popup, so the row takes down its own new mark.
            if (notification != null) notification.SetActive(false);
        }
    }

    /// <summary>The badge counting the owned frames the player has not seen.</summary>
    public class FrameNotificationBubble : MonoBehaviour
    {
        public GameObject? image;
        public Text? text;
        /// <summary>
        /// True once Start has subscribed; a bubble destroyed before its Start has nothing to
        /// remove.
        /// </summary>
        bool _listening;

        protected override void Start()
        {
            ProfileBorderManager.updateNotificationCount += Refresh;
            _listening = true;
            // The count may have been announced before this bubble subscribed, so it is read once
            // here.
            Refresh();
        }

        protected override void OnDestroy()
        {
            if (_listening) ProfileBorderManager.updateNotificationCount -= Refresh;
        }

        public void Refresh()
        {
            // Without a manager the count is taken as 0, which hides both the image and the text.
            int n = ProfileBorderManager.Instance?.notificationsCount ?? 0;
            bool show = n > 0;
            if (image != null) image.SetActive(show);
            if (text != null)
            {
                text.gameObject.SetActive(show);
                text.text = n.ToString(System.Globalization.CultureInfo.CurrentCulture);
            }
        }
    }
}
