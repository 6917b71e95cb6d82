/*
 * Shows the sponsorship slots and lets the player claim them, from the main menu's button and from
 * a popup with one row per slot. SponsorshipRules turns the shared record
 * PlayerDataPF.sponsorshipsClient and the server's time into states, and the widgets draw those
 * states. Countdowns drive the changes: when one ends, its owner draws itself again and the rules
 * give the next state. A claim goes to the backend with the slot's index, and its callback redraws
 * the popup. Whoever starts a countdown must cancel the one before it, or two would write to the
 * same label.
 */
using System.Globalization;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using P = UI.ColorManager.Palette;
using Slot = SponsorshipsClient.Sponsorship;

namespace UI
{
    /// <summary>The sponsorship rules the screens read.</summary>
    public static class SponsorshipRules
    {
        public enum SlotState { Claimed, Locked, Waiting, Ready }

        /// <summary>
        /// Differences to this value are counted down as seconds, so both sources have to be in
        /// seconds. The toolkit's UTC time steps in while there is no server time.
        /// </summary>
        public static long ServerNow => Project.TimerManager.serverTime?.time ?? ToolkitPF.GetUTCTimeEpoch();

        /// <summary>
        /// The order of the tests matters. A claimed slot stays claimed whatever its date, and a
        /// date of 0 must be caught before the subtraction, which would make it look ready. With
        /// now at 1000, a date of 1060 is Waiting, 1000 is Ready and 0 is Locked.
        /// </summary>
        public static SlotState StateOf(Slot slot, long now) =>
            slot.isClaimed ? SlotState.Claimed : slot.unlockDate == 0 ? SlotState.Locked : slot.unlockDate - now > 0 ? SlotState.Waiting : SlotState.Ready;

        /// <summary>
        /// PeriodEnd covers every record without an unclaimed slot, which includes one with no
        /// slots at all.
        /// </summary>
        public enum ButtonState { Hidden, Claim, Waiting, PeriodEnd }

        /// <summary>The menu button: a claim ready, the wait of the first unclaimed slot (one second over), or the period's end.</summary>
        public static (ButtonState state, long seconds) Button(SponsorshipsClient? record, long now)
        {
            if (record == null) return (ButtonState.Hidden, 0);
            // The first unclaimed slot in the array decides alone; later ones are not looked at,
            // even if their dates are earlier.
            var slot = record.rewardSlots?.FirstOrDefault(s => s != null && !s.isClaimed);
            if (slot != null)
            {
                long left = slot.unlockDate - now;
                // The added second makes the countdown end just past the unlock time, so the
                // redraw finds the slot ready: 60 seconds left are counted as 61.
                return left <= 0 ? (ButtonState.Claim, 0) : (ButtonState.Waiting, left + 1);
            }
            // A reset date already past gives 0 and not a negative wait; the button takes that 0
            // as the sign to ask for the next set.
            return (ButtonState.PeriodEnd, Math.Max(record.nextResetDate - now, 0));
        }

        public static string TimeText(int seconds) => "<sprite=6> " + ToolkitUI.GetTimeToStringFull(TimeSpan.FromSeconds(seconds));

        /// <summary>
        /// The record for which the next set was last requested. It is compared by reference, so a
        /// newly read record can trigger a request of its own even if its contents are the same.
        /// </summary>
        static SponsorshipsClient? s_askedFor;

        [StaticReset] static void ResetAsked() => s_askedFor = null;

        /// <summary>
        /// The set's period is over: the backend deals the next set on a new read, asked once per record (a
        /// countdown of nothing would end at once and draw again, without end).
        /// </summary>
        public static bool AskForNextSet(SponsorshipsClient? record, Action? then = null)
        {
            // The return value tells whether the period is over, not whether a request went out:
            // it is also true for a record asked for earlier. Callers take true to mean that there
            // is nothing to count down.
            if (record == null || record.RemainingTime > 0) return false;
            if (!ReferenceEquals(s_askedFor, record))
            {
                // Stored before the request, so a redraw caused by its answer does not send
                // another for the same record. Only the call that sends the request passes on its
                // callback; a later caller's is dropped.
                s_askedFor = record;
                _ = new PlayerDataPF.Sponsorships.Get(then);
            }
            return true;
        }

        /// <summary>A countdown task; it works without the timer hub too (tools, tests).</summary>
        public static Task Countdown(int seconds, Action<int> onTick, Action? onFinish, CancellationTokenSource token)
        {
            // The client's own countdown is used when the timer hub exists; the plain loop takes
            // the same arguments, so callers need not know which one runs.
            if (Project.TimerManager.Instance != null) return SponsorshipsClient.Countdown(seconds, onTick, onFinish, token);
            return Plain(seconds, onTick, onFinish, token);
        }

        static async Task Plain(int seconds, Action<int> onTick, Action? onFinish, CancellationTokenSource token)
        {
            // For 3 seconds it ticks 3, 2, 1 with a second after each and then finishes, so onTick
            // does not see 0. With 0 seconds it calls onFinish at once, before the caller has the
            // task in hand; a redraw as onFinish would then call itself again.
            for (int s = seconds; s > 0; s--)
            {
                // A cancel during the delay takes effect when the delay is over: the loop returns
                // before the next tick, and the test after the loop holds back onFinish.
                if (token.IsCancellationRequested) return;
                onTick(s);
                await MainThread.Delay(1000);
            }
            if (!token.IsCancellationRequested) onFinish?.Invoke();
        }
    }

    /// <summary>The main menu's sponsorship button: a claim marker when a slot is ready, else the time to the next.</summary>
    public class SponsorshipMenuButton : GUIManager
    {
        public GameObject? claimBtn, timerButton;
        public Text? timerText;
        public Task? task;
        public CancellationTokenSource? cancellationToken;
        /// <summary>
        /// Limits the request in OnShown to one per component, so showing the button again while
        /// the answer is pending, or after a failure, does not repeat it.
        /// </summary>
        bool _asked;

        public override void OnShown()
        {
            base.OnShown();
            // The login here carries no sponsorship record: the first show asks for it.
            if (PlayerDataPF.sponsorshipsClient == null && !_asked)
            {
                _asked = true;
                _ = new PlayerDataPF.Sponsorships.Get(null);
            }
            // Without a record this hides the button for now; HandleCallbackSuccess draws it when
            // the answer arrives.
            RefreshGUI();
        }

        public override void RefreshGUI()
        {
            if (PlayerDataPF.sponsorshipsClient == null) { Show(false); return; }
            // Turns on all children, claim and timer alike, so SetButtonUI must follow to leave
            // just the fitting one.
            Show(true);
            SetButtonUI();
        }

        /// <summary>
        /// Switches the children and not the object itself, so this component stays active and can
        /// still react when a record arrives.
        /// </summary>
        void Show(bool on)
        {
            foreach (Transform child in transform) child.gameObject.SetActive(on);
        }

        /// <summary>
        /// Asks the running countdown to end and forgets it without waiting; the old task finishes
        /// by itself at its next look at the token.
        /// </summary>
        void Stop()
        {
            cancellationToken?.Cancel();
            cancellationToken = null;
            task = null;
        }

        public void SetButtonUI()
        {
            timerButton?.SetActive(false);
            claimBtn?.SetActive(false);
            // The old countdown has to go before the state is worked out, or it would keep writing
            // to the label next to the new one, or redraw the button when it ends.
            Stop();
            var (state, seconds) = SponsorshipRules.Button(PlayerDataPF.sponsorshipsClient, SponsorshipRules.ServerNow);
            if (state == SponsorshipRules.ButtonState.Claim) { claimBtn?.SetActive(true); return; }
            // The timer face serves both remaining cases, the wait for a slot and the wait for the
            // next set. Hidden does not get here from RefreshGUI, which returns earlier without a
            // record.
            timerButton?.SetActive(true);
            // Nothing to count down: the next set is on its way, and its answer draws the button again.
            if (seconds <= 0 && SponsorshipRules.AskForNextSet(PlayerDataPF.sponsorshipsClient)) return;
            cancellationToken = new CancellationTokenSource();
            // The limit is applied before the cast, because a long above 2147483647 would wrap to
            // a wrong, possibly negative, number of seconds. At the end RefreshGUI works out the
            // state afresh, which turns a finished wait into a claim.
            task = SponsorshipRules.Countdown((int)Math.Min(seconds, int.MaxValue), t => { if (timerText != null) timerText.text = SponsorshipRules.TimeText(t); }, RefreshGUI, cancellationToken);
        }

        /// <summary>
        /// Picks the slot by the same test as SponsorshipRules.Button, so the two agree; null
        /// without a record or when all slots are claimed.
        /// </summary>
        public SponsorshipsClient.Sponsorship? GetNotClaimedSponsorhip() =>
            PlayerDataPF.sponsorshipsClient?.rewardSlots?.FirstOrDefault(s => s != null && !s.isClaimed);

        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            // Answers to claims count as well as reads, so a claim made in the popup also updates
            // this button behind it.
            if (method is M.sponsorships_Get or M.sponsorships_Claim) RefreshGUI();
        }

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            // Keeps a countdown from calling back into a destroyed component.
            Stop();
        }

        public void OnClick()
        {
            var popup = PopupManager.Instance?.sponsorshipPopup;
            if (popup != null) popup.gameObject.SetActive(true);
        }
    }

    /// <summary>Every sponsorship slot with its reward and state, and the time to the next set.</summary>
    public class SponsorshipPopup : Popup
    {
        public const string ObjectName = "Sponsorship Popup";

        /// <summary>
        /// One row per slot, in the order of the record's array. The position in this list is the
        /// index sent to the backend with a claim, so the order must not change.
        /// </summary>
        public List<SponsorshipReward> rewards = new();
        public Text? timerParam;
        public Task? task;
        public CancellationTokenSource? cancellationToken;

        public override void OnShown()
        {
            base.OnShown();
            Debug.LogAlways("sponsorship-popup shown slots=" + (PlayerDataPF.sponsorshipsClient?.rewardSlots?.Length ?? 0));
            RenderGUI();
        }

        /// <summary>
        /// Stops the popup's own countdown and those of the rows, since they are separate tasks.
        /// OnShown draws everything again and so starts the ones still needed.
        /// </summary>
        protected override void OnDisable()
        {
            cancellationToken?.Cancel();
            foreach (var r in rewards) r.StopCountdown();
        }

        public void RenderGUI()
        {
            // RenderGUI is reached from a show, a claim, the end of a countdown and the answer for
            // a next set, so one from an earlier call may still be running.
            cancellationToken?.Cancel();
            var record = PlayerDataPF.sponsorshipsClient;
            // If the period is over, the answer to the request draws again, but only after
            // checking that the popup still exists and is on screen, as it may have been closed in
            // between.
            cancellationToken = new CancellationTokenSource();
            // No record, or its period over: nothing to count (a countdown of nothing would draw again at once).
            if (record == null || SponsorshipRules.AskForNextSet(record, () => { if (this != null && gameObject.activeInHierarchy) RenderGUI(); })) task = null;
            else task = SponsorshipRules.Countdown((int)Math.Min(record?.RemainingTime ?? 0, int.MaxValue),
                t => { if (timerParam != null) timerParam.text = EventTexts.Get("Sponsorship Countdown", ("ammount", SponsorshipRules.TimeText(t))); },
                RenderGUI, cancellationToken);
            // A missing record is treated as an empty set of slots, which leaves the rows as they
            // were.
            var slots = record?.rewardSlots ?? Array.Empty<Slot>();
            if (rewards.Count != slots.Length)
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "rewards.Count != PlayerDataPF.sponsorshipsClient.rewardSlots.Length ||| {0} != {1}", rewards.Count, slots.Length));
            // A mismatch of the counts is logged but not fatal, as the loop stops at the shorter
            // one: with three rows and two slots the third row keeps what it showed before.
            for (int i = 0; i < rewards.Count && i < slots.Length; i++) rewards[i].RenderGUI(slots[i], this, i);
        }

        public static SponsorshipPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, 1200);
            var popup = root.gameObject.AddComponent<SponsorshipPopup>();
            popup.blurBackground = true;
            PopupLayout.Title(window, "Sponsors");
            popup.timerParam = MenuStyle.Label("Timer", window, "", MenuStyle.Type.Caption, P.TextMutedOnLight);
            MenuStyle.AtTop(popup.timerParam.rectTransform, new Vector2(800, 60), 0, 190);
            for (int i = 0; i < 3; i++)
            {
                // The third row is of the pack type, which can draw a loot box; in the first two a
                // loot box would get the general cards picture and a quantity. The pack type falls
                // back to the plain drawing for other rewards.
                var w = i == 2 ? SponsorshipReward.Build<SponsorshipRewardPack>(window, i) : SponsorshipReward.Build<SponsorshipReward>(window, i);
                popup.rewards.Add(w);
            }
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }

    /// <summary>One sponsorship slot: its reward, and locked, waiting, ready (a video claims it) or claimed.</summary>
    public class SponsorshipReward : MonoBehaviour
    {
        public Text? ammountText, timerText;
        public Image? currencyImage;
        public CanvasGroup? canvasGroup;
        public GameObject? lockedGO, claimedGO, freeButtonGO;
        public SponsorshipPopup? sponsorshipPopup;
        public Slot? sponsorship;
        /// <summary>
        /// The slot's index in the record, sent with the claim to say which slot is meant.
        /// </summary>
        public int slotIndex;
        public Task? task;
        public CancellationTokenSource? cancellationToken;
        /// <summary>
        /// The state as last drawn. It is worked out from the slot and the time on each draw, so it
        /// can lag behind until the countdown ends.
        /// </summary>
        public SponsorshipRules.SlotState state;

        /// <summary>
        /// Keeps the slot, popup and index for later: the claim and the end of the countdown work
        /// from these fields. The reward is drawn by a virtual method, so a pack differs there
        /// while the state handling stays shared.
        /// </summary>
        public void RenderGUI(Slot slot, SponsorshipPopup? popup, int index)
        {
            sponsorship = slot;
            sponsorshipPopup = popup;
            slotIndex = index;
            SetRewardUI(slot.reward);
            SetStateUI(slot);
        }

        /// <summary>
        /// Clearing the source makes a second call harmless, which matters as both the popup's
        /// closing and the next redraw call this.
        /// </summary>
        public void StopCountdown()
        {
            cancellationToken?.Cancel();
            cancellationToken = null;
        }

        public void SetStateUI(Slot slot)
        {
            StopCountdown();
            // Starts from a faded row with all markers off, and each state then turns on its own.
            // Claimed and locked return while the row is still faded; waiting and ready go on to
            // full strength.
            if (canvasGroup != null) canvasGroup.alpha = 0.5f;
            lockedGO?.SetActive(false);
            claimedGO?.SetActive(false);
            freeButtonGO?.SetActive(false);
            timerText?.gameObject.SetActive(false);
            long now = SponsorshipRules.ServerNow;
            state = SponsorshipRules.StateOf(slot, now);
            switch (state)
            {
                case SponsorshipRules.SlotState.Claimed: claimedGO?.SetActive(true); return;
                case SponsorshipRules.SlotState.Locked: lockedGO?.SetActive(true); return;
            }
            if (canvasGroup != null) canvasGroup.alpha = 1;
            if (state == SponsorshipRules.SlotState.Waiting)
            {
                long left = slot.unlockDate - now;
                if (timerText != null)
                {
                    timerText.gameObject.SetActive(true);
                    // Plain seconds serve as the text until the first tick replaces them with the
                    // formatted time.
                    timerText.text = left.ToString(CultureInfo.InvariantCulture);
                }
                cancellationToken = new CancellationTokenSource();
                // Counts one second more than is left, as the menu button does, so that the redraw
                // at the end comes out as Ready. That redraw uses the same slot object with a new
                // reading of the time.
                task = SponsorshipRules.Countdown((int)Math.Min(left + 1, int.MaxValue), t => { if (timerText != null) timerText.text = SponsorshipRules.TimeText(t); },
                    () => RenderGUI(slot, sponsorshipPopup, slotIndex), cancellationToken);
                return;
            }
            freeButtonGO?.SetActive(true);
            var b = freeButtonGO?.GetComponent<Button>();
            // No rewarded videos on the desktop: the claim is a plain button here.
            if (b != null) b.interactable = true;
        }

        /// <summary>
        /// A missing reward shows as "x0" with the cards picture. Cards are also the fallback for
        /// any id that is neither gems nor coins.
        /// </summary>
        public virtual void SetRewardUI(SponsorshipsClient.Reward? reward)
        {
            Debug.Log("Setting UI for reward: " + reward?.rewardId);
            if (ammountText != null) ammountText.text = "x" + (reward?.quantity ?? 0).ToString(CultureInfo.InvariantCulture);
            if (currencyImage != null)
                currencyImage.sprite = reward?.rewardId == GameConstants.GEM_CURRENCY_CODE ? MenuArt.Gem : reward?.rewardId == GameConstants.COIN_CURRENCY_CODE ? MenuArt.Coin : MenuArt.Cards;
        }

        /// <summary>
        /// The listener of the Claim button. It goes through the virtual ClaimReward, so a pack row
        /// runs its own version without separate wiring.
        /// </summary>
        public void OnAdButtonClicked() => ClaimReward();

        /// <summary>
        /// No rewarded videos on the desktop: a claim the backend granted stands for the watched video, so the
        /// day's "watch a video" challenge counts it.
        /// </summary>
        protected static void CountAsWatchedVideo() => GameEvents.RaiseEvent(GameEvents.Event.GetSponsorship);

        public virtual void ClaimReward()
        {
            // Hidden before the request goes out, so a second click cannot send the same claim
            // while the first is pending. A redraw that finds the slot ready brings it back.
            freeButtonGO?.SetActive(false);
            // Taken before the request because the redraw in the callback assigns a new slot to
            // this row, and the effect must show the reward that was claimed.
            var reward = sponsorship?.reward;
            _ = new PlayerDataPF.Sponsorships.Claim(slotIndex, _ =>
            {
                CountAsWatchedVideo();
                sponsorshipPopup?.RenderGUI();
                // Only coins and gems have the flying effect; other rewards end with the redraw.
                if (reward?.rewardId is GameConstants.COIN_CURRENCY_CODE or GameConstants.GEM_CURRENCY_CODE)
                {
                    var fx = ObjectPoolerUI.Instance?.GetPooledObject(MenuScene.CurrencyFxTag);
                    var c = fx?.GetComponent<CollectionFXController>();
                    if (fx != null && c != null)
                    {
                        fx.transform.position = transform.position;
                        // The effect object is borrowed from a pool, so it is handed back when the
                        // effect has finished instead of being destroyed.
                        c.StartFX(reward.quantity, reward.rewardId!, () => ObjectPoolerUI.Instance?.ReturnPooledObject(fx, false));
                    }
                }
            });
        }

        /// <summary>The pack's gem line: lighter than the gem blue, as a locked slot shows its reward at half strength.</summary>
        public static readonly Color GemLine = UI.ColorManager.Hex(0x8FD8FF);

        /// <summary>
        /// Builds the row for either type. The type parameter decides which component is added, and
        /// the two extra lines of a pack are made at the end, when the shared parts exist.
        /// </summary>
        public static T Build<T>(Transform window, int index) where T : SponsorshipReward
        {
            var bg = UIFactory.CreateImage("Slot " + (index + 1).ToString(CultureInfo.InvariantCulture), window, P.Panel, MenuArt.Panel);
            bg.type = Image.Type.Sliced; bg.raycastTarget = false;
            // Rows are 260 high at steps of 280, so 20 stays free between them: centres at 380,
            // 660 and 940, the last row ending at 1070.
            MenuStyle.AtTop(bg.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 260), 0, 380 + index * 280);
            var w = bg.gameObject.AddComponent<T>();
            // A locked or claimed slot fades its reward, not its panel or its state label: faded over the white
            // window the whole row could not be read.
            var content = UIFactory.CreateRect("Content", bg.transform);
            UIFactory.Stretch(content);
            w.canvasGroup = content.gameObject.AddComponent<CanvasGroup>();
            w.currencyImage = UIFactory.CreateImage("Reward", content, Color.white, MenuArt.Coin);
            w.currencyImage.raycastTarget = false;
            UIFactory.Place(w.currencyImage.rectTransform, new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(120, 10));
            w.ammountText = MenuStyle.Label("Amount", content, "", MenuStyle.Type.Heading, P.TextLight, TextAnchor.MiddleLeft);
            UIFactory.Place(w.ammountText.rectTransform, new Vector2(0, 0.5f), new Vector2(310, 90), new Vector2(385, 40));
            // A box's name ("Welcome Box") is wider than an amount: it shrinks a little to stay clear of the state on the right.
            w.ammountText.resizeTextForBestFit = true;
            w.ammountText.resizeTextMinSize = MenuStyle.Type.Small;
            w.ammountText.resizeTextMaxSize = MenuStyle.Type.Heading;
            w.timerText = MenuStyle.Label("Timer", content, "", MenuStyle.Type.Caption, P.TextMuted, TextAnchor.MiddleLeft);
            UIFactory.Place(w.timerText.rectTransform, new Vector2(0, 0.5f), new Vector2(360, 60), new Vector2(410, -50));
            // Locked, Claimed and the Claim button share the place at the right edge, and
            // SetStateUI shows at most one of them. They hang on the background and not on the
            // content, so the fade does not touch them.
            var locked = MenuStyle.Label("Locked", bg.transform, "Locked", MenuStyle.Type.Small, P.TextMuted);
            UIFactory.Place(locked.rectTransform, new Vector2(1, 0.5f), new Vector2(220, 80), new Vector2(-150, 0));
            w.lockedGO = locked.gameObject;
            var claimed = MenuStyle.Label("Claimed", bg.transform, "Claimed", MenuStyle.Type.Small, P.Confirm);
            UIFactory.Place(claimed.rectTransform, new Vector2(1, 0.5f), new Vector2(220, 80), new Vector2(-150, 0));
            w.claimedGO = claimed.gameObject;
            var claim = MenuStyle.Button("Claim", bg.transform, "Claim", P.Confirm, P.TextLight, MenuStyle.Type.Small);
            UIFactory.Place(claim.rectTransform, new Vector2(1, 0.5f), new Vector2(220, 110), new Vector2(-150, 0));
            claim.onClick.AddListener(w.OnAdButtonClicked);
            w.freeButtonGO = claim.gameObject;
            // Only a pack row has these fields. The lines belong to the content, so they fade with
            // the rest of the reward.
            if (w is SponsorshipRewardPack pack)
            {
                pack.guaranteedCoins = MenuStyle.Label("Coins", content, "", MenuStyle.Type.Caption, P.Coin, TextAnchor.MiddleLeft);
                UIFactory.Place(pack.guaranteedCoins.rectTransform, new Vector2(0, 0.5f), new Vector2(300, 50), new Vector2(380, -30));
                pack.guaranteedGems = MenuStyle.Label("Gems", content, "", MenuStyle.Type.Caption, GemLine, TextAnchor.MiddleLeft);
                UIFactory.Place(pack.guaranteedGems.rectTransform, new Vector2(0, 0.5f), new Vector2(300, 50), new Vector2(380, -80));
            }
            return w;
        }
    }

    /// <summary>A sponsorship slot whose reward is a loot box: the pack and its guaranteed coins and gems.</summary>
    public class SponsorshipRewardPack : SponsorshipReward
    {
        public Text? guaranteedCoins, guaranteedGems;

        public override void SetRewardUI(SponsorshipsClient.Reward? reward)
        {
            Platform.Backend.CatalogItem? item = null;
            // An ArgumentException from the catalog lookup counts as no item, and the reward is
            // then drawn the plain way. Other exceptions pass through.
            try { if (reward?.rewardId != null) item = GameDataPF.GetCatalogItem(reward.rewardId); } catch (ArgumentException) { }
            if (item?.ItemClass == "LOOTBOX") RenderPack(item);
            else base.SetRewardUI(reward);
        }

        public void RenderPack(Platform.Backend.CatalogItem item)
        {
            // The sprite is searched by the item's first two tags; without tags, a sprite manager
            // or a match, the general box picture is used.
            if (currencyImage != null) currencyImage.sprite = (item.Tags != null ? SpriteManager.Instance?.FindWithTags(item.Tags.Take(2)) : null) ?? MenuArt.Box;
            if (ammountText != null) ammountText.text = item.DisplayName ?? item.ItemId ?? "";
            // The empty string stands in for a missing id, because a dictionary lookup with a null
            // key would throw. If no entry is found, box stays null and both ranges read "0-0".
            GameDataPF.lootboxCustomData.TryGetValue(item.ItemId ?? "", out var box);
            var cd = box?.customData;
            // Needs a lower and an upper bound: {100, 250} gives the two shortened numbers with a
            // dash between them, while null or {100} gives "0-0". Entries after the second are
            // ignored.
            string Range(int[]? r) => r is { Length: >= 2 } ? ToolkitUI.SimplifyNumber(r[0]) + "-" + ToolkitUI.SimplifyNumber(r[1]) : "0-0";
            if (guaranteedCoins != null) guaranteedCoins.text = "<sprite=1>" + Range(cd?.pc);
            if (guaranteedGems != null) guaranteedGems.text = "<sprite=3>" + Range(cd?.gm);
        }

        /// <summary>
        /// Replaces the base version entirely, as a box is opened on its own screen instead of
        /// sending coins flying. The loading overlay blocks the wait and is taken down in the
        /// callback, before the popup closes and the opening starts.
        /// </summary>
        public override void ClaimReward()
        {
            freeButtonGO?.SetActive(false);
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            _ = new PlayerDataPF.Sponsorships.Claim(slotIndex, box =>
            {
                CountAsWatchedVideo();
                MenuManager.Instance?.ToggleLoadingOverlay(false);
                sponsorshipPopup?.Close();
                UIManager.Instance?.ToPackOpening(box, MenuManager.MainMenu, null);
                // The popup is redrawn although it was just closed, so its rows already reflect
                // the claim.
                sponsorshipPopup?.RenderGUI();
            });
        }
    }
}
