namespace UI
{
    /// <summary>
    /// The menu scene's popup registry: finds the popups directly under it and one level below, switches
    /// them off, answers whether any is open and closes them all for the back key.
    /// </summary>
    public class PopupManager : MonoBehaviour
    {
        static readonly SceneSingleton<PopupManager> s_Instance = new(SingletonRule.TakeLast);
        public static PopupManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        /// <summary>Raised by a popup when its closing animation has finished.</summary>
        public static event Action? popupClosed;

        public List<PopupBase> popupList = new();

        // Typed references through which screens open their popups. Popups whose screens are not built
        // yet are held by their base until their own class exists.
        public PopupBase? packPopup, shopPopup, upgradeItemPopup, kickerPopup, purchaseSeasonTierPopup, purchaseSeasonPassPopup,
            newSeasonPassPopup, facebookPopup, bankPopup, rateUsPopup, loginPopup, specialOfferPopup, vipSpinPopup, boosterPopup,
            leagueRewardPopup, outOfLivesPopup, purchaseVIPPopup, playAgainPopup, leftoverRewardsPopup, tournamentGeneralPopup,
            removeAds, sharpshooterPopup, dailyChallengePopup, sponsorshipPopup, changeNamePopup;
        public BrokePopup? brokePopup;
        public DataErrorPopup? dataErrorPopup;
        public GenericErrorPopup? genericErrorPopup;
        public GameObject? IAPPurchaseFailed, LanguagePopup;

        public static void RaisePopupClosed() => popupClosed?.Invoke();

        [StaticReset] static void ResetStatics() => popupClosed = null;

        protected override void Awake() => OnCreated();
        protected override void OnDestroy() => OnDestroyed();

        public void OnCreated()
        {
            s_Instance.Register(this);
            foreach (Transform child in transform)
            {
                Register(child);
                foreach (Transform grandchild in child) Register(grandchild);
            }
            IAPManager.onPurchaseFailed += OnIAPFail;
            ToolkitPF.onNotEnoughCurrency += OnNotEnoughCurrency;
        }

        // The data layer's price check asks for the not-enough popup; the registry in charge shows it.
        void OnNotEnoughCurrency(int price, string currencyType)
        {
            if (Instance == this) brokePopup?.RenderPopup(price, currencyType);
        }

        void Register(Transform t)
        {
            var popup = t.GetComponent<PopupBase>();
            if (popup == null) return;
            popupList.Add(popup);
            t.gameObject.SetActive(false);
        }

        public void OnDestroyed()
        {
            s_Instance.Unregister(this);
            IAPManager.onPurchaseFailed -= OnIAPFail;
            ToolkitPF.onNotEnoughCurrency -= OnNotEnoughCurrency;
        }

        /// <summary>True while any registered popup is on (a closing one still counts).</summary>
        public bool CheckIfPopupsActive()
        {
            foreach (var p in popupList)
                if (p != null && p.isActiveAndEnabled) return true;
            return false;
        }

        public bool IsPopupActive => CheckIfPopupsActive();

        /// <summary>Asks every registered popup to close, in order; each ignores it when off or locked.</summary>
        public void CloseAll()
        {
            foreach (var p in popupList.ToArray())
                if (p != null) p.Close();
        }

        public void OnIAPFail()
        {
            if (IAPPurchaseFailed != null) IAPPurchaseFailed.SetActive(true);
        }

        /// <summary>
        /// Moves a registered popup after its siblings, and the popup holding it after its own, so it draws over
        /// every popup opened before it.
        /// </summary>
        public void BringToFront(PopupBase popup)
        {
            if (!popupList.Contains(popup)) return;
            for (var t = popup.transform; t != null && t != transform; t = t.parent)
                if (t.parent != null && t.GetSiblingIndex() != t.parent.childCount - 1) t.SetAsLastSibling();
        }

        /// <summary>The registered popup whose object has this name (tools and scripts open popups by name).</summary>
        public PopupBase? FindByName(string name)
        {
            foreach (var p in popupList)
                if (p != null && p.gameObject.name == name) return p;
            return null;
        }
    }
}
