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
        public PopupBase? packPopup, shopPopup, purchaseSeasonTierPopup, purchaseSeasonPassPopup,
            newSeasonPassPopup, facebookPopup, bankPopup, rateUsPopup, loginPopup, specialOfferPopup, boosterPopup,
            leagueRewardPopup, outOfLivesPopup, purchaseVIPPopup, playAgainPopup, leftoverRewardsPopup, tournamentGeneralPopup,
            removeAds, sharpshooterPopup, dailyChallengePopup, sponsorshipPopup, changeNamePopup;
        public BrokePopup? brokePopup;
        public DataErrorPopup? dataErrorPopup;
        public GenericErrorPopup? genericErrorPopup;
        public GameObject? IAPPurchaseFailed, LanguagePopup;

        PopupBase? _upgradeItemPopup, _kickerPopup, _vipSpinPopup;

        public PopupBase? upgradeItemPopup { get => _upgradeItemPopup ?? OnUse(UpgradeItemPopup.ObjectName); set => _upgradeItemPopup = value; }
        public PopupBase? kickerPopup { get => _kickerPopup ?? OnUse(UpgradeKickerPopup.ObjectName); set => _kickerPopup = value; }
        public PopupBase? vipSpinPopup { get => _vipSpinPopup ?? OnUse(VIPSpinPopup.ObjectName); set => _vipSpinPopup = value; }

        // Popups built the first time they are asked for (by name or through their field), and the turn every child
        // of the registry took, so that one built late takes the place it would have had built with the scene.
        readonly Dictionary<string, Func<PopupBase>> _unbuilt = new(StringComparer.Ordinal);
        readonly HashSet<string> _onUse = new(StringComparer.Ordinal);
        readonly List<string> _turns = new();

        public static void RaisePopupClosed() => popupClosed?.Invoke();

        [StaticReset] static void ResetStatics() => popupClosed = null;

        protected override void Awake() => OnCreated();
        protected override void OnDestroy() => OnDestroyed();

        public void OnCreated()
        {
            s_Instance.Register(this);
            NoteChildren();
            foreach (Transform child in transform)
            {
                Register(child);
                foreach (Transform grandchild in child) Register(grandchild);
            }
            // Popups built on first use before the registry woke keep their turn.
            if (_onUse.Count > 0) SortByTurn();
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
            if (popup == null || popupList.Contains(popup)) return;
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

        /// <summary>
        /// The registered popup whose object has this name (tools and scripts open popups by name), built now if it
        /// was added with <see cref="AddPopupBuilder"/> and not built yet.
        /// </summary>
        public PopupBase? FindByName(string name) => BuiltPopup(name) ?? BuildPopup(name);

        /// <summary>The registered popup of this name if it is built, without building it.</summary>
        public PopupBase? BuiltPopup(string name)
        {
            foreach (var p in popupList)
                if (p != null && p.gameObject.name == name) return p;
            return null;
        }

        public bool IsPopupBuilt(string name) => !_unbuilt.ContainsKey(name) && BuiltPopup(name) != null;

        /// <summary>
        /// Adds a popup built the first time it is asked for: by <see cref="FindByName"/> or through its field. It takes
        /// the place under the registry (and in <see cref="popupList"/>) that its turn of adding gives it, and is switched
        /// off before it wakes, like the popups present when the registry woke. <paramref name="build"/> makes it directly
        /// under the registry.
        /// </summary>
        public void AddPopupBuilder(string objectName, Func<PopupBase> build)
        {
            NoteChildren();
            _unbuilt[objectName] = build;
            _onUse.Add(objectName);
            if (!_turns.Contains(objectName)) _turns.Add(objectName);
        }

        /// <summary>Builds every popup still waiting for its first use (tools that walk all the widgets).</summary>
        public void BuildAllPopups()
        {
            foreach (var name in _turns.ToArray()) if (_unbuilt.ContainsKey(name)) BuildPopup(name);
        }

        PopupBase? OnUse(string name) => _onUse.Contains(name) ? FindByName(name) : null;

        void NoteChildren()
        {
            foreach (Transform child in transform)
                if (!_turns.Contains(child.gameObject.name)) _turns.Add(child.gameObject.name);
        }

        PopupBase? BuildPopup(string name)
        {
            if (!_unbuilt.Remove(name, out var build)) return null;
            PopupBase? popup = null;
            try
            {
                SceneManager.BuildTogether(() =>
                {
                    NoteChildren();
                    popup = build();
                    var t = popup.transform;
                    t.SetSiblingIndex(SlotOf(name));
                    Register(t);
                    SortByTurn();
                });
            }
            catch (Exception e)
            {
                // As a fault in the scene's builder: logged, and whatever was built stays.
                Debug.LogException(e);
            }
            return popup ?? BuiltPopup(name);
        }

        // The registry's order is the children's, as the registry found them when it woke (stable: a popup one level
        // below stays after its holder's earlier ones).
        void SortByTurn()
        {
            var ordered = popupList.OrderBy(Turn).ToList();
            popupList.Clear();
            popupList.AddRange(ordered);
        }

        int Turn(PopupBase? p)
        {
            if (p == null) return int.MaxValue;
            var t = p.transform;
            if (t.parent != transform && t.parent != null) t = t.parent;
            int turn = _turns.IndexOf(t.gameObject.name);
            return turn < 0 ? int.MaxValue : turn;
        }

        /// <summary>The child index a popup takes: after every child whose turn came before it.</summary>
        int SlotOf(string name)
        {
            int turn = _turns.IndexOf(name), slot = 0;
            foreach (Transform child in transform)
            {
                if (child.gameObject.name == name) continue;
                int other = _turns.IndexOf(child.gameObject.name);
                if (other >= 0 && other < turn) slot++;
            }
            return slot;
        }
    }
}
