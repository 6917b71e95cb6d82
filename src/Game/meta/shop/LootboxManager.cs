/*
 * Draws the main menu's loot-box slots from the cached inventory and turns presses on them into
 * backend operations. CombineData pairs each cached box with the slot of the same index, and runs
 * on start, on re-enabling and after the backend successes that change boxes. A slot then works
 * out its state from the box's two flags, shows one group of objects and, while unlocking, runs a
 * countdown. OnTick keeps the remaining time and gem price current and passes them to an open
 * LootboxPopup. The popup finds its box through the shared static lastSelected, which must
 * therefore be set before it is rendered.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using P = UI.ColorManager.Palette;

namespace UI
{
    /// <summary>
    /// The main menu's row of loot-box slots. Each slot only renders the cached slot array; every change is a
    /// backend operation whose success redraws the row.
    /// </summary>
    public class LootboxManager : MonoBehaviour
    {
        static readonly SceneSingleton<LootboxManager> s_Instance = new(SingletonRule.KeepFirst);
        public static LootboxManager? Instance => s_Instance.Current;

        public const string NotInCatalog = "Unable to find the requested item in catalog.";

        /// <summary>Catalogue facts of one box, for display.</summary>
        public class LootboxData
        {
            public string displayName = "";
            public List<string> tags = new();
            public Sprite? sprite;
        }

        /// <summary>Slot whose popup is open; -1 for none.</summary>
        public static int lastSelected = -1;
        /// <summary>Slot index of the box the last evaluated match added; -1 for none.</summary>
        public static int newLootbox = -1;

        /// <summary>
        /// Both go back to -1 and not 0, since 0 is a real slot index.
        /// </summary>
        [StaticReset] static void ResetStatics() { newLootbox = -1; lastSelected = -1; }

        public GameObject? lootboxObj;
        /// <summary>
        /// The position in this list is the slot id: CombineData matches it to the same index in
        /// the cached box array, and Slot looks it up directly, so the order must not change.
        /// </summary>
        public readonly List<LootboxSlot> slots = new();
        /// <summary>Flies a new box's picture from the middle of the menu into its slot (none: the slot only plays its arrival).</summary>
        public BezierFollow? arrival;

        /// <summary>The pool tag of the picture that flies a new box in.</summary>
        public const string ArrivalTag = "New Box Picture";

        /// <summary>Sends the picture of a box that has just arrived into <paramref name="slot"/>; <paramref name="landed"/> runs once it is there.</summary>
        public void FlyIn(LootboxSlot slot, Sprite? picture, Action landed)
        {
            var pool = ObjectPoolerUI.Instance;
            // The picture flies only if the arrival path is active and the pool hands out an
            // object. Otherwise landed runs at once, so the caller's trigger does not depend on
            // the flight.
            var go = arrival != null && arrival.isActiveAndEnabled ? pool?.GetPooledObject(ArrivalTag) : null;
            if (go == null)
            {
                landed();
                return;
            }
            // Without a picture the pooled object keeps the sprite it already carries.
            if (go.GetComponent<Image>() is Image img && picture != null) img.sprite = picture;
            // A pooled object was only asked for when arrival was not null, so arrival is known to
            // be set from here on.
            arrival!.targetPosition = slot.transform;
            BoxArrival.Aim(arrival, slot.transform);
            arrival.radiusTarget = 0;
            arrival.lastCallback = landed;
            arrival.AddObject(go);
            arrival.spawnedObjs = true;
        }
        Action<string, M, S>? _onSuccess;
        /// <summary>
        /// False until Start has run, so the OnEnable that comes before Start does not draw the row
        /// a first time only for Start to draw it again.
        /// </summary>
        bool _started;

        protected override void Awake()
        {
            s_Instance.Register(this);
            // The delegate is kept so that OnDestroy removes the same one from the static event;
            // left subscribed, the event would go on calling a destroyed row.
            _onSuccess = HandleCallbackSuccess;
            BridgePF.OnPlayfabCallbackSuccess += _onSuccess;
        }

        protected override void OnDestroy()
        {
            s_Instance.Unregister(this);
            if (_onSuccess != null) BridgePF.OnPlayfabCallbackSuccess -= _onSuccess;
        }

        protected override void Start() => OnSceneStart();

        public void OnSceneStart()
        {
            _started = true;
            CombineData();
        }

        // A box can also come from a match result: the row redraws whenever it is shown again.
        protected override void OnEnable()
        {
            if (_started) CombineData();
        }

        public void HandleCallbackSuccess(string details, M method, S style)
        {
            // The two tests after the pattern apply to all three methods, not just the last: a
            // success that arrives before the slots are built is ignored, and OnSceneStart or
            // OnEnable draws the row instead.
            if (method is M.StartLootboxOpening or M.GetLootBoxesData or M.OpenSlotLootBox && slots.Count > 0 && slots[0].anim != null)
                CombineData();
        }

        /// <summary>
        /// Gives null for -1 and for an index past the row, so lastSelected can be passed in
        /// unchecked.
        /// </summary>
        public LootboxSlot? Slot(int slotId) => slotId >= 0 && slotId < slots.Count ? slots[slotId] : null;

        public void CombineData()
        {
            // A missing inventory counts as no boxes, which leaves the loop below to clear the
            // whole row.
            var boxes = PlayerDataPF.lootBoxesInventoryData?.lootBoxes ?? Array.Empty<LootBox?>();
            for (int i = 0; i < boxes.Length && i < slots.Count; i++)
            {
                var box = boxes[i];
                if (box?.lootBoxId != null)
                {
                    var data = GetAdditionalData(box.lootBoxId);
                    // A box whose id is not in the catalogue has no name or picture to show, so
                    // its slot is drawn as empty.
                    if (data != null) slots[i].ProcessData(data, box);
                    else slots[i].SetEmpty();
                }
                else slots[i].SetEmpty();
            }
            // Clears slots that have no array entry: with 2 cached boxes and 4 slots, slots 2 and
            // 3 are emptied here.
            for (int i = boxes.Length; i < slots.Count; i++) slots[i].SetEmpty();
        }

        public static LootboxData? GetAdditionalData(string itemId)
        {
            var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == itemId);
            if (item == null)
            {
                Debug.LogError(NotInCatalog);
                return null;
            }
            var tags = item.Tags ?? new List<string>();
            // The id stands in for a missing display name, and the sprite is null when there is no
            // sprite manager, so callers must test it.
            return new LootboxData { displayName = item.DisplayName ?? itemId, tags = tags, sprite = SpriteManager.Instance?.FindWithTags(tags) };
        }

        public UIAnimator? GetSlotAnimator(int slotId) => Slot(slotId)?.anim;
    }

    /// <summary>One slot of the row: empty, locked, unlocking (countdown and live gem price) or ready.</summary>
    public class LootboxSlot : MonoBehaviour
    {
        public const string LockedTrigger = "locked", ToUnlockingTrigger = "toUnlocking", UnlockingTrigger = "unlocking",
            ToUnlockedTrigger = "toUnlocked", UnlockedTrigger = "unlocked";
        public const string UnrecognizedState = "Lootbox UI: Unrecognized lootbox state!";
        public const string NoReminder = "Lootbox notification id is not saved, returning";
        /// <summary>
        /// Seconds bought by one gem. GemPrice rounds up: 600 seconds cost 1 gem, 601 cost 2, and
        /// zero or fewer cost 0.
        /// </summary>
        public const float GemToSecondRatio = 600f;
        /// <summary>
        /// Wait before the arrival trigger of a new box when there is no arrival path to fly its
        /// picture in.
        /// </summary>
        public const float NewBoxDelay = 0.25f;

        /// <summary>
        /// The objects that show one state of the slot. Members may be null, so ProcessData and
        /// OnTick test each one before writing to it.
        /// </summary>
        public class Group
        {
            public GameObject? obj;
            public Image? image;
            public Text? packNameLocalize, timeToUnlock, priceText;
            public Button? unlockButton;
        }

        public int slotID;
        public UIAnimator? anim;
        public Group locked = new(), unlocking = new(), ready = new();
        /// <summary>
        /// Comes from the box while it is locked and from OnTick while it is unlocking;
        /// OpenWithGems charges this amount.
        /// </summary>
        public int currentPriceToUnlock;
        public LootboxManager.LootboxData? aData;
        /// <summary>
        /// Null means the slot is empty: pressing, opening and ticking after a pause then do
        /// nothing, and the "Empty" caption shows.
        /// </summary>
        public LootBox? lbData;
        public bool openingStarted, canOpen;
        /// <summary>
        /// Written by OnTick and read by the popup, which closes when it reaches zero.
        /// </summary>
        public TimeSpan remainingTime;
        public bool secondHasPassed = true;
        /// <summary>The unlocking group's gem price parameter ("ammount").</summary>
        public string diamondPriceParam = "";
        /// <summary>Triggers fired on the slot's animator, in order (tests and tools read them).</summary>
        public readonly List<string> firedTriggers = new();

        static readonly SceneSingleton<LootboxSlot> s_Selected = new();
        /// <summary>The slot whose popup was opened last.</summary>
        public static LootboxSlot? SelectedBox => s_Selected.Current;

        /// <summary>What the open operations hand their result to: the pack opening, back to the main menu.</summary>
        public Action<LootBoxCloudReturnData?> OnLootboxOpen = result =>
        {
            // Takes down the overlay that Open or OpenWithGems put up while the backend was
            // answering, before the screen changes.
            MenuManager.Instance?.ToggleLoadingOverlay(false);
            UIManager.Instance?.ToPackOpening(result, MenuManager.MainMenu, null);
        };

        /// <summary>
        /// Runs on the CountdownManager and not on this slot, so it has to be stopped through that
        /// manager.
        /// </summary>
        Coroutine? _countdown;

        void Fire(string trigger)
        {
            firedTriggers.Add(trigger);
            anim?.SetTrigger(trigger);
        }

        /// <summary>Gems to open a box now: one per started 10 minutes, in single precision.</summary>
        public static int GemPrice(long seconds) => Math.Max(0, (int)Math.Ceiling((float)seconds / GemToSecondRatio));

        /// <summary>
        /// Looks at the object's own flag, so a group still counts as shown while the menu around
        /// it is hidden.
        /// </summary>
        bool Shown(Group g) => g.obj != null && g.obj.activeSelf;

        /// <summary>
        /// Null matches none of the three groups and so hides them all, as SetEmpty needs.
        /// </summary>
        void ShowOnly(Group? g)
        {
            foreach (var x in new[] { locked, unlocking, ready })
                if (x.obj != null) x.obj.SetActive(ReferenceEquals(x, g));
        }

        public void ProcessData(LootboxManager.LootboxData additionalData, LootBox box)
        {
            // The fields are updated before the first early return, so a press or the popup sees
            // the new box even when the look is left alone.
            aData = additionalData;
            lbData = box;
            openingStarted = box.openingStarted;
            canOpen = box.canOpen;
            // The two flags give the state: neither is locked, only openingStarted is unlocking,
            // both is ready. canOpen alone fits no state and ends in the error at the bottom.
            if (!openingStarted && !canOpen)
            {
                // A slot already showing its locked group is not drawn again, so a redraw of the
                // row does not replay the locked animation.
                if (Shown(locked)) return;
                if (LootboxManager.newLootbox != -1 && LootboxManager.newLootbox == slotID)
                {
                    // The mark is used up here, so the arrival plays once and not on later
                    // redraws.
                    LootboxManager.newLootbox = -1;
                    var manager = GetComponentInParent<LootboxManager>();
                    // The callback can run after the slot has been destroyed, hence its null test
                    // on this.
                    if (manager != null && manager.arrival != null) manager.FlyIn(this, aData.sprite, () => { if (this != null) Fire(LockedTrigger); });
                    else
                    {
                        // With no arrival path the trigger comes after a short delay, timed on the
                        // countdown manager and so not tied to the slot being active.
                        var countdowns = CountdownManager.Ensure();
                        countdowns.StartCoroutine(CountdownManager.TimerEnum(NewBoxDelay, () => { if (this != null) Fire(LockedTrigger); }));
                    }
                }
                else Fire(LockedTrigger);
                ShowOnly(locked);
                if (locked.image != null && aData.sprite != null) locked.image.sprite = aData.sprite;
                if (locked.packNameLocalize != null) locked.packNameLocalize.text = aData.displayName;
                // Shows the full time the box will need, since nothing is counting down yet.
                if (locked.timeToUnlock != null) locked.timeToUnlock.text = ToolkitUI.GetTimeToString(box.unlockingTime);
                currentPriceToUnlock = box.gemUnlockPrice;
                return;
            }
            if (openingStarted && !canOpen)
            {
                ShowOnly(unlocking);
                // The unlock button stays off for the two tutorial boxes named here and, for other
                // boxes, until the tutorial has reached step 4.
                if (unlocking.unlockButton != null)
                    unlocking.unlockButton.interactable = box.lootBoxId is not ("tutorial_1" or "tutorial_5") && PlayerDataPF.tutorial >= 4;
                if (unlocking.image != null && aData.sprite != null) unlocking.image.sprite = aData.sprite;
                // Shows the box's stored price until the first tick replaces it with one worked
                // out from the time left.
                SetPriceParam(box.gemUnlockPrice);
                // Each redraw starts a new countdown, so the running one must go first or two
                // would tick the same slot.
                StopCountdown();
                long left = box.RemainingTime;
                // With less than a second left there is nothing to count, so the unlock is asked
                // for at once. Longer times are capped to the int range that StartCount takes.
                if (left < 1) UnlockLootbox();
                else _countdown = CountdownManager.Ensure().StartCount((int)Math.Min(int.MaxValue, left), OnTick);
                return;
            }
            if (openingStarted && canOpen)
            {
                // A box can become ready while its countdown still runs, for example after a
                // refresh from the backend; a late tick would overwrite the ready state's values.
                StopCountdown();
                ShowOnly(ready);
                remainingTime = TimeSpan.Zero;
                if (ready.image != null && aData.sprite != null) ready.image.sprite = aData.sprite;
                return;
            }
            Debug.LogError(UnrecognizedState);
        }

        void SetPriceParam(int price)
        {
            // Kept as plain culture-independent digits because the popup parses this string back
            // into a number; the label gets the formatted price instead.
            diamondPriceParam = price.ToString(CultureInfo.InvariantCulture);
            if (unlocking.priceText != null) unlocking.priceText.text = ToolkitUI.GetPriceText(price, GameConstants.GEM_CURRENCY_CODE);
        }

        void StopCountdown()
        {
            // If the manager is already gone there is nothing to stop, and only the handle is
            // dropped.
            if (_countdown != null && CountdownManager.Instance != null) CountdownManager.Instance.StopCoroutine(_countdown);
            _countdown = null;
        }

        public void SetEmpty()
        {
            // Stopped before the box is cleared, so no tick runs for an empty slot.
            StopCountdown();
            lbData = null;
            ShowOnly(null);
        }

        public void OnTick(int seconds)
        {
            // At zero the unlock is requested, and the rest still runs so that the labels show no
            // time and a price of 0.
            if (seconds <= 0) UnlockLootbox();
            remainingTime = TimeSpan.FromSeconds(Math.Max(0, seconds));
            if (unlocking.timeToUnlock != null) unlocking.timeToUnlock.text = ToolkitUI.GetTimeToString(remainingTime);
            // With 1500 seconds left, 1500 / 600 is 2.5, so the price is 3 gems.
            currentPriceToUnlock = GemPrice(seconds);
            // The popup reads remainingTime and currentPriceToUnlock back from this slot, so both
            // must be set before this call.
            LootboxPopup.Current?.SetActualTimer(lbData?.lootBoxId ?? "", slotID, LootboxPopup.Type.Slot);
            SetPriceParam(currentPriceToUnlock);
        }

        public void TriggerPopup()
        {
            if (lbData == null) return;
            s_Selected.Set(this);
            // Must come before RenderPopup, which finds the box to show through lastSelected.
            LootboxManager.lastSelected = slotID;
            LootboxPopup.Current?.RenderPopup(lbData.lootBoxId ?? "", LootboxPopup.Type.Slot);
        }

        /// <summary>The slot's button: the popup, or straight into the pack opening for a ready box.</summary>
        public void Press()
        {
            if (lbData == null) return;
            if (lbData.openingStarted && lbData.canOpen) Open();
            // The tutorial waits for this box under its curtain: its popup would open there with nothing to press.
            else if (slotID == 0 && TutorialManagerGUI.WaitsForPackOne) return;
            else TriggerPopup();
        }

        public void Open()
        {
            if (lbData == null) return;
            // Copied now because a redraw may replace or clear lbData before the result arrives.
            string id = lbData.lootBoxId ?? "";
            PlayerDataPF.OpenSlotLootBox(slotID, r => { Debug.LogAlways("slot-open slot=" + slotID.ToString(CultureInfo.InvariantCulture) + " box=" + id); OnLootboxOpen(r); });
            // The tutorial moves on when this box's opening is requested, without waiting for the
            // result.
            if (id == "tutorial_5") PlayerDataPF.NextTutorialStep(null);
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            CancelLootboxNotif(slotID);
        }

        public void OpenWithGems()
        {
            // Does nothing, and shows no message, for an empty slot, too few gems or the tutorial
            // box.
            if (lbData == null || PlayerDataPF.Gems < currentPriceToUnlock || lbData.lootBoxId == "tutorial_5") return;
            string id = lbData.lootBoxId ?? "";
            // Ticks go on changing currentPriceToUnlock while the backend answers, so the amount
            // charged is fixed here for the log lines.
            int price = currentPriceToUnlock;
            // The gems are taken from the local balance before the request is answered, so the
            // menu shows the new balance at once.
            PlayerDataPF.Gems -= price;
            PlayerDataPF.OpenSlotLootBoxForGem(slotID, r =>
            {
                ShopLog.Paid(id, GameConstants.GEM_CURRENCY_CODE, price);
                Debug.LogAlways("slot-gem-open slot=" + slotID.ToString(CultureInfo.InvariantCulture) + " box=" + id + " gems=" + price.ToString(CultureInfo.InvariantCulture));
                OnLootboxOpen(r);
            });
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            CancelLootboxNotif(slotID);
        }

        public void UnlockLootbox()
        {
            Fire(ToUnlockedTrigger);
            // The slot does not mark the box as ready itself: it asks for the box data again, and
            // the ready look comes when ProcessData gets a box with both flags set.
            _ = new PlayerDataPF.GetLootBoxesData(() => Fire(UnlockedTrigger), false);
        }

        /// <summary>
        /// Slot 2 gives "lootbox_2", the PlayerPrefs key that holds the slot's notification id.
        /// </summary>
        public static string ReminderKey(int slotId) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", "lootbox", slotId);

        public static void CancelLootboxNotif(int slotId)
        {
            string key = ReminderKey(slotId);
            if (!PlayerPrefs.HasKey(key))
            {
                Debug.Log(NoReminder);
                return;
            }
            int id = PlayerPrefs.GetInt(key);
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Cancelling lootbox notif {0}_{1} || id: ", "lootbox", slotId) + id.ToString(CultureInfo.InvariantCulture));
            // A delivered reminder is no longer scheduled; only a pending one is cancelled.
            if (Platform.Services.LocalNotifications.IsScheduled(id)) Platform.Services.LocalNotifications.Cancel(id);
            // The key goes whether or not the reminder was still pending, so a later call for this
            // slot stops at the check above.
            PlayerPrefs.DeleteKey(key);
        }

        protected override void OnDisable()
        {
            // Drops a locked trigger that has not played yet, so that it is not left over for the
            // next time the slot is shown.
            anim?.ResetTrigger(LockedTrigger);
        }

        protected override void OnApplicationPause(bool paused) => Retick();
        protected override void OnApplicationFocus(bool focus) => Retick();

        void Retick()
        {
            // Time passes while the game is in the background, so the values are worked out again
            // from the box's own remaining time. If that has run out, OnTick requests the unlock.
            if (lbData != null && lbData.openingStarted && !lbData.canOpen) OnTick((int)Math.Min(int.MaxValue, lbData.RemainingTime));
        }

        // ---- the slot's look ----

        public static LootboxSlot Build(RectTransform parent, int slotId, float width, float height)
        {
            // The object's name counts from 1 while slotID counts from 0.
            var b = MenuStyle.Button("Slot " + (slotId + 1).ToString(CultureInfo.InvariantCulture), parent, "", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
            var label = b.GetComponentInChildren<Text>();
            label.text = "Empty";
            label.color = P.TextMuted;
            MenuStyle.Inset(label.rectTransform, 8, 16, 8, height - 80);
            var slot = b.gameObject.AddComponent<LootboxSlot>();
            slot.slotID = slotId;
            slot.anim = b.gameObject.AddComponent<UIAnimator>();
            // Only the locked and unlocked triggers are given an animation here, a short punch of
            // the slot's scale.
            slot.anim.controller = new UIAnimatorController()
                .Trigger(LockedTrigger, a => a.transform.PunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f))
                .Trigger(UnlockedTrigger, a => a.transform.PunchScale(new Vector3(0.08f, 0.08f, 0), 0.25f));
            Group MakeGroup(string name, string caption, Color captionColor)
            {
                var g = new Group();
                var rt = UIFactory.CreateRect(name, b.transform);
                UIFactory.Stretch(rt);
                g.obj = rt.gameObject;
                g.image = UIFactory.CreateImage("Box", rt, Color.white, MenuArt.Box);
                // The picture lies over the button and must not catch the presses meant for it.
                g.image.raycastTarget = false;
                g.image.preserveAspect = true;
                MenuStyle.AtTop(g.image.rectTransform, new Vector2(150, 150), 0, 100);
                var t = MenuStyle.Label("Time", rt, caption, MenuStyle.Type.Small, captionColor);
                t.fontStyle = FontStyle.Bold;
                MenuStyle.Inset(t.rectTransform, 8, 16, 8, height - 80);
                g.timeToUnlock = t;
                // Groups start hidden, so the first ProcessData finds the locked group not shown
                // and draws it in full.
                rt.gameObject.SetActive(false);
                return g;
            }
            // The first two captions start empty because ProcessData and OnTick write times into
            // them; "Open" on the ready group is not rewritten.
            slot.locked = MakeGroup("Locked", "", P.TextLight);
            slot.unlocking = MakeGroup("Unlocking", "", P.Accent);
            slot.ready = MakeGroup("Ready", "Open", P.Confirm);
            var price = MenuStyle.Label("Gems", slot.unlocking.obj!.transform, "", MenuStyle.Type.Caption, P.Gem);
            MenuStyle.AtTop(price.rectTransform, new Vector2(width - 16, 44), 0, 200);
            slot.unlocking.priceText = price;
            b.onClick.AddListener(slot.Press);
            // The "Empty" caption shows only when no group is shown.
            b.gameObject.AddComponent<EmptyCaption>().Set(label, slot);
            return slot;
        }

        /// <summary>
        /// Sits on the button and not on the label, so it keeps running while the label is switched
        /// off.
        /// </summary>
        sealed class EmptyCaption : MonoBehaviour
        {
            Text? _label;
            LootboxSlot? _slot;
            public void Set(Text label, LootboxSlot slot) { _label = label; _slot = slot; }
            protected override void LateUpdate()
            {
                if (_label == null || _slot == null) return;
                bool empty = _slot.lbData == null;
                // Switches the label only when the state has changed, since this check runs each
                // frame.
                if (_label.gameObject.activeSelf != empty) _label.gameObject.SetActive(empty);
            }
        }
    }
}
