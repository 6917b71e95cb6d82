using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace UI
{
    /// <summary>
    /// The pack-opening screen: a granted box's result is torn open (the pack), revealed card by card, then shown
    /// as a grid, and the screen goes back to where it came from. The opening's state is shared: one at a time,
    /// in the menu or over the match.
    /// </summary>
    public class PackOpeningManager : MonoBehaviour, IPointerDownHandler, IPointerClickHandler, IBackKeyHandler
    {
        public enum State { Closed = 0, Opened = 1, Collected = 2, Finished = 3 }

        public const string FinishedLog = "Pack opening and collecting finished.";

        public static CardCollecting? cardCollecting;
        public static PackAnimation? packAnimation;
        public static OpeningResults? openingResults;
        public static State state;
        public static int totalCards, cardsGranted;
        public static bool hasCoins, hasGems;
        public static LootBoxCloudReturnData? cloudData;

        public static bool HasCoins => hasCoins;
        public static bool HasGems => hasGems;

        [StaticReset]
        static void ResetStatics()
        {
            cardCollecting = null;
            packAnimation = null;
            openingResults = null;
            state = State.Closed;
            totalCards = cardsGranted = 0;
            hasCoins = hasGems = false;
            cloudData = null;
        }

        public UIAnimator? packAnimator;
        public readonly UIEvent onPackOpeningStart = new(), onPackOpeningEnd = new();
        public Action onPackOpeningEndCallback = () => { };
        public UIAnimator? onboardingAnimator;

        State _pressedIn = State.Finished;
        /// <summary>From the start of an opening to its end.</summary>
        bool _opening;

        protected override void Awake() => Init();

        protected override void OnDestroy()
        {
            if (cardCollecting != null && cardCollecting.manager == this)
            {
                cardCollecting = null;
                packAnimation = null;
                openingResults = null;
            }
        }

        /// <summary>Finds the three parts among the children (inactive ones included) when not yet known.</summary>
        public void Init()
        {
            if (cardCollecting == null || cardCollecting.manager != this)
            {
                cardCollecting = GetComponentInChildren<CardCollecting>(true);
                packAnimation = GetComponentInChildren<PackAnimation>(true);
                openingResults = GetComponentInChildren<OpeningResults>(true);
                if (cardCollecting != null) cardCollecting.manager = this;
                if (packAnimation != null) packAnimation.manager = this;
            }
        }

        public void CustomInit(PackSpace space)
        {
            Init();
            if (packAnimation != null) packAnimation.packSpace = space;
        }

        protected override void OnEnable()
        {
            Init();
            state = State.Closed;
            if (openingResults != null) openingResults.gameObject.SetActive(false);
        }

        public void StartOpening(LootBoxCloudReturnData? result)
        {
            Init();
            _opening = true;
            ShowReveal();
            GameEvents.RaiseEvent(GameEvents.Event.OpenPack);
            cloudData = result;
            // One balance rule for every path: from here the reveal adds the box's coins and gems once.
            PlayerDataPF.AlignBalancesForReveal(result);
            packAnimation?.SetPackGraphic(result?.lootboxId);
            onPackOpeningStart.Invoke();
            cardsGranted = totalCards = result?.grantedCards?.Length ?? 0;
            hasCoins = (result?.coins ?? 0) != 0;
            if (hasCoins) totalCards++;
            hasGems = (result?.gems ?? 0) != 0;
            if (hasGems) totalCards++;
            cardCollecting?.ProcessCardData();
            if (cardCollecting?.cardsLeft != null) cardCollecting.cardsLeft.text = totalCards.ToString(CultureInfo.InvariantCulture);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Pack opening {0}: {1} entries", result?.lootboxId ?? "(none)", totalCards));
            // What the box gave in all, duplicates' pay-back included (the backend granted it already).
            var totals = OpeningResults.Packets(result);
            int Total(string code) => totals.Where(p => p.itemId == code).Sum(p => p.itemQuantity);
            Debug.LogAlways(string.Format(CultureInfo.InvariantCulture, "pack-grant {0} coins={1} gems={2} cards={3}",
                result?.lootboxId ?? "(none)", Total(GameConstants.COIN_CURRENCY_CODE), Total(GameConstants.GEM_CURRENCY_CODE),
                string.Join(",", (result?.grantedCards ?? Array.Empty<LootBoxGrantedCard>()).Select(c => c.itemId + "x" + c.count.ToString(CultureInfo.InvariantCulture)))));
            foreach (var e in cardCollecting?.cardData ?? new List<CardCollecting.CardData>())
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "reveal {0} x{1} owned {2} {3}", e.itemId, e.newCardAmmount, e.quantity, e.rarityText));
        }

        /// <summary>
        /// The results of the last opening hid the reveal: each opening shows it again from its first entry, or the
        /// next box's taps would go to a hidden reveal that counts on from the last box (its coins and gems never
        /// reaching the header).
        /// </summary>
        void ShowReveal()
        {
            if (cardCollecting == null) return;
            if (!cardCollecting.gameObject.activeSelf) cardCollecting.gameObject.SetActive(true);
            else cardCollecting.ResetReveal();
        }

        /// <summary>The pack's tear passed its opening point.</summary>
        public void OnPackOpened()
        {
            state = State.Opened;
            packAnimator?.SetTrigger("isOpened");
            // A box with nothing to reveal goes straight to its (empty) grid on the next tap.
            if (totalCards == 0) state = State.Collected;
        }

        public void OnPointerDown(PointerEventData eventData) => _pressedIn = state;

        public void OnPointerClick(PointerEventData eventData)
        {
            // The release that ends the tearing drag is not a tap on the first card.
            if (_pressedIn == State.Closed) return;
            Tap();
        }

        /// <summary>One tap on the screen.</summary>
        public void Tap()
        {
            var reveal = cardCollecting;
            if (state == State.Opened)
            {
                reveal?.OnPlayerInput();
                return;
            }
            if (reveal != null && reveal.onInput == CardCollecting.OnInput.ShowDuplicate)
            {
                reveal.OnPlayerInput();
                return;
            }
            switch (state)
            {
                case State.Collected:
                    reveal?.cardInfoAnimator?.ResetTrigger("isActive");
                    packAnimator?.SetTrigger("openingFinished");
                    reveal?.StopReveal();
                    onboardingAnimator?.SetBool("endOpening", true);
                    if (openingResults != null) openingResults.gameObject.SetActive(true);
                    if (reveal != null) reveal.gameObject.SetActive(false);
                    packAnimation?.Hide();
                    state = State.Finished;
                    break;
                case State.Finished:
                    EndOpening();
                    break;
            }
        }

        /// <summary>
        /// Everything the taps would still show, at once: the pack opened, every entry brought to rest (its coins and
        /// gems flying to the header), the results grid up.
        /// </summary>
        public void SkipReveal()
        {
            if (!_opening || state == State.Finished) return;
            // Opened as the tear opens it, so its swipe hint does not stay over the results.
            if (state == State.Closed)
            {
                packAnimation?.Open();
                if (state == State.Closed) OnPackOpened();
            }
            if (state == State.Opened) cardCollecting?.RevealAll();
            if (state == State.Opened) OnCardsCollected();
            if (state == State.Collected) Tap();
        }

        /// <summary>The back key skips what is left of the reveal and ends the opening, as tapping through it would.</summary>
        public bool OnBackKey()
        {
            if (!_opening) return false;
            SkipReveal();
            EndOpening();
            return true;
        }

        public void OnCardsCollected()
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "cardsCollected:{0} cardsCollected:{1}", cardCollecting?.cardsCollected ?? 0, totalCards));
            if ((cardCollecting?.cardsCollected ?? 0) < totalCards) return;
            state = State.Collected;
            packAnimation?.TurnOffFX();
        }

        public void EndOpening()
        {
            if (state != State.Finished) return;
            Debug.Log(FinishedLog);
            state = State.Closed;
            _opening = false;
            onPackOpeningEnd.Invoke();
            bool inMatch = Game.GameController.IsGameplay;
            if (!inMatch) UIManager.PackOpeningFinished();
            if (!inMatch && (PlayerDataPF.tutorial == 4 || PlayerDataPF.tutorial == 7)) TutorialManagerGUI.Instance?.CheckTutorial();
            onPackOpeningEndCallback();
        }
    }
}
