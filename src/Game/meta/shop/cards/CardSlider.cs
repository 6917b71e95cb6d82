/*
 * Shows the owned copies of a card against the number its next level needs, and animates changes
 * to that count. ProcessRenderData sets the item, GetQuantity reads the player's copy, and Render
 * derives text, bar, colours and shine from catalogItem, playerItem and itemQuantity.
 * StartAddingCards launches a coroutine that waits, fills the _flashes queue and later runs the
 * callback; Update fires the queued steps, each of which sets itemQuantity and renders. Counting
 * changes only the displayed number, not the inventory.
 */
using System.Collections;
using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using Platform.Backend;

namespace UI
{
    /// <summary>
    /// Owned copies of a card toward its next level: "count/need" on a bar, "MAX" at the top level, a booster's
    /// stock, and an animation that counts cards in (or out) with a flash per step.
    /// </summary>
    public class CardSlider : MonoBehaviour
    {
        public const float StepDelay = 0.16f;
        /// <summary>
        /// Caps the step time at 8 × 0.16 = 1.28 seconds however many cards are counted. StepCounts
        /// has the matching 9 and 0.125 written out, so change them together.
        /// </summary>
        public const int MaxSteps = 8;
        public const string Max = "MAX", CountFormat = "{0}/{1}", BoosterFormat = "<sprite=0> x{0}";
        public const string DisabledWarning = "Calling adding cards while its gameobject is disabled!";
        public const string FlashTrigger = "flash";

        public Color inProgressTextColor = ColorManager.Palette.TextLight, finishedTextColor = ColorManager.Palette.TextDark;
        public Sprite? inProgressSprite, finishedSprite, fullyUpgradedSprite;
        public bool showLevel;
        public Text? sliderText, sliderTextForLevel;
        public Slider? slider;
        public Image? sliderFillImage;
        public UIAnimator? sliderFlashAnim;
        public UIShine? sliderShineAnim;
        public GameObject? upgradeReady;
        public GameObject? levelOption;
        public Text? cardLevel;
        public Image? levelImg, levelShadowImg;

        /// <summary>
        /// The displayed count. Code in this class writes the field and renders on its own; the
        /// property does both for callers.
        /// </summary>
        float itemQuantity;
        /// <summary>
        /// Null when the player does not own the item, which gives zero copies and the card's
        /// starting level.
        /// </summary>
        public ItemInstance? playerItem;
        public CatalogItem? catalogItem;

        /// <summary>The running flash steps: when each fires (seconds from the start of the steps) and the count it sets.</summary>
        readonly List<(float due, float count)> _flashes = new();
        float _flashClock;
        /// <summary>
        /// Raised by each start, so a waiting coroutine can tell whether a newer one has replaced
        /// it.
        /// </summary>
        int _run;

        /// <summary>How many flash steps have fired (tests and tools read it).</summary>
        public int flashCount { get; private set; }

        public float ItemQuantity
        {
            get => itemQuantity;
            set
            {
                // Flash steps still in the queue carry absolute counts and will overwrite this
                // value when they fire.
                itemQuantity = value;
                Render();
            }
        }

        /// <summary>The slider's object is hidden for currencies and for items that are not cards.</summary>
        bool Shown => gameObject.activeSelf;

        public void ProcessRenderData(string itemId)
        {
            catalogItem = GameDataPF.GetCatalogItem(itemId);
            if (catalogItem.ItemClass == GameConstants.CURRENCY_CARD_CLASS)
            {
                gameObject.SetActive(false);
                return;
            }
            // An earlier item may have left the object hidden, so it is switched on first;
            // GetQuantity can hide it again, and Shown then decides about rendering.
            gameObject.SetActive(true);
            GetQuantity();
            if (Shown) Render();
        }

        /// <summary>
        /// Needs catalogItem to be set. For a card that is not a booster, copies are 0 when not
        /// owned, 1 when the owned item has no custom data, and otherwise the number stored under
        /// "COUNT", or 0 if that is missing or unreadable.
        /// </summary>
        void GetQuantity()
        {
            var item = catalogItem!;
            if (!GameDataPF.IsCard(item))
            {
                gameObject.SetActive(false);
                return;
            }
            playerItem = PlayerDataPF.playerInventory.FirstOrDefault(i => i.ItemId == item.ItemId);
            if (item.ItemClass == "BOOSTER")
            {
                // Boosters count remaining uses, with 1 when the item is not owned or has no use
                // count.
                itemQuantity = playerItem?.RemainingUses ?? 1;
                if (levelOption != null) levelOption.SetActive(false);
                if (sliderText != null) sliderText.gameObject.SetActive(true);
                return;
            }
            string rarity = Card.Rarity(item);
            if (showLevel)
            {
                if (levelOption != null) levelOption.SetActive(true);
                if (sliderText != null) sliderText.gameObject.SetActive(false);
                if (cardLevel != null) cardLevel.text = LevelText();
                var sprites = SpriteManager.Instance;
                var banner = item.ItemClass == GameConstants.KICKER_CARD_CLASS ? sprites?.GetClassBanner(rarity) : sprites?.GetItemRarityBanner(rarity);
                if (levelImg != null) levelImg.sprite = banner;
                if (levelShadowImg != null) levelShadowImg.sprite = banner;
            }
            else
            {
                if (levelOption != null) levelOption.SetActive(false);
                if (sliderText != null) sliderText.gameObject.SetActive(true);
            }
            // A card the player does not own yet (a deal, a reward to come) has no copies.
            if (playerItem == null) itemQuantity = 0;
            else if (playerItem.CustomData == null) itemQuantity = 1;
            else itemQuantity = playerItem.CustomData.TryGetValue("COUNT", out var c) && float.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }

        /// <summary>
        /// Shows the stored level text as it is, even where Level would fail to parse it and
        /// calculate with 0.
        /// </summary>
        string LevelText()
        {
            if (playerItem?.CustomData != null && playerItem.CustomData.TryGetValue("LEVEL", out var stored)) return stored;
            return Level().ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>The card's level: as stored, or the card's starting level while it is not owned.</summary>
        int Level()
        {
            if (playerItem?.CustomData != null && playerItem.CustomData.TryGetValue("LEVEL", out var stored))
                return int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0;
            // The starting level applies only to a card that is not owned; an owned card without a
            // stored level counts as 0.
            if (playerItem == null && catalogItem?.ItemId != null && GameDataPF.cardCustomData.TryGetValue(catalogItem.ItemId, out var custom)) return custom.startLevel;
            return 0;
        }

        /// <summary>
        /// Boosters use the main label even with showLevel on, because GetQuantity hides the level
        /// display for them.
        /// </summary>
        Text? CountText => showLevel && catalogItem?.ItemClass != "BOOSTER" ? sliderTextForLevel : sliderText;

        public void Render()
        {
            if (catalogItem == null) return;
            // Hidden up front because the booster and top level branches return before the line
            // that sets it.
            if (upgradeReady != null) upgradeReady.SetActive(false);
            var text = CountText;
            if (catalogItem.ItemClass == "BOOSTER")
            {
                SetBar(0);
                if (sliderText != null)
                {
                    sliderText.color = inProgressTextColor;
                    sliderText.text = string.Format(CultureInfo.InvariantCulture, BoosterFormat, (int)itemQuantity);
                }
                return;
            }
            int level = Level();
            int[] table = catalogItem.ItemId != null && GameDataPF.cardCustomData.TryGetValue(catalogItem.ItemId, out var custom)
                ? custom.nextLevelCardCount ?? Array.Empty<int>() : Array.Empty<int>();
            // Entry i is the number of copies needed at level i: with three entries, levels 0 to 2
            // have a goal and level 3 shows "MAX". An item without card data has an empty table
            // and shows "MAX" from level 0.
            if (level >= table.Length)
            {
                if (text != null) text.text = Max;
                if (sliderText != null) sliderText.color = finishedTextColor;
                if (sliderTextForLevel != null) sliderTextForLevel.color = finishedTextColor;
                SetBar(1);
                SetFill(fullyUpgradedSprite);
                Shine(false);
                return;
            }
            // A negative stored level reads the first entry instead of failing on the index.
            int need = table[Math.Max(0, level)];
            if (text != null) text.text = string.Format(CultureInfo.InvariantCulture, CountFormat, (int)itemQuantity, need);
            // A need of zero or less counts as met, which also avoids the division. With 7 of 10
            // copies the bar is 0.7; with 12 of 10 it is 1.2, which is ready and is clamped to 1
            // by SetBar.
            float bar = need > 0 ? itemQuantity / need : 1f;
            SetBar(bar);
            bool ready = bar >= 1f;
            SetFill(ready ? finishedSprite : inProgressSprite);
            Shine(ready);
            if (text != null) text.color = ready ? finishedTextColor : inProgressTextColor;
            if (upgradeReady != null) upgradeReady.SetActive(ready);
        }

        /// <summary>The value the bar shows (0 to 1).</summary>
        public float barValue { get; private set; }

        void SetBar(float v)
        {
            barValue = Mathf.Clamp01(v);
            // Moves the slider without raising its value-changed event.
            if (slider != null) slider.SetValueWithoutNotify(barValue);
        }

        void SetFill(Sprite? s)
        {
            // A missing sprite leaves the current fill in place.
            if (sliderFillImage != null && s != null) sliderFillImage.sprite = s;
        }

        /// <summary>The shine loops while an upgrade is possible.</summary>
        public bool shining { get; private set; }

        void Shine(bool on)
        {
            shining = on;
            if (sliderShineAnim == null) return;
            sliderShineAnim.loop = on;
            if (on) sliderShineAnim.Play();
            else { sliderShineAnim.playing = false; sliderShineAnim.location = 0; }
        }

        // ---- counting cards in and out ----

        public void StartAddingCards(int quantity, float initialDelay, Action? callback = null, bool subtracting = false)
        {
            // The callback still runs, at once, so a caller waiting for the end of the count is
            // not left hanging.
            if (!gameObject.activeInHierarchy)
            {
                Debug.LogWarning(DisabledWarning);
                callback?.Invoke();
                return;
            }
            // The wait for the callback runs on the shared timer host, so hiding the slider does not lose it.
            UI.CountdownManager.Ensure().StartCoroutine(Adding(++_run, quantity, initialDelay, callback, subtracting));
        }

        IEnumerator Adding(int run, int quantity, float initialDelay, Action? callback, bool subtracting)
        {
            // The coroutine belongs to another object, so this slider may be gone by the time it
            // runs. Clearing the queue keeps steps of an earlier run from mixing with this one.
            if (this != null) StopAddingCards();
            yield return new WaitForSeconds(initialDelay);
            // Checked again because the slider can be destroyed or hidden during the wait; the
            // callback runs in that case too.
            if (this == null || !gameObject.activeInHierarchy)
            {
                Debug.LogWarning(DisabledWarning);
                callback?.Invoke();
                yield break;
            }
            Debug.Log("CountCards" + quantity.ToString(CultureInfo.InvariantCulture));
            // If another start came during the wait, this run queues nothing but still waits and
            // calls back. The steps begin from the count displayed now, not the one at the time of
            // the call.
            if (run == _run) ScheduleFlashes(itemQuantity, quantity, subtracting);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Waiting for {0} in total, each has a delay {1} with start delay {2}", quantity, StepDelay, initialDelay));
            // The initial delay is waited a second time, after the steps. Five cards with a delay
            // of 0.5 call back 0.5 + 0.8 = 1.3 seconds after the first step, 1.8 after the start.
            yield return new WaitForSeconds(initialDelay + Math.Min(Math.Max(quantity, 0), MaxSteps) * StepDelay);
            Debug.Log("FINISHED!");
            callback?.Invoke();
        }

        /// <summary>The counts the steps set: one per card up to 8 cards, else eight equal parts cut toward zero.</summary>
        public static float[] StepCounts(float from, int quantity, bool subtracting)
        {
            int sign = subtracting ? -1 : 1;
            if (quantity >= 9)
            {
                var r = new float[MaxSteps];
                // From 10 with 20 cards added, the steps are 12, 15, 17, 20, 22, 25, 27 and 30.
                // The last factor is exactly 8 × 0.125 = 1, so whole counts end on the full
                // amount.
                for (int i = 0; i < MaxSteps; i++) r[i] = (float)Math.Truncate(from + sign * quantity * 0.125 * (i + 1));
                return r;
            }
            // A zero or negative quantity gives no steps, so nothing flashes and the count stays.
            var one = new float[Math.Max(quantity, 0)];
            for (int i = 0; i < one.Length; i++) one[i] = from + sign * (i + 1);
            return one;
        }

        void ScheduleFlashes(float from, int quantity, bool subtracting)
        {
            _flashes.Clear();
            _flashClock = 0;
            var counts = StepCounts(from, quantity, subtracting);
            for (int i = 0; i < counts.Length; i++) _flashes.Add((i * StepDelay, counts[i]));
            // The first step is due at 0 and fires here instead of waiting for the next Update.
            FireDue();
        }

        protected override void Update()
        {
            if (_flashes.Count == 0) return;
            _flashClock += Time.deltaTime;
            FireDue();
        }

        void FireDue()
        {
            // A little slack so a step due at exactly this frame's time is not left to the next frame by rounding.
            while (_flashes.Count > 0 && _flashes[0].due <= _flashClock + 1e-4f)
            {
                // The queue is in order of due time, so looking at the head is enough. After a
                // long frame the loop fires several steps in a row, and the count catches up.
                var step = _flashes[0];
                _flashes.RemoveAt(0);
                AddCard(step.count);
            }
        }

        void AddCard(float count)
        {
            flashCount++;
            if (sliderFlashAnim != null)
            {
                // Stopped first so that a flash still playing from the previous step gives way to
                // the new one.
                sliderFlashAnim.Stop();
                sliderFlashAnim.SetTrigger(FlashTrigger);
            }
            itemQuantity = count;
            Render();
        }

        /// <summary>
        /// Drops the steps not yet fired and leaves the count at the last one that did. It does not
        /// end the coroutine or change _run, so a run still in its initial wait can queue its steps
        /// afterwards.
        /// </summary>
        public void StopAddingCards()
        {
            _flashes.Clear();
            _flashClock = 0;
        }

        /// <summary>
        /// Hiding the slider mid-count discards the remaining steps; they do not resume when it is
        /// shown again, and ProcessRenderData reads the count anew.
        /// </summary>
        protected override void OnDisable() => StopAddingCards();

        public void PlayUpgradeAudio(string soundName) => ShopSounds.PlayOnce(soundName);
    }
}
