using Engine.UI;

namespace UI
{
    /// <summary>
    /// The one rule for a button priced in gems: too few gems shows no popup, so the button shows it by not being
    /// interactable while the gems do not cover its price. Kept as the balance changes and whenever it is shown.
    /// </summary>
    public sealed class GemPriceButton : MonoBehaviour
    {
        public Button? button;
        /// <summary>The price now (0: nothing to pay, e.g. a free entry).</summary>
        public Func<int>? price;
        /// <summary>What else the button needs to answer; null when nothing.</summary>
        public Func<bool>? alsoNeeds;
        Action? _onCurrency;

        public static GemPriceButton Attach(Button button, Func<int> price, Func<bool>? alsoNeeds = null)
        {
            var gate = button.GetComponent<GemPriceButton>() ?? button.gameObject.AddComponent<GemPriceButton>();
            gate.button = button;
            gate.price = price;
            gate.alsoNeeds = alsoNeeds;
            gate.Refresh();
            return gate;
        }

        /// <summary>Whether the gems cover the price (what the button and any "not enough gems" label show).</summary>
        public bool Affordable => !ToolkitPF.LacksGems(price?.Invoke() ?? 0, GameConstants.GEM_CURRENCY_CODE);

        public void Refresh()
        {
            if (button != null) button.interactable = Affordable && (alsoNeeds?.Invoke() ?? true);
        }

        protected override void OnEnable()
        {
            _onCurrency ??= Refresh;
            BridgePF.OnCurrencyChange -= _onCurrency;
            BridgePF.OnCurrencyChange += _onCurrency;
            Refresh();
        }

        protected override void OnDisable()
        {
            if (_onCurrency != null) BridgePF.OnCurrencyChange -= _onCurrency;
        }
    }
}
