/*
 * Shows the tournament's lives and sells more of them. LifeController draws a row of pooled Life
 * icons from TournamentData, using the count saved in PlayerPrefs at the last render to find the
 * life just lost, and redraws when a tournament call that can change the lives succeeds.
 * OutOfLivesPopup offers another life for gems, giving up, or the way to PurchaseVIPPopup, which
 * buys the catalog item and then records the VIP with the tournament. Both popups are built in
 * code by their static Build methods, check the gem balance first, and cover the menu with the
 * loading overlay while a request runs.
 */
using Engine.Tweening;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using P = UI.ColorManager.Palette;

namespace UI.Tournament
{
    /// <summary>One life icon: full, empty, infinite (VIP) or nothing.</summary>
    public class Life : MonoBehaviour
    {
        /// <summary>
        /// The controller also uses None to keep a slot blank until its loss animation may start.
        /// </summary>
        public enum State { Full = 0, Empty = 1, Infinite = 2, None = 3 }

        public GameObject? fullGo, emptyGo, infiniteGo;
        public State state = State.None;
        public bool animated;

        /// <summary>
        /// Switches on the one icon that matches the state; None matches none of them, so all three
        /// go off. The animation applies to Empty alone, and for other states the flag is merely
        /// stored.
        /// </summary>
        public void RenderGUI(State state, bool anim)
        {
            this.state = state;
            animated = anim;
            fullGo?.SetActive(state == State.Full);
            emptyGo?.SetActive(state == State.Empty);
            infiniteGo?.SetActive(state == State.Infinite);
            if (state == State.Empty && anim && emptyGo != null)
            {
                // Shrunk to zero first, so the empty icon is invisible during the delay and then
                // pops up, overshooting slightly because of OutBack.
                emptyGo.transform.localScale = Vector3.zero;
                emptyGo.transform.ScaleTo(1, 1).SetDelay(0.2f).SetEase(Ease.OutBack);
            }
        }

        /// <summary>
        /// Builds the icon the pool hands out. No state is chosen here, so whoever takes one has to
        /// call RenderGUI to leave a single icon visible.
        /// </summary>
        public static GameObject BuildTemplate()
        {
            var root = UIFactory.CreateRect("T_Life", null);
            root.sizeDelta = new Vector2(110, 110);
            var life = root.gameObject.AddComponent<Life>();
            GameObject Icon(string name, Color c)
            {
                var img = UIFactory.CreateImage(name, root, c, MenuArt.Disc);
                // The discs are decoration and must not catch pointer input meant for what lies
                // behind them.
                img.raycastTarget = false;
                UIFactory.Stretch(img.rectTransform);
                return img.gameObject;
            }
            life.fullGo = Icon("Full", P.Danger);
            life.emptyGo = Icon("Empty", new Color(1, 1, 1, 0.2f));
            life.infiniteGo = Icon("Infinite", P.Accent);
            var inf = MenuStyle.Label("Sign", life.infiniteGo.transform, "∞", MenuStyle.Type.Heading, P.TextDark);
            UIFactory.Stretch(inf.rectTransform);
            return root.gameObject;
        }
    }

    /// <summary>The lives row of the run panel; the life just lost animates out after the screen transition.</summary>
    public class LifeController : GUIManager
    {
        public const string PoolTag = "T_Life";
        public List<Life> lifeList = new();

        /// <summary>The states a refresh gives the icons, and whether each animates: from the lives now and at the last render.</summary>
        public static List<(Life.State state, bool anim)> Plan(bool vip, int lives, int maxLives, int previous)
        {
            // VIP replaces the whole row with one infinite icon, whatever the counts are.
            if (vip) return new() { (Life.State.Infinite, false) };
            var list = new List<(Life.State, bool)>();
            // Slots count from 1, and only the slot numbered previous can animate. With 3 slots, 1
            // life and previous 2, the plan is full, empty animated, empty. With previous 3 it is
            // full, empty, empty animated. After a gain the previous slot is full, so nothing
            // animates.
            for (int i = 1; i <= maxLives; i++)
            {
                if (lives >= i) list.Add((Life.State.Full, false));
                else if (i == previous && previous != lives) list.Add((Life.State.Empty, true));
                else list.Add((Life.State.Empty, false));
            }
            return list;
        }

        // Redrawn on every show: the record may have changed while the menu was hidden.
        public override void OnShown() => RefreshGUI();

        public override void OnCreated()
        {
            base.OnCreated();
            RefreshGUI();
        }

        /// <summary>
        /// Rebuilds the row from scratch: returns the old icons to the pool, plans the new states,
        /// places the icons and stores the count for the next comparison.
        /// </summary>
        public override void RefreshGUI()
        {
            foreach (var l in lifeList) if (l != null) EventPool.Return(l.gameObject);
            lifeList.Clear();
            int lives = TournamentData.Lives;
            // The current count is the default, so a first render with nothing saved sees no
            // difference and animates nothing.
            int previous = PlayerPrefs.GetInt(TournamentData.PrefLives, lives);
            int i = 0;
            foreach (var (state, anim) in Plan(TournamentData.HasVIP, lives, TournamentData.MaxLives, previous))
            {
                // Slots are 130 apart and centred on the parent: with 3 lives the middle index is
                // 1, giving x of -130, 0 and 130. The single VIP icon has no offset and sits at 0.
                var life = EventPool.Get(PoolTag, Life.BuildTemplate, transform).GetComponent<Life>()!;
                ((RectTransform)life.transform).anchoredPosition = new Vector2((i++ - (TournamentData.HasVIP ? 0 : (TournamentData.MaxLives - 1) / 2f)) * 130, 0);
                lifeList.Add(life);
                if (anim)
                {
                    // Blank for now, because an animation played behind the screen transition
                    // would go unseen. The null check in the callback covers an icon destroyed in
                    // the meantime.
                    life.RenderGUI(Life.State.None, false);
                    TransitionControl.CallAfterTransition(() => { if (life != null) life.RenderGUI(Life.State.Empty, true); });
                }
                else life.RenderGUI(state, false);
            }
            // Zero is stored as 1, so while no lives are left each redraw finds previous 1 and
            // animates the first slot again. Under VIP nothing is written, and the count from
            // before it remains for later.
            if (!TournamentData.HasVIP) PlayerPrefs.SetInt(TournamentData.PrefLives, lives == 0 ? 1 : lives);
        }

        /// <summary>
        /// Redraws only after the tournament calls listed here; successes of other methods leave
        /// the row alone.
        /// </summary>
        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            if (method is M.TournamentPurchaseEntry or M.TournamentOutOfLives or M.TournamentPurchaseVIP or M.TournamentMatchEvaluation or M.TournamentGetClientData)
                RefreshGUI();
        }
    }

    /// <summary>Out of lives: buy a life for gems, one for a video (off here), give up, or VIP.</summary>
    public class OutOfLivesPopup : Popup
    {
        public const string ObjectName = "Out Of Lives Popup";

        public Text? outOfLivesText, buttonText, outOfLivesTMP;
        public Image? buttonImage;
        /// <summary>
        /// The whole button object, so that RenderPopup can hide the video offer when video ads are
        /// off.
        /// </summary>
        public GameObject? freeAdWatchGo;

        /// <summary>Where the give-up went (tools and tests read it).</summary>
        public string lastRoute = "";

        /// <summary>
        /// Opens the popup if needed and refreshes its texts in the same call, so the price and its
        /// colour match the current data on each call.
        /// </summary>
        public void RenderPopup()
        {
            if (!gameObject.activeSelf) gameObject.SetActive(true);
            if (outOfLivesText != null) outOfLivesText.text = EventTexts.Get("Out Of Lives", ("value", "Season cup"));
            int price = TournamentData.LifePrice;
            if (outOfLivesTMP != null) outOfLivesTMP.color = ToolkitUI.GetPriceColor(price, GameConstants.GEM_CURRENCY_CODE);
            if (buttonText != null) buttonText.text = EventTexts.Get("Buy Life", ("value", EventTexts.Int(price)));
            // No rewarded videos on the desktop.
            if (freeAdWatchGo != null) freeAdWatchGo.SetActive(TournamentAds.VideoAds);
        }

        /// <summary>
        /// Buys a life. The price is read once, so the check and the deduction use the same number,
        /// and a failed check leaves before any gems are taken.
        /// </summary>
        public void Continue()
        {
            int price = TournamentData.LifePrice;
            if (!ToolkitPF.CanPurchase(price, GameConstants.GEM_CURRENCY_CODE)) return;
            // Exactly one of these two lines deducts the gems: the header when it exists, the
            // local balance otherwise. Running both would charge twice on screen. The amount here
            // is a negative change, which the last argument, true, goes with.
            HeaderManager.Instance?.ChangeGemBalance(-price);
            if (HeaderManager.Instance == null) PlayerDataPF.ChangeCurrencyLocal(GameConstants.GEM_CURRENCY_CODE, -price, true);
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            PlayerDataPF.Tournament.OutOfLives(false, Continued);
        }

        /// <summary>
        /// Same request as Continue with true as its flag and no gems deducted; does nothing while
        /// video ads are off.
        /// </summary>
        public void FreeContinue()
        {
            if (!TournamentAds.VideoAds) return;
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            PlayerDataPF.Tournament.OutOfLives(true, Continued);
        }

        /// <summary>
        /// Shared ending of both ways to continue: lifts the overlay, redraws the tournament with
        /// the new life, then closes.
        /// </summary>
        void Continued()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(false);
            TournamentManager.instance?.RefreshGUI();
            Close();
        }

        /// <summary>
        /// Gives up the run. Rewards still waiting on the road stop it at the "claim" route with no
        /// request sent; otherwise the reward is claimed and the answer sets the route, so
        /// lastRoute keeps its old value until then.
        /// </summary>
        public void GiveUp()
        {
            int waiting = TournamentData.Rewards.Road.AvailableReward.Count;
            Close();
            if (waiting > 0) { lastRoute = "claim"; return; }
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            PlayerDataPF.Tournament.ClaimReward(box =>
            {
                MenuManager.Instance?.ToggleLoadingOverlay(false);
                lastRoute = EntryRewards.RouteClaimResult(box);
            });
        }

        /// <summary>
        /// Does nothing when there is no popup manager or its VIP popup isn't a PurchaseVIPPopup.
        /// </summary>
        public void GetVIP() => (PopupManager.Instance?.purchaseVIPPopup as PurchaseVIPPopup)?.RenderPopup();

        public static OutOfLivesPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, 1000);
            var popup = root.gameObject.AddComponent<OutOfLivesPopup>();
            popup.blurBackground = true;
            PopupLayout.Title(window, "Out of lives");
            popup.outOfLivesText = MenuStyle.Label("Text", window, "", MenuStyle.Type.Body, P.TextDark);
            MenuStyle.AtTop(popup.outOfLivesText.rectTransform, new Vector2(800, 100), 0, 230);
            var buy = MenuStyle.Button("Continue", window, "", P.Confirm, P.TextLight);
            MenuStyle.AtTop(buy.rectTransform, new Vector2(640, MenuStyle.ButtonHeight), 0, 380);
            buy.onClick.AddListener(popup.Continue);
            // The price is passed as a function, so the button can ask for the current one instead
            // of keeping the value from build time.
            GemPriceButton.Attach(buy, () => TournamentData.LifePrice);
            popup.buttonText = buy.GetComponentInChildren<Text>();
            // The same label as buttonText: RenderPopup writes the price through one field and
            // colours it through the other.
            popup.outOfLivesTMP = popup.buttonText;
            popup.buttonImage = buy.GetComponent<Image>();
            var ad = MenuStyle.Button("Free Continue", window, "Watch a video", P.PanelLight, P.TextLight);
            MenuStyle.AtTop(ad.rectTransform, new Vector2(640, MenuStyle.ButtonHeight), 0, 540);
            ad.onClick.AddListener(popup.FreeContinue);
            popup.freeAdWatchGo = ad.gameObject;
            var (left, right) = PopupLayout.TwoButtons(window, "Give up", P.Danger, "Get VIP", P.Accent);
            left.onClick.AddListener(popup.GiveUp);
            right.onClick.AddListener(popup.GetVIP);
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }

    /// <summary>The tournament VIP: unlimited lives and the VIP reward row, for gems.</summary>
    public class PurchaseVIPPopup : Popup
    {
        public const string ObjectName = "Purchase VIP Popup";
        public const string ItemId = "vip_tournament";
        public const int DefaultPrice = 100;

        public Text? priceText;
        public Action? onVIPPurchased;

        /// <summary>The catalog's gem price of the tournament VIP, or the default when it has none.</summary>
        public static int Price
        {
            get
            {
                // An item without a gem price falls through to the default, and so does a lookup
                // that throws ArgumentException. A catalog price of 0 is returned as 0, not
                // replaced.
                try
                {
                    var item = GameDataPF.GetCatalogItem(ItemId);
                    if (item.VirtualCurrencyPrices != null && item.VirtualCurrencyPrices.TryGetValue(GameConstants.GEM_CURRENCY_CODE, out var p)) return (int)p;
                }
                catch (ArgumentException) { }
                return DefaultPrice;
            }
        }

        public override void OnShown()
        {
            base.OnShown();
            IAPManager.onPurchaseProcessed += OnPurchaseProcessed;
            RenderPopup();
        }

        /// <summary>
        /// Unsubscribes here as well as in OnDisable. Removing a handler that is already gone has
        /// no effect, so the two may both run; a handler left behind would keep a destroyed popup
        /// reachable from the static event.
        /// </summary>
        public override void OnDestroyed() => IAPManager.onPurchaseProcessed -= OnPurchaseProcessed;

        protected override void OnDisable() => IAPManager.onPurchaseProcessed -= OnPurchaseProcessed;

        void OnPurchaseProcessed() => PurchaseSuccessful();

        public void RenderPopup()
        {
            // An inactive popup is only activated and the call ends. The price is written by a
            // call that finds it active, such as the one in OnShown.
            if (!gameObject.activeSelf) { gameObject.SetActive(true); return; }
            if (priceText != null) priceText.text = ToolkitUI.GetPriceText(Price, GameConstants.GEM_CURRENCY_CODE);
        }

        /// <summary>
        /// Buys the VIP in two requests: the catalog item for gems first, and once that succeeds,
        /// the tournament's own record through PurchaseSuccessful.
        /// </summary>
        public void PurchaseVIP()
        {
            Debug.Log("Trying to purchase vip pass");
            // Read once into a local, so the check, the deduction and the request agree even if
            // the catalog changes in between.
            int price = Price;
            if (!ToolkitPF.CanPurchase(price, GameConstants.GEM_CURRENCY_CODE)) return;
            PlayerDataPF.ChangeCurrencyLocal(GameConstants.GEM_CURRENCY_CODE, -price, true);
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            PlayerDataPF.PurchaseItem(ItemId, price, GameConstants.GEM_CURRENCY_CODE, () =>
            {
                Close();
                // The season's VIP pass is another product: its record stays as it is.
                PurchaseSuccessful();
            });
        }

        public void PurchaseSuccessful()
        {
            // Switched on here too, since a processed store purchase reaches this method without
            // passing through PurchaseVIP.
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            PlayerDataPF.Tournament.PurchaseVIP(() =>
            {
                MenuManager.Instance?.ToggleLoadingOverlay(false);
                // Popups are closed before onVIPPurchased runs, so a popup opened by that callback
                // isn't closed again by this step.
                PopupManager.Instance?.CloseAll();
                onVIPPurchased?.Invoke();
            });
        }

        public static PurchaseVIPPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, 820);
            var popup = root.gameObject.AddComponent<PurchaseVIPPopup>();
            popup.blurBackground = true;
            PopupLayout.Title(window, "Tournament VIP");
            var text = MenuStyle.Label("Text", window, "Unlimited lives and the VIP rewards of every tier.", MenuStyle.Type.Body, P.TextDark);
            MenuStyle.AtTop(text.rectTransform, new Vector2(780, 200), 0, 300);
            // Built with an empty label; RenderPopup fills it in through priceText, which is taken
            // from this button below.
            var buy = PopupLayout.OneButton(window, "", P.Accent);
            buy.onClick.AddListener(popup.PurchaseVIP);
            GemPriceButton.Attach(buy, () => Price);
            popup.priceText = buy.GetComponentInChildren<Text>();
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }
}
