/*
 * Plays the contents of an opened box one entry at a time and keeps the player's position in that
 * list. ProcessCardData builds the list once; OnPlayerInput then asks the pure function Tap what a
 * tap means and starts or ends an animation. Update advances two timers, the flight and the
 * duplicate sequence, and ends them when no tap does. Each entry passes through SetCardStatic,
 * which shows it, raises cardsCollected and tells the manager. Enabling the component clears the
 * list, so ProcessCardData has to come after that. RevealAll walks the same steps without waiting.
 */
using System.Globalization;
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;
using Platform.Backend;

namespace UI
{
    /// <summary>
    /// The card-by-card reveal of a granted box: coins first, then gems, then each granted item; a tap flies the
    /// next card out of the pack, a tap during the flight brings it to rest, and a duplicate cosmetic shows its
    /// compensation on the next tap. The reveal list and the tap rules are plain code below.
    /// </summary>
    public class CardCollecting : MonoBehaviour
    {
        /// <summary>
        /// What is moving now; onInput holds what the next tap means. Tap reads the two together,
        /// and pairs it does not list ignore the tap.
        /// </summary>
        public enum State { Idle = 0, AnimatingCard = 1, AnimatingDuplicate = 2 }
        public enum OnInput { SkipCard = 0, ShowDuplicate = 1, NewCard = 2 }

        /// <summary>What a tap does, besides the new state and input.</summary>
        public enum TapAction { None, StartCard, ShowDuplicate, RestNow, FastDuplicate }

        public const float FlightTime = 0.75f;
        /// <summary>
        /// Seconds on the duplicate timer, not on the clock. A tap at 0.2 leaves 1.0 to run, which
        /// at speed 10 takes 0.1 seconds, and the compensation still appears on the way.
        /// </summary>
        public const float DuplicateShowAt = 0.45f, DuplicateEndAt = 1.2f, DuplicateFastSpeed = 10f;
        public const string CommonSound = "pack_opening_card_common", EpicSound = "pack_opening_card_epic";
        public const string NewItem = "New Item", DuplicateItem = "Duplicate Item";
        public const string KitClass = "KIT";
        public const int KitCompensationGems = 5, OtherCompensationCoins = 500;

        /// <summary>One entry of the reveal.</summary>
        public class CardData
        {
            /// <summary>
            /// The name serves both as the visible text and as the localization term of the name
            /// label.
            /// </summary>
            public string itemId = "", name = "";
            /// <summary>The amount received.</summary>
            public int newCardAmmount;
            /// <summary>The amount owned after receiving.</summary>
            public int quantity;
            public string rarityText = "", revealClipName = "";
            public Color rarityColor, glowColor, spiralColor, particleColor;
            /// <summary>
            /// isCard decides whether the copies bar is shown. isDuplicate is set only for
            /// cosmetics and borders, and makes the entry need one more tap before the next card.
            /// </summary>
            public bool isCard, isDuplicate;
            /// <summary>The glow material's rarity: "common", "rare" or "epic".</summary>
            public string glowMaterial = "common";
        }

        public UIAnimator? packAnimator, cardAnimator, cardInfoAnimator;
        /// <summary>
        /// One entry is drawn on both pickers in turn: movingCard flies, then is hidden as
        /// staticCard shows the same entry at the rest point.
        /// </summary>
        public CardPicker? staticCard, movingCard;
        /// <summary>Keeps the resting card alive while it waits for the next tap.</summary>
        public CardAnimation? staticCardAnim;
        public Text? cardsLeft;
        public Image? spiral;
        public ParticleSystem? cardGlow;
        public Text? nameStaticInfo, rarityText;
        public LocalizedText? nameStaticLocalize, rarityTextLocalize;
        public Image? cardGlowRender;
        public CardSlider? cardSlider;
        public GameObject? sliderArea;
        public ParticleSystem? popupGlow, popupSparks, duplicateCoinReward, duplicateGemReward;
        /// <summary>The information panel under the resting card (name, rarity, slider).</summary>
        public GameObject? infoPanel;
        /// <summary>Where the flying card starts (the pack) and where it comes to rest.</summary>
        public RectTransform? flightStart, restPoint;

        public State state;
        public OnInput onInput = OnInput.NewCard;
        /// <summary>
        /// Also the index of the current entry in cardData: it points at the flying card until
        /// SetCardStatic raises it, and at the next one afterwards.
        /// </summary>
        public int cardsCollected;
        /// <summary>
        /// Remembers the duplicate's own index, because cardsCollected has already moved past it
        /// when the compensation is shown.
        /// </summary>
        public int duplicateCardIndex = -1;
        public bool isDuplicate;
        public List<CardData> cardData = new();

        /// <summary>The manager that receives "an entry came to rest".</summary>
        public PackOpeningManager? manager;

        /// <summary>
        /// Seconds since the flight or the duplicate sequence began; any negative value means it is
        /// not running, and zero already counts as running.
        /// </summary>
        float _flight = -1, _duplicate = -1, _duplicateSpeed = 1;
        bool _compensationShown;

        /// <summary>Entries whose compensation was shown (tests and tools read it).</summary>
        public readonly List<(string itemId, int quantity)> compensations = new();

        protected override void OnEnable() => ResetReveal();

        /// <summary>A fresh reveal: nothing listed, nothing collected, waiting for the first tap.</summary>
        public void ResetReveal()
        {
            state = State.Idle;
            onInput = OnInput.NewCard;
            cardData = new List<CardData>();
            cardsCollected = 0;
            if (cardsLeft != null) cardsLeft.text = "";
            _flight = _duplicate = -1;
        }

        // ---- the reveal list ----

        /// <summary>Builds the reveal list of the shared opening.</summary>
        public void ProcessCardData() => cardData = BuildCardData(PackOpeningManager.cloudData);

        /// <summary>Coins, gems, then each granted card in the result's order.</summary>
        public static List<CardData> BuildCardData(LootBoxCloudReturnData? data)
        {
            // The quantities read here must already include this grant, because SetCardStatic
            // subtracts the received copies to find where the bar starts. Null data gives an empty
            // list, and a currency amount of zero gets no entry.
            var list = new List<CardData>();
            if (data == null) return list;
            if (data.coins != 0) list.Add(Currency(GameConstants.COIN_CURRENCY_CODE, "Coins", data.coins));
            if (data.gems != 0) list.Add(Currency(GameConstants.GEM_CURRENCY_CODE, "Gems", data.gems));
            foreach (var granted in data.grantedCards ?? Array.Empty<LootBoxGrantedCard>())
            {
                var id = granted.itemId ?? "";
                var item = GameDataPF.GetCatalogItem(id);
                // May be null when the player does not own the item; the helpers below turn that
                // into a count of zero.
                var owned = PlayerDataPF.playerInventory.FirstOrDefault(i => i.ItemId == id);
                var entry = new CardData
                {
                    itemId = id,
                    name = item.DisplayName ?? id,
                    newCardAmmount = granted.count,
                    revealClipName = CommonSound,
                };
                string baseTag = Card.BaseTag(item);
                string key;
                switch (baseTag)
                {
                    case "card":
                    {
                        string rarity = Card.Rarity(item);
                        if (rarity == "epic") entry.revealClipName = EpicSound;
                        // Boosters are counted by remaining uses, other cards by the COUNT value
                        // in their custom data.
                        entry.quantity = item.ItemClass == "BOOSTER" ? BoosterStock(owned) : CountOf(owned);
                        entry.rarityText = ToolkitUI.FirstCharToUpper(rarity) + " Rarity";
                        entry.isCard = true;
                        key = rarity;
                        break;
                    }
                    case "cosmetic":
                    case "border":
                        // Compares with the earlier inventory and not the current one, which may
                        // already hold the new item. Without an earlier inventory the item counts
                        // as new.
                        entry.isDuplicate = PlayerDataPF.oldPlayerInventory?.Contains(id) ?? false;
                        entry.rarityText = entry.isDuplicate ? DuplicateItem : NewItem;
                        key = "common";
                        break;
                    default:
                        // An unknown tag stops the whole list rather than dropping one entry in
                        // silence, so a new class of item needs a case here first.
                        throw new InvalidOperationException("Card Collecting error! Unrecognized class tag " + baseTag);
                }
                Colour(entry, key);
                list.Add(entry);
            }
            return list;
        }

        /// <summary>A booster's whole stock: its remaining uses, the ones reserved by kickers that equip it included.</summary>
        static int BoosterStock(ItemInstance? owned) => owned?.RemainingUses ?? 0;

        /// <summary>
        /// Custom data is text, so "12" becomes 12. A missing item, a missing key or a text that is
        /// no whole number gives 0. The invariant culture keeps the result independent of the
        /// device's language.
        /// </summary>
        static int CountOf(ItemInstance? owned) =>
            owned?.CustomData != null && owned.CustomData.TryGetValue("COUNT", out var c) && int.TryParse(c, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

        /// <summary>
        /// Currencies have no rarity of their own, so the common spiral colour also serves as glow
        /// and text colour. rarityText stays empty and both flags stay false.
        /// </summary>
        static CardData Currency(string id, string name, int amount)
        {
            var e = new CardData { itemId = id, name = name, newCardAmmount = amount, revealClipName = CommonSound, glowMaterial = "common" };
            var spiral = Pack(c => c.packSpiralColor, "common", CardArt.Rarities[0].spiral);
            e.rarityColor = e.glowColor = e.spiralColor = spiral;
            e.particleColor = Pack(c => c.packParticleExplosion, "common", CardArt.Rarities[0].particles);
            return e;
        }

        static void Colour(CardData e, string key)
        {
            // A key without a match leaves r.rarity null, and the first table entry takes over.
            // The colours still go through Pack with the original key, so the ColorManager can
            // know a key that the table lacks.
            var r = CardArt.Rarities.FirstOrDefault(x => x.rarity == key);
            if (r.rarity == null) r = CardArt.Rarities[0];
            e.rarityColor = Pack(c => c.packColor, key, r.name);
            e.glowColor = Pack(c => c.packGlowColor, key, r.glow);
            e.spiralColor = Pack(c => c.packSpiralColor, key, r.spiral);
            e.particleColor = Pack(c => c.packParticleExplosion, key, r.particles);
            // Only these three names are passed on as glow material; any other key becomes
            // "common".
            e.glowMaterial = key is "rare" or "epic" ? key : "common";
        }

        /// <summary>
        /// The scene's ColorManager wins; the fallback is used when there is no manager or its pack
        /// lacks the key. The delegate picks the pack, so it is called only once a manager is known
        /// to exist.
        /// </summary>
        static Color Pack(Func<ColorManager, ColorManager.ColorPack> pack, string key, Color fallback)
        {
            var cm = ColorManager.Instance;
            return cm != null && pack(cm).TryGetValue(key, out var c) ? c : fallback;
        }

        // ---- taps ----

        /// <summary>The tap rules: (state, input) and whether the current entry is a duplicate give the next state, input and action.</summary>
        public static (State state, OnInput input, TapAction action) Tap(State state, OnInput input, bool currentIsDuplicate) => (state, input) switch
        {
            (State.Idle, OnInput.NewCard) => (State.AnimatingCard, OnInput.SkipCard, TapAction.StartCard),
            (State.Idle, OnInput.ShowDuplicate) => (State.AnimatingDuplicate, OnInput.SkipCard, TapAction.ShowDuplicate),
            (State.AnimatingCard, OnInput.SkipCard) => (State.Idle, currentIsDuplicate ? OnInput.ShowDuplicate : OnInput.NewCard, TapAction.RestNow),
            (State.AnimatingDuplicate, OnInput.SkipCard) => (State.Idle, OnInput.SkipCard, TapAction.FastDuplicate),
            _ => (state, input, TapAction.None),
        };

        /// <summary>
        /// True from the moment a duplicate rests until the tap that starts its compensation, and
        /// no longer while that sequence plays.
        /// </summary>
        public bool HasDuplicate() => onInput == OnInput.ShowDuplicate;

        public void OnPlayerInput()
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "State: {0} and onInput: {1}.", state, onInput));
            // Read before the action runs, while cardsCollected still points at the flying card.
            // Past the end of the list it is false.
            bool dup = cardsCollected < cardData.Count && cardData[cardsCollected].isDuplicate;
            var (next, input, action) = Tap(state, onInput, dup);
            switch (action)
            {
                case TapAction.StartCard:
                    // Leaves before state and onInput change, so a tap after the last entry does
                    // not lock the reveal in a flight that has no card.
                    if (cardsCollected >= cardData.Count) return;
                    state = next;
                    onInput = input;
                    ShowNextCard();
                    break;
                case TapAction.ShowDuplicate:
                    state = next;
                    onInput = input;
                    cardInfoAnimator?.SetTrigger("isDuplicate");
                    // Starting the timer at zero lets Update run the sequence. The flag is cleared
                    // here so that each duplicate shows its compensation once.
                    _duplicate = 0;
                    _duplicateSpeed = 1;
                    _compensationShown = false;
                    break;
                case TapAction.RestNow:
                    onInput = input;
                    cardAnimator?.SetTrigger("stop");
                    // The timer must stop here, or the next Update would carry on the flight and
                    // call SetCardStatic again for the following entry.
                    _flight = -1;
                    cardInfoAnimator?.SetTrigger("isActive");
                    // Set before SetCardStatic, which calls the manager, so the manager already
                    // finds the reveal idle and the next input decided.
                    state = next;
                    SetCardStatic();
                    break;
                case TapAction.FastDuplicate:
                    // The sequence keeps running, only faster, while state turns Idle and onInput
                    // stays SkipCard. Tap has no rule for that pair, so more taps do nothing until
                    // OnDuplicateAnimationEnd sets NewCard.
                    _duplicateSpeed = DuplicateFastSpeed;
                    state = next;
                    break;
            }
        }

        void ShowNextCard()
        {
            var e = cardData[cardsCollected];
            AnimateStaticCard(false);
            movingCard?.ProcessCardData(new Card.RenderData(e.itemId, e.newCardAmmount));
            if (movingCard != null) movingCard.gameObject.SetActive(true);
            // The flying card no longer counts as left: with 5 in total and none collected the
            // label shows 4. The total comes from the manager, not from the length of cardData.
            if (cardsLeft != null) cardsLeft.text = (PackOpeningManager.totalCards - cardsCollected - 1).ToString(CultureInfo.InvariantCulture);
            Tint(popupGlow, e.particleColor);
            Tint(popupSparks, e.particleColor);
            packAnimator?.SetTrigger("pulse");
            cardAnimator?.SetTrigger("spitCard");
            // Drops an activation still pending from the previous card, which could otherwise open
            // the information during this flight.
            cardInfoAnimator?.ResetTrigger("isActive");
            if (infoPanel != null) infoPanel.SetActive(false);
            popupGlow?.Play();
            popupSparks?.Play();
            // Kept in a field because Update needs it after SetCardStatic has moved cardsCollected
            // on.
            isDuplicate = e.isDuplicate;
            if (isDuplicate) duplicateCardIndex = cardsCollected;
            _flight = 0;
            // Puts the card at the pack at once, so it does not show for a frame where the last
            // flight ended.
            MoveFlyingCard(0);
        }

        /// <summary>Stops the resting card's motion and puts it back at rest; starts it again when <paramref name="on"/>.</summary>
        void AnimateStaticCard(bool on)
        {
            var anim = staticCardAnim;
            if (anim == null) return;
            // Stopping and returning to rest come first when starting too, so the motion always
            // begins from the rest pose instead of adding to a half finished one.
            anim.StopAnim();
            anim.ReturnToRest();
            if (on && anim.isActiveAndEnabled) anim.StartCardAnim();
        }

        static void Tint(ParticleSystem? ps, Color c)
        {
            if (ps != null) ps.main.startColor = c;
        }

        protected override void Update()
        {
            float dt = Time.deltaTime;
            if (_flight >= 0)
            {
                _flight += dt;
                // Progress may pass 1 on the last frame; MoveFlyingCard clamps it, so the card
                // ends exactly on the rest point.
                MoveFlyingCard(_flight / FlightTime);
                if (_flight >= FlightTime)
                {
                    _flight = -1;
                    cardInfoAnimator?.SetTrigger("isActive");
                    cardAnimator?.SetTrigger("stop");
                    SetCardStatic();
                    // On this path state and onInput change after SetCardStatic, so the manager's
                    // callback runs while state is still AnimatingCard, unlike the path of a tap.
                    state = State.Idle;
                    onInput = isDuplicate ? OnInput.ShowDuplicate : OnInput.NewCard;
                }
            }
            if (_duplicate >= 0)
            {
                _duplicate += dt * _duplicateSpeed;
                // Checked before the end, so a single long frame that passes both marks still
                // shows the compensation and then finishes.
                if (!_compensationShown && _duplicate >= DuplicateShowAt) ShowDuplicateCompensation();
                if (_duplicate >= DuplicateEndAt) OnDuplicateAnimationEnd();
            }
            if (spiral != null && spiral.gameObject.activeInHierarchy)
                spiral.rectTransform.localEulerAngles = new Vector3(0, 0, spiral.rectTransform.localEulerAngles.z - 20f * dt);
        }

        /// <summary>
        /// Halfway through the time the eased value is 0.875: the card is at about 0.91 of its size
        /// with 67.5 of its 540 degrees left to turn. Without a card, a start or a rest point the
        /// movement is skipped, while the timer in Update still runs to the end.
        /// </summary>
        void MoveFlyingCard(float k)
        {
            if (movingCard == null || flightStart == null || restPoint == null) return;
            var rt = (RectTransform)movingCard.transform;
            float e = Ease01(Mathf.Clamp01(k));
            // The sine adds an arc that is zero at both ends and highest at an eased value of 0.5.
            // The lossy scale converts the 120 units to world space and includes the card's own
            // current scale.
            rt.position = Vector3.Lerp(flightStart.position, restPoint.position, e) + new Vector3(0, MathF.Sin(e * MathF.PI) * 120f * rt.lossyScale.y, 0);
            float s = Mathf.Lerp(0.25f, 1f, e);
            rt.localScale = new Vector3(s, s, 1);
            rt.localEulerAngles = new Vector3(0, 0, (1 - e) * 540f);
        }

        /// <summary>
        /// Cubic ease-out, fast at first and slow at the end: 0 gives 0, 0.5 gives 0.875, 1 gives
        /// 1. It expects input from 0 to 1, so the caller clamps.
        /// </summary>
        static float Ease01(float x) => 1 - (1 - x) * (1 - x) * (1 - x);

        /// <summary>The current entry at rest with its information; cards count their copies in, currencies fly to the balance.</summary>
        void SetCardStatic()
        {
            if (cardsCollected >= cardData.Count) return;
            var e = cardData[cardsCollected];
            if (movingCard != null) movingCard.gameObject.SetActive(false);
            if (staticCard != null)
            {
                // Activated before the animation call, because AnimateStaticCard starts the motion
                // only on an active and enabled component.
                staticCard.gameObject.SetActive(true);
                staticCard.ProcessCardData(new Card.RenderData(e.itemId, e.newCardAmmount));
                AnimateStaticCard(true);
            }
            ShopSounds.PlayOnce(e.revealClipName);
            if (infoPanel != null) infoPanel.SetActive(true);
            if (nameStaticInfo != null) nameStaticInfo.text = e.name;
            if (nameStaticLocalize != null) nameStaticLocalize.term = e.name;
            if (rarityText != null)
            {
                rarityText.text = e.rarityText;
                rarityText.color = e.rarityColor;
            }
            if (rarityTextLocalize != null) rarityTextLocalize.term = e.rarityText;
            if (sliderArea != null) sliderArea.SetActive(e.isCard);
            if (cardGlowRender != null) cardGlowRender.color = e.glowColor;
            if (spiral != null) spiral.color = e.spiralColor;
            Tint(cardGlow, e.glowColor);
            if (e.isCard && cardSlider != null)
            {
                cardSlider.ProcessRenderData(e.itemId);
                // The bar starts from the count before the box and then adds the new copies: 12
                // owned after receiving 5 starts at 7 and runs up to 12.
                cardSlider.ItemQuantity = e.quantity - e.newCardAmmount;
                cardSlider.StartAddingCards(e.newCardAmmount, 0.5f);
            }
            else if (CurrencyCollect.IsCurrency(e.itemId))
            {
                // During gameplay the local balance is raised directly; elsewhere Collect takes
                // the amount, starting from the resting card if there is one.
                if (Game.GameController.IsGameplay) PlayerDataPF.ChangeCurrencyLocal(e.itemId, e.newCardAmmount, true);
                else CurrencyCollect.Collect(e.itemId, e.newCardAmmount, staticCard != null ? staticCard.transform : null);
            }
            // Raised before the callback, so the manager already sees this entry as collected.
            // RevealAll also relies on it to end its loop.
            cardsCollected++;
            manager?.OnCardsCollected();
        }

        // ---- duplicates ----

        public void ShowDuplicateCompensation()
        {
            // Set before the index check, so Update does not call this again each frame even when
            // there is no valid duplicate.
            _compensationShown = true;
            if (duplicateCardIndex < 0 || duplicateCardIndex >= cardData.Count) return;
            var e = cardData[duplicateCardIndex];
            var item = GameDataPF.GetCatalogItem(e.itemId);
            // A kit shows 5 gems, everything else 500 coins, so the rarity line reads "+5 gems" or
            // "+500 coins". This method draws and records the amount but does not itself change a
            // balance.
            var (id, q) = item.ItemClass == KitClass ? (GameConstants.GEM_CURRENCY_CODE, KitCompensationGems) : (GameConstants.COIN_CURRENCY_CODE, OtherCompensationCoins);
            staticCard?.ProcessCardData(new Card.RenderData(id, q));
            if (rarityText != null) rarityText.text = "+" + q.ToString(CultureInfo.InvariantCulture) + (id == GameConstants.GEM_CURRENCY_CODE ? " gems" : " coins");
            compensations.Add((id, q));
        }

        public void OnDuplicateAnimationEnd()
        {
            _duplicate = -1;
            _duplicateSpeed = 1;
            // Looks up the class again to match the particles to the currency shown. An index
            // outside the list falls back to the coin effect.
            bool kit = duplicateCardIndex >= 0 && duplicateCardIndex < cardData.Count && GameDataPF.GetCatalogItem(cardData[duplicateCardIndex].itemId).ItemClass == KitClass;
            (kit ? duplicateGemReward : duplicateCoinReward)?.Play();
            state = State.Idle;
            onInput = OnInput.NewCard;
        }

        /// <summary>Brings every entry still to come to rest at once (a flight or a duplicate under way included), as the taps would.</summary>
        public void RevealAll()
        {
            // The card in flight is finished first, so the loop below starts at the entry after
            // it. The timer is stopped before SetCardStatic so that this entry is counted once.
            if (_flight >= 0)
            {
                _flight = -1;
                cardAnimator?.SetTrigger("stop");
                SetCardStatic();
                onInput = isDuplicate ? OnInput.ShowDuplicate : OnInput.NewCard;
            }
            // Covers a duplicate that waits for its tap as well as one whose sequence is already
            // playing.
            if (onInput == OnInput.ShowDuplicate || _duplicate >= 0) EndDuplicateNow();
            while (cardsCollected < cardData.Count)
            {
                var e = cardData[cardsCollected];
                isDuplicate = e.isDuplicate;
                if (isDuplicate) duplicateCardIndex = cardsCollected;
                // Each pass raises cardsCollected by one, which ends the loop. The sound, the
                // currency and the manager's callback happen for each entry, just as with taps.
                SetCardStatic();
                if (isDuplicate) EndDuplicateNow();
            }
            state = State.Idle;
            onInput = OnInput.NewCard;
        }

        void EndDuplicateNow()
        {
            // With no sequence running the flag may still be set from an earlier duplicate, so the
            // compensation is shown regardless. In a running sequence it is shown only if that has
            // not happened yet.
            if (!_compensationShown || _duplicate < 0) ShowDuplicateCompensation();
            OnDuplicateAnimationEnd();
        }

        /// <summary>Stops the running reveal (the flight or the duplicate) where it is.</summary>
        public void StopReveal()
        {
            // Only motion stops here: state, onInput, the list and cardsCollected keep their
            // values, and a card caught in flight is not counted. ResetReveal is what clears them.
            AnimateStaticCard(false);
            _flight = -1;
            _duplicate = -1;
            if (movingCard != null) movingCard.gameObject.SetActive(false);
        }
    }
}
