/*
 * Draws the tournament's entry panel, its tile on the events menu, and the popups that announce
 * it, explain entry, hand out rewards or offer another run. The views keep little state of their
 * own: they read TournamentData and PlayerDataPF on each redraw, hide their alternative panels and
 * show the one that fits. Countdowns run through CountdownManager; at zero they reload the client
 * data and redraw from the reply. Purchases and claims raise a loading overlay, and the reply
 * callbacks take it down. Static Build methods create the popups and the tile in code and wire
 * their fields and buttons, so RenderGUI has something to fill afterwards.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

namespace UI.Tournament
{
    /// <summary>The entry panel: the free entry or the paid one, and the free entry's cooldown.</summary>
    public class TournamentEntrySwitcher : MonoBehaviour
    {
        /// <summary>
        /// cooldown and free are the two alternative panels; freeText is an extra that RenderFree
        /// shows to players without VIP.
        /// </summary>
        public GameObject? cooldown, free, freeText;
        public Button? adButton;
        public Text? entryText, cooldownText;
        /// <summary>
        /// Handle of the running count, null when none runs. It is kept so that a redraw can stop
        /// the old count before starting another.
        /// </summary>
        public Coroutine? countdown;

        protected override void OnEnable()
        {
            // Redrawing on each enable picks up an entry or cooldown that changed while the panel
            // was hidden.
            RenderGUI();
            if (adButton != null) adButton.interactable = TournamentAds.VideoAds;
        }

        /// <summary>
        /// Hides both panels, stops the old count, then shows one panel by AvailableEntry. The
        /// price is written in both cases. It can be called repeatedly, because nothing from the
        /// previous draw is left running.
        /// </summary>
        public void RenderGUI()
        {
            cooldown?.SetActive(false);
            free?.SetActive(false);
            if (entryText != null) entryText.text = EventTexts.Get("Entry Price", ("value", EventTexts.Int(TournamentData.EntryPrice)));
            StopCountdown();
            if (TournamentData.AvailableEntry == TournamentData.EntryAvailable.Free) RenderFree();
            else RenderCooldown();
        }

        /// <summary>
        /// Stops the count through CountdownManager, since Unity stops a coroutine on the behaviour
        /// that runs it. The handle is cleared even when the manager is gone, so a stale one is not
        /// used later.
        /// </summary>
        void StopCountdown()
        {
            var cm = CountdownManager.Instance;
            if (countdown != null && cm != null) cm.StopCoroutine(countdown);
            countdown = null;
        }

        public void RenderFree()
        {
            freeText?.SetActive(!TournamentData.HasVIP);
            free?.SetActive(true);
        }

        /// <summary>
        /// Shows the cooldown panel, but starts a count just while a tournament is active. Call it
        /// after StopCountdown, as RenderGUI does: it overwrites the handle, and a count still
        /// running could then no longer be stopped.
        /// </summary>
        public void RenderCooldown()
        {
            cooldown?.SetActive(true);
            if (!TournamentData.IsTournamentActive) return;
            var cm = CountdownManager.Instance;
            // The clamp keeps the cast to int in range: -5 becomes 0, and a value above
            // int.MaxValue becomes int.MaxValue.
            int seconds = (int)Math.Clamp(TournamentData.RemainingTime.Freebie, 0, int.MaxValue);
            if (cm != null) countdown = cm.StartCount(seconds, t =>
            {
                // t is in seconds. The label is checked on each tick because it may be destroyed
                // while the count goes on in the manager.
                if (cooldownText != null) cooldownText.text = EventTexts.Get("Free Entry In", ("value", ToolkitUI.GetTimeToStringFull(TimeSpan.FromSeconds(t))));
                if (t <= 0) OnTimerFinished();
            });
        }

        /// <summary>Paid entry with too few gems does nothing; the gems go down only when the entry is sent.</summary>
        public void EnterTournament()
        {
            // A free entry skips this block and costs nothing. The gem check comes before the
            // loading overlay is raised, so the early return leaves no overlay behind.
            if (TournamentData.AvailableEntry == TournamentData.EntryAvailable.Cooldown)
            {
                int price = TournamentData.EntryPrice;
                if (!ToolkitPF.CanPurchase(price, GameConstants.GEM_CURRENCY_CODE)) return;
                // The balance is lowered by one of two routes, never both: through the header when
                // there is one, otherwise directly in the local player data.
                if (HeaderManager.Instance != null) HeaderManager.Instance.ChangeGemBalance(-price);
                else PlayerDataPF.ChangeCurrencyLocal(GameConstants.GEM_CURRENCY_CODE, -price, true);
            }
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            Debug.LogAlways("tournament-entry " + (TournamentData.AvailableEntry == TournamentData.EntryAvailable.Free ? "free" : "paid"));
            PlayerDataPF.Tournament.PurchaseEntry(() =>
            {
                MenuManager.Instance?.ToggleLoadingOverlay(false);
                // When the entry was bought from the open play-again popup, the popups are closed
                // and the tournament menu opened. Bought elsewhere, the current menu stays. The
                // retry flag is set to "false" in both cases.
                var again = PopupManager.Instance?.playAgainPopup;
                if (again != null && again.gameObject.activeInHierarchy)
                {
                    PopupManager.Instance!.CloseAll();
                    MenuManager.Instance?.SetActiveMenu(MenuManager.Tournament);
                }
                PlayerPrefs.SetString(TournamentData.PrefShowRetryPopup, "false");
            });
        }

        /// <summary>
        /// Checks VideoAds itself, so a call does nothing with ads off whatever the button's state.
        /// The redraw in the callback reads the new remaining time and restarts the count from it.
        /// </summary>
        public void ReduceTime()
        {
            if (!TournamentAds.VideoAds) return;
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            PlayerDataPF.Tournament.ReduceFreebieCooldown(() =>
            {
                MenuManager.Instance?.ToggleLoadingOverlay(false);
                RenderGUI();
            });
        }

        /// <summary>
        /// The cast yields null when the registry holds no popup of this type, and the click then
        /// does nothing.
        /// </summary>
        public void button_GetVIP() => (PopupManager.Instance?.purchaseVIPPopup as PurchaseVIPPopup)?.RenderPopup();

        /// <summary>
        /// Runs when the free entry's count reaches zero. It does not assume the entry is free now:
        /// it reloads the client data and lets RenderGUI choose the panel from the reply.
        /// </summary>
        public void OnTimerFinished()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            _ = new PlayerDataPF.Tournament.GetClientData(() =>
            {
                // Unity's == treats a destroyed object as null, so a late reply does not redraw a
                // panel that no longer exists.
                if (this == null) return;
                RenderGUI();
                MenuManager.Instance?.ToggleLoadingOverlay(false);
            }, false);
        }

        /// <summary>
        /// Both conditions must hold: an available ad still leaves the button disabled when
        /// VideoAds is off.
        /// </summary>
        public void OnAvailabilityChanged(bool available)
        {
            if (adButton != null) adButton.interactable = available && TournamentAds.VideoAds;
        }
    }

    /// <summary>Whether the tournament screens offer rewarded videos (off on the desktop: the offers stay disabled).</summary>
    public static class TournamentAds
    {
        public static bool VideoAds => RemoteClientSettings.videoAds;
    }

    /// <summary>The tournament's tile on the events menu and in the general popup.</summary>
    public class TournamentTile : MonoBehaviour
    {
        /// <summary>
        /// Start and Live count down the same remaining time; they differ in the button's label,
        /// and Start also clears the start popup's flag.
        /// </summary>
        public enum State { Start = 0, Live = 1, Processing = 2, End = 3 }

        /// <summary>The processing countdown runs to one minute past the next full UTC hour.</summary>
        public const int ProcessingTarget = 3660;

        public Text? countdownTime, processingTime, goToEventsButtonLoc;
        /// <summary>
        /// Three alternative rows, of which RenderGUI shows one. countdownTime and processingTime
        /// are the labels inside the first and the last.
        /// </summary>
        public GameObject? countdownText, normalText, processingText;
        public Coroutine? countdown;
        /// <summary>
        /// Kept from the last RenderGUI so that button_ToRewards can open the end screen for the
        /// same tournament.
        /// </summary>
        public int tournamentId;
        public State state;

        /// <summary>Seconds from a UTC time to one minute past the next full hour.</summary>
        public static int ProcessingSeconds(DateTime utc) => ProcessingTarget - utc.Second - 60 * utc.Minute;

        /// <summary>
        /// Stores the id and state first, because RenderBanner and the button handlers read them
        /// from the fields. It then shows one row, labels the button and restarts the count.
        /// Drawing also has side effects on stored data, so it is more than a repaint.
        /// </summary>
        public void RenderGUI(State state, int id)
        {
            tournamentId = id;
            this.state = state;
            countdownText?.SetActive(false);
            normalText?.SetActive(false);
            processingText?.SetActive(false);
            switch (state)
            {
                case State.Start:
                    // Drawing the Start state turns off the start popup's stored flag, wherever
                    // the tile is shown.
                    PlayerPrefs.SetString(TournamentData.PrefShowStartPopup, "false");
                    if (goToEventsButtonLoc != null) goToEventsButtonLoc.text = EventTexts.Get("Go To Events");
                    countdownText?.SetActive(true);
                    break;
                case State.Live:
                    if (goToEventsButtonLoc != null) goToEventsButtonLoc.text = EventTexts.Get("Enter");
                    countdownText?.SetActive(true);
                    break;
                case State.Processing:
                    processingText?.SetActive(true);
                    // Entering or redrawing this state deletes the locally stored client data
                    // file.
                    FileManager.DeleteFile(GameConstants.FileNameConstants.ClientData.TOURNAMENT_CLIENT_DATA, FileManager.GetDir("data"));
                    break;
                default:
                    // The popup flags are cleared when neither a leaderboard prize nor a road
                    // reward is left. With either one waiting they stay as they are.
                    if (!TournamentData.Rewards.Leaderboard.HasReward && TournamentData.Rewards.Road.RewardState == TournamentData.Rewards.Road.State.None)
                        TournamentData.ClearTournamentPopupPrefs();
                    normalText?.SetActive(true);
                    if (goToEventsButtonLoc != null) goToEventsButtonLoc.text = EventTexts.Get("Claim Rewards");
                    break;
            }
            RenderBanner(id);
        }

        /// <summary>
        /// Replaces the running count with the one that suits the state field, so set state before
        /// calling. End starts none and leaves the handle null, as does a missing CountdownManager.
        /// </summary>
        public void RenderBanner(int id)
        {
            var cm = CountdownManager.Instance;
            if (countdown != null && cm != null) cm.StopCoroutine(countdown);
            countdown = null;
            if (cm == null) return;
            // The clamp turns a negative remaining time into 0 and keeps a large one within int
            // before the cast.
            if (state is State.Start or State.Live)
                countdown = cm.StartCount((int)Math.Clamp(TournamentData.RemainingTime.Tournament, 0, int.MaxValue), t =>
                {
                    if (countdownTime != null) CountdownManager.OnTimerchange(t, countdownTime);
                    if (t <= 0) OnTimerFinished();
                });
            else if (state == State.Processing)
            {
                Debug.Log("Processing tournament");
                // The epoch seconds are turned into UTC clock time first. At 14:20:30 the result
                // is 3660 - 30 - 1200 = 2430 seconds, or 40:30, which ends at 15:01:00. Exactly on
                // the hour it is the full 3660.
                countdown = cm.StartCount(ProcessingSeconds(DateTimeOffset.FromUnixTimeSeconds(ToolkitPF.GetUTCTimeEpoch()).UtcDateTime), t =>
                {
                    if (processingTime != null) CountdownManager.OnTimerchange(t, processingTime);
                    if (t <= 0) OnProcessingFinished();
                });
            }
        }

        /// <summary>
        /// The tournament's time is up: reload the client data, then draw End. The id is read
        /// inside the callback, so it is the one current after the reload.
        /// </summary>
        public void OnTimerFinished()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            _ = new PlayerDataPF.Tournament.GetClientData(() =>
            {
                if (this == null) return;
                RenderGUI(State.End, TournamentData.ActiveTournamentId);
                MenuManager.Instance?.ToggleLoadingOverlay(false);
            }, false);
        }

        public void OnProcessingFinished()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            var load = new PlayerDataPF.Tournament.GetClientData(() =>
            {
                if (this == null) return;
                RenderGUI(State.End, TournamentData.ActiveTournamentId);
                MenuManager.Instance?.ToggleLoadingOverlay(false);
            }, false);
            // When the download object already reports a failure here, the overlay is taken down
            // and the tile hidden, instead of leaving the player behind the overlay.
            if (load.FailedDownload)
            {
                MenuManager.Instance?.ToggleLoadingOverlay(false);
                gameObject.SetActive(false);
            }
        }

        public void button_ToEvents()
        {
            PopupManager.Instance?.CloseAll();
            MenuManager.Instance?.SetActiveMenu(MenuManager.Tournament);
        }

        /// <summary>
        /// Switches to the end menu before refreshing its screen with the stored id. The tile then
        /// hides itself unless a leaderboard reward is still waiting.
        /// </summary>
        public void button_ToRewards()
        {
            PopupManager.Instance?.CloseAll();
            MenuManager.Instance?.SetActiveMenu(MenuManager.TournamentEnd);
            TournamentEnd.Instance?.RefreshGUI(tournamentId);
            if (!TournamentData.Rewards.Leaderboard.HasReward) gameObject.SetActive(false);
        }

        /// <summary>The main button: into the tournament while it runs, to the end screen once it is over.</summary>
        public void button_Main()
        {
            if (state == State.End) button_ToRewards();
            else button_ToEvents();
        }

        /// <summary>
        /// Builds the tile and wires its fields, but draws no state: call RenderGUI afterwards to
        /// choose the row and start the count. The size sets the text width, which leaves 300 units
        /// free beside the trophy.
        /// </summary>
        public static TournamentTile Build(Transform parent, Vector2 size)
        {
            var bg = UIFactory.CreateImage("Tournament Tile", parent, UI.ColorManager.Hex(0x6B2A86), MenuArt.Panel);
            bg.type = Image.Type.Sliced;
            bg.rectTransform.sizeDelta = size;
            var tile = bg.gameObject.AddComponent<TournamentTile>();
            var trophy = UIFactory.CreateImage("Trophy", bg.transform, P.Accent, MenuArt.Trophy);
            trophy.raycastTarget = false;
            UIFactory.Place(trophy.rectTransform, new Vector2(0, 0.5f), new Vector2(160, 160), new Vector2(120, 20));
            var title = MenuStyle.Label("Title", bg.transform, "<b>" + TournamentManager.Title + "</b>", MenuStyle.Type.Heading, P.TextLight, TextAnchor.MiddleLeft);
            MenuStyle.AtTop(title.rectTransform, new Vector2(size.x - 300, 70), 110, 50);
            // The rows made here share one position and would overlap, which is why RenderGUI
            // hides all three before showing one.
            GameObject Line(string name, string text, out Text label)
            {
                var rt = UIFactory.CreateRect(name, bg.transform);
                MenuStyle.AtTop(rt, new Vector2(size.x - 300, 60), 110, 120);
                label = MenuStyle.Label("Text", rt, text, MenuStyle.Type.Caption, P.TextLight, TextAnchor.MiddleLeft);
                UIFactory.Stretch(label.rectTransform);
                return rt.gameObject;
            }
            tile.countdownText = Line("Countdown", "", out var cd);
            tile.countdownTime = cd;
            // This text is fixed, so its label is discarded; the other two labels are kept for the
            // counts to write to.
            tile.normalText = Line("Ended", "The tournament is over", out _);
            tile.processingText = Line("Processing", "", out var pt);
            tile.processingTime = pt;
            var b = MenuStyle.Button("Main Button", bg.transform, "Enter", P.Accent, P.TextDark, MenuStyle.Type.Small);
            UIFactory.Place(b.rectTransform, new Vector2(1, 0), new Vector2(300, 100), new Vector2(-180, 70));
            // One listener serves all states, because button_Main reads the state at the time of
            // the click.
            b.onClick.AddListener(tile.button_Main);
            tile.goToEventsButtonLoc = b.GetComponentInChildren<Text>();
            return tile;
        }
    }

    /// <summary>The tournament's tile on the "Events" menu: shown while the tournament runs or its end waits.</summary>
    public class TournamentEventTile : EventTile
    {
        static readonly SceneSingleton<TournamentEventTile> s_Instance = new(SingletonRule.TakeLast);
        public static TournamentEventTile? Instance => s_Instance.Current;

        public TournamentTile? tile;
        /// <summary>
        /// The handler is held in a field because unsubscribing needs the same delegate; a new
        /// lambda with the same body would not match.
        /// </summary>
        Action<string, BridgePF.PlayFabAPIMethods, BridgePF.MessageDisplayStyle>? _onSuccess;

        public override void OnCreated()
        {
            base.OnCreated();
            s_Instance.Register(this);
            // A new record (a download, an entry, the end) may show or hide the tile.
            _onSuccess = (_, method, _) =>
            {
                // Replies to other API methods are ignored, so unrelated calls do not re-check the
                // tile.
                if (method is BridgePF.PlayFabAPIMethods.TournamentGetClientData or BridgePF.PlayFabAPIMethods.TournamentPurchaseEntry
                    or BridgePF.PlayFabAPIMethods.TournamentLeaderboardClaimReward or BridgePF.PlayFabAPIMethods.TournamentCheckPending)
                    CheckActive();
            };
            BridgePF.OnPlayfabCallbackSuccess += _onSuccess;
        }

        /// <summary>
        /// Removes the handler from the static event, which would otherwise keep calling into the
        /// destroyed tile. The null check covers a tile destroyed before OnCreated ran.
        /// </summary>
        protected override void OnDestroy()
        {
            if (_onSuccess != null) BridgePF.OnPlayfabCallbackSuccess -= _onSuccess;
            s_Instance.Unregister(this);
        }

        /// <summary>
        /// These are the three cases RenderGUI draws. Keep the two in step: a condition added here
        /// alone would show the tile with its previous content.
        /// </summary>
        public override bool CheckCondition() => TournamentData.IsTournamentActive || PlayerDataPF.Tournament.IsProcessing || TournamentData.TournamentEnded;

        public override void RenderGUI()
        {
            if (tile == null) return;
            // The order sets the priority: a running tournament wins over processing, and
            // processing over an ended one.
            if (TournamentData.IsTournamentActive) tile.RenderGUI(TournamentTile.State.Live, TournamentData.ActiveTournamentId);
            else if (PlayerDataPF.Tournament.IsProcessing) tile.RenderGUI(TournamentTile.State.Processing, TournamentData.ActiveTournamentId);
            else if (TournamentData.TournamentEnded) tile.RenderGUI(TournamentTile.State.End, TournamentData.ActiveTournamentId);
        }
    }

    /// <summary>The tournament popup the main menu opens at start: a new tournament, or one that ended.</summary>
    public class GeneralPopup : Popup
    {
        public const string ObjectName = "Tournament General Popup";

        public TournamentTile? tile;
        public TournamentTile.State state;

        public override void OnShown()
        {
            base.OnShown();
            // Opened by the main menu's greeting: the end state when a prize waits or a tournament ended.
            bool end = TournamentData.Rewards.Leaderboard.HasReward || !TournamentData.IsTournamentActive;
            // A waiting leaderboard prize wins over a running tournament: with both, the popup
            // shows End and its button leads to the rewards.
            RenderGUI(end ? TournamentTile.State.End : TournamentTile.State.Start, TournamentData.ActiveTournamentId);
        }

        /// <summary>
        /// Activates the popup if needed, then passes the state on to the tile, which does the
        /// drawing.
        /// </summary>
        public void RenderGUI(TournamentTile.State state, int id)
        {
            this.state = state;
            if (!gameObject.activeSelf) gameObject.SetActive(true);
            tile?.RenderGUI(state, id);
        }

        public static GeneralPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, 620);
            var popup = root.gameObject.AddComponent<GeneralPopup>();
            popup.blurBackground = true;
            PopupLayout.Title(window, "Tournament");
            popup.tile = TournamentTile.Build(window, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 340));
            // The cast holds because the tile sits on an Image's object, whose transform is a
            // RectTransform.
            MenuStyle.AtTop((RectTransform)popup.tile.transform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 340), 0, 360);
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }
}

namespace Tournament.UI
{
    using global::UI;
    using global::UI.Tournament;

    /// <summary>How to enter: the free entry, the paid one, or VIP; the popup registry's play-again popup.</summary>
    public class RewardsInfoPopup : Popup
    {
        public const string ObjectName = "Rewards Info Popup";

        /// <summary>
        /// Both are plain text labels: the first is the text inside the paid panel, the second
        /// stands apart from the panels and shows the wait for the free entry.
        /// </summary>
        public Text? priceParamManager, freeEntryParamManager;
        public GameObject? freePass, paidPass, tournamentPass;

        public override void OnShown()
        {
            base.OnShown();
            RenderGUI();
        }

        public void RenderGUI()
        {
            UpdateUI();
            if (!gameObject.activeSelf) gameObject.SetActive(true);
            if (priceParamManager != null) priceParamManager.text = EventTexts.Get("Entry Price", ("value", EventTexts.Int(TournamentData.EntryPrice)));
        }

        /// <summary>
        /// Current time in epoch seconds, taken from the timer manager when it has a server time
        /// and from ToolkitPF otherwise. It is compared directly with nextFreebie.
        /// </summary>
        static long ServerNow => Project.TimerManager.serverTime?.time ?? ToolkitPF.GetUTCTimeEpoch();

        /// <summary>
        /// Shows at most one panel, with VIP ahead of the rest. With nextFreebie at 1000 and the
        /// time at 940, 60 seconds remain and the paid panel shows. At 1000 the difference is 0,
        /// and the free panel shows if hasFreebie is set. A missing record counts as nextFreebie 0
        /// and no freebie, so no panel shows.
        /// </summary>
        public void UpdateUI()
        {
            freePass?.SetActive(false);
            paidPass?.SetActive(false);
            tournamentPass?.SetActive(false);
            var c = PlayerDataPF.tournamentClientData;
            if (TournamentData.HasVIP) tournamentPass?.SetActive(true);
            else if ((c?.nextFreebie ?? 0) - ServerNow <= 0) { if (c?.hasFreebie == true) freePass?.SetActive(true); }
            else paidPass?.SetActive(true);
        }

        /// <summary>
        /// Recomputes the wait from the server time on each frame rather than counting down, so it
        /// cannot drift. At zero it re-evaluates the panels, which lets the paid one give way to
        /// the free one.
        /// </summary>
        protected override void Update()
        {
            if (freeEntryParamManager == null || !freeEntryParamManager.isActiveAndEnabled) return;
            long t = (PlayerDataPF.tournamentClientData?.nextFreebie ?? 0) - ServerNow;
            if (t <= 0) UpdateUI();
            else freeEntryParamManager.text = EventTexts.Get("Free Entry In", ("value", ToolkitUI.GetTimeToString(t)));
        }

        /// <summary>
        /// Buys nothing: it closes the popup and opens the tournament menu. The purchase itself is
        /// made by TournamentEntrySwitcher.
        /// </summary>
        public void EnterTournament()
        {
            Close();
            MenuManager.Instance?.SetActiveMenu(MenuManager.Tournament);
        }

        public void GetVIP() => (PopupManager.Instance?.purchaseVIPPopup as PurchaseVIPPopup)?.RenderPopup();

        public static RewardsInfoPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, 800);
            var popup = root.gameObject.AddComponent<RewardsInfoPopup>();
            popup.blurBackground = true;
            PopupLayout.Title(window, "Play again?");
            // The panels occupy the same rectangle, so they rely on UpdateUI to keep the others
            // hidden.
            GameObject Panel(string name, string text)
            {
                var rt = UIFactory.CreateRect(name, window);
                MenuStyle.AtTop(rt, new Vector2(780, 200), 0, 300);
                var t = MenuStyle.Label("Text", rt, text, MenuStyle.Type.Body, P.TextDark);
                UIFactory.Stretch(t.rectTransform);
                return rt.gameObject;
            }
            popup.freePass = Panel("Free Pass", "Your free entry is ready.");
            // Left empty because RenderGUI writes the price into this panel's label, found by the
            // child search below.
            popup.paidPass = Panel("Paid Pass", "");
            popup.priceParamManager = popup.paidPass.GetComponentInChildren<Text>();
            popup.tournamentPass = Panel("VIP Pass", "VIP: play on with unlimited lives.");
            popup.freeEntryParamManager = MenuStyle.Label("Free In", window, "", MenuStyle.Type.Caption, P.TextMuted);
            MenuStyle.AtTop(popup.freeEntryParamManager.rectTransform, new Vector2(780, 60), 0, 430);
            var (left, right) = PopupLayout.TwoButtons(window, "Enter", P.Confirm, "Get VIP", P.Accent);
            left.onClick.AddListener(popup.EnterTournament);
            right.onClick.AddListener(popup.GetVIP);
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }
}

namespace Project
{
    using global::UI;
    using global::UI.Tournament;

    /// <summary>Road rewards of a finished run wait: claim them.</summary>
    public class LeftoverRewardsPopup : Popup
    {
        public const string ObjectName = "Leftover Rewards Popup";

        public void RenderGUI() => gameObject.SetActive(true);

        /// <summary>
        /// Sends one claim per call, road rewards first. With two road rewards and a leaderboard
        /// prize waiting, just ClaimReward is sent, and the prize needs another call. With nothing
        /// to claim, the overlay raised above is taken down again at once.
        /// </summary>
        public void Claim()
        {
            Close();
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            if (TournamentData.Rewards.Road.AvailableReward.Count > 0)
                PlayerDataPF.Tournament.ClaimReward(box => { MenuManager.Instance?.ToggleLoadingOverlay(false); EntryRewards.RouteClaimResult(box); });
            else if (TournamentData.Rewards.Leaderboard.HasReward)
                PlayerDataPF.Tournament.LeaderboardClaimReward(box =>
                {
                    MenuManager.Instance?.ToggleLoadingOverlay(false);
                    // ClearTournamentPopupPrefs is passed on as a callback and does not run at
                    // this point.
                    UIManager.Instance?.ToPackOpening(box, MenuManager.MainMenu, TournamentData.ClearTournamentPopupPrefs);
                });
            else MenuManager.Instance?.ToggleLoadingOverlay(false);
        }

        /// <summary>
        /// Builds the window with fixed text, so RenderGUI has nothing to fill in and merely
        /// activates it.
        /// </summary>
        public static LeftoverRewardsPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, 600);
            var popup = root.gameObject.AddComponent<LeftoverRewardsPopup>();
            popup.blurBackground = true;
            PopupLayout.Title(window, "Rewards waiting");
            var t = MenuStyle.Label("Text", window, "Your tournament rewards are waiting to be claimed.", MenuStyle.Type.Body, P.TextDark);
            MenuStyle.AtTop(t.rectTransform, new Vector2(780, 160), 0, 260);
            PopupLayout.OneButton(window, "Claim", P.Confirm).onClick.AddListener(popup.Claim);
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }

    /// <summary>An entry panel in a popup, to play another run.</summary>
    public class PlayAgainPopup : Popup
    {
        public TournamentEntrySwitcher? entrySwitcher;

        /// <summary>
        /// Showing the popup already sets the retry flag to "false", whether or not the player goes
        /// on to buy an entry.
        /// </summary>
        public void RenderGUI()
        {
            gameObject.SetActive(true);
            PlayerPrefs.SetString(TournamentData.PrefShowRetryPopup, "false");
        }

        public void GetVIP() => (PopupManager.Instance?.purchaseVIPPopup as PurchaseVIPPopup)?.RenderPopup();
    }
}
