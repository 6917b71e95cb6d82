/*
 * Lets the player edit the display name and keeps the confirm button in step with the rules in
 * CanConfirm. RenderGUI fills the field with the current name, OnShown starts listening to typing
 * and to backend errors, and OnPurchaseClicked stores the name and closes. The _subscribed flag
 * pairs the adding of the handlers with one removal in OnHidden, which disabling and destruction
 * both reach.
 */
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Project
{
    /// <summary>Edits the player's display name through the local backend.</summary>
    public class ChangeNamePopup : Popup
    {
        /// <summary>The input takes one character more than the longest name that can be confirmed.</summary>
        public const int CharacterLimit = 24, MinNameLength = 3, MaxNameLength = 23;

        public InputField? nameInput;
        public Text? buttonText;
        public Behaviour? localize;
        public Button? buyButton;

        bool _subscribed;

        static string CurrentName => PlayerDataPF.accountInfo?.TitleInfo?.DisplayName ?? "";

        public void RenderGUI()
        {
            gameObject.SetActive(true);
            if (nameInput != null)
            {
                nameInput.characterLimit = CharacterLimit;
                nameInput.text = CurrentName;
            }
            if (localize != null) localize.enabled = true;
            // Called directly so the button is right before any typing: the text equals the
            // current name at this point, so confirm starts off.
            ValueChangeCheck();
        }

        public override void OnShown()
        {
            base.OnShown();
            // A second show without a hide in between must not add the handlers twice, or one
            // removal would leave a copy behind.
            if (_subscribed) return;
            BridgePF.OnPlayfabCallbackError += HandleLoadingErrors;
            nameInput?.onValueChanged.AddListener(OnTextChanged);
            _subscribed = true;
        }

        protected override void OnDisable() => OnHidden();
        public override void OnDestroyed() => OnHidden();

        public void OnHidden()
        {
            if (!_subscribed) return;
            BridgePF.OnPlayfabCallbackError -= HandleLoadingErrors;
            nameInput?.onValueChanged.RemoveListener(OnTextChanged);
            _subscribed = false;
        }

        void OnTextChanged(string _) => ValueChangeCheck();

        /// <summary>3 to 23 UTF-16 units, no markup (other devices show the name), and not the name the player already has.</summary>
        public static bool CanConfirm(string? text, string? current) =>
            text != null && text.Length >= MinNameLength && text.Length <= MaxNameLength && text != current && !PlayerNameText.HasMarkup(text);

        public void ValueChangeCheck()
        {
            if (buyButton != null) buyButton.interactable = CanConfirm(nameInput?.text, CurrentName);
        }

        public void OnPurchaseClicked()
        {
            string text = nameInput?.text ?? "";
            // An unchanged or empty name means there is nothing to store and closes the popup,
            // while another rejected text, such as the two-letter "Al", keeps it open for
            // correction.
            if (text == CurrentName || text.Length == 0)
            {
                Close();
                return;
            }
            if (!CanConfirm(text, CurrentName)) return;
            global::MockData.PlayfabManager.SetPlayerName(text);
            Close();
            ProfileManager.Instance?.RefreshGUI();
            IronCurtainManager.Instance?.Hide();
        }

        /// <summary>
        /// The arguments are not examined, so a backend error of any operation closes the popup
        /// while it is listening.
        /// </summary>
        public void HandleLoadingErrors(string details, M method, S style)
        {
            Close();
            IronCurtainManager.Instance?.Hide();
        }
    }
}
