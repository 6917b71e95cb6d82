using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using State = AccountLinkDialogPopup.State;

namespace UI
{
    /// <summary>
    /// Offers to go on as a guest or to link a sign-in provider. While shown it follows the backend's outcome
    /// events of the links and opens the result popup for them.
    /// </summary>
    public class LoginPopup : Popup
    {
        public const string PrefRegisterAsked = "register_asked";

        public GameObject? googleButton, appleButton;
        public RectTransform? facebookButton;
        /// <summary>Why the last sign-in could not start (no such sign-in on this device).</summary>
        public Text? message;

        bool _subscribed;

        // Replaces the base's show step: this popup asks for no blur.
        public override void OnShown()
        {
            if (!_subscribed)
            {
                BridgePF.OnPlayfabCallbackError += HandleCallbackError;
                BridgePF.OnPlayfabCallbackSuccess += HandleCallbackSuccess;
                _subscribed = true;
            }
            if (appleButton != null) appleButton.SetActive(false);
            ShowMessage(null);
        }

        protected override void OnDisable() => OnHidden();
        public override void OnDestroyed() => OnHidden();

        public void OnHidden()
        {
            if (!_subscribed) return;
            BridgePF.OnPlayfabCallbackError -= HandleCallbackError;
            BridgePF.OnPlayfabCallbackSuccess -= HandleCallbackSuccess;
            _subscribed = false;
        }

        public void Guest()
        {
            PlayerPrefs.SetInt(PrefRegisterAsked, 1);
            Close();
        }

        public void Facebook() => FacebookAuthPF.Login(SignInFailed);

        public void Google()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            GoogleAuthPF.Login(SignInFailed);
        }

        public void Apple()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            AppleAuthPF.Login(SignInFailed);
        }

        /// <summary>A sign-in that never reached the backend: the overlay goes and its text shows in the popup.</summary>
        void SignInFailed(string text)
        {
            MenuManager.Instance?.ToggleLoadingOverlay(false);
            if (this == null || !gameObject.activeInHierarchy) return;
            ShowMessage(text);
        }

        void ShowMessage(string? text)
        {
            if (message == null) return;
            message.text = text ?? "";
            message.gameObject.SetActive(!string.IsNullOrEmpty(text));
        }

        /// <summary>Whether a success of this operation ends the login popup with the link-success panel.</summary>
        public static bool IsLinkSuccess(M method) => method is M.LinkFacebookId or M.LinkCustomId or M.LinkGoogleId or M.LinkAppleId;

        /// <summary>The result panel for an error of this operation, or none when the popup ignores it.</summary>
        public static State? ErrorState(string details, M method)
        {
            if (details != null && details.Contains(AuthenticationPF.DuplicateText, StringComparison.Ordinal))
                return method switch
                {
                    M.LinkFacebookId or M.LinkGoogleId or M.LinkAppleId => State.Duplicate,
                    M.LinkCustomId => State.Fail,
                    _ => null,
                };
            return method is M.LinkFacebookId or M.LinkCustomId or M.LinkGoogleId or M.LinkAppleId ? State.Fail : null;
        }

        public void HandleCallbackSuccess(string details, M method, S style)
        {
            if (!IsLinkSuccess(method)) return;
            MenuManager.Instance?.ToggleLoadingOverlay(false);
            ResultPopup?.RenderPopup(State.SuccessLink, method);
            Debug.Log("Linked Account!");
            if (method is M.LinkFacebookId or M.LinkCustomId) ProfilePictureManager.Instance?.GetPictureFB();
            PlayerPrefs.SetInt(PrefRegisterAsked, 1);
            Close();
        }

        public void HandleCallbackError(string details, M method, S style)
        {
            var state = ErrorState(details, method);
            if (state == null) return;
            MenuManager.Instance?.ToggleLoadingOverlay(false);
            ResultPopup?.RenderPopup(state.Value, method);
        }

        static AccountLinkDialogPopup? ResultPopup => PopupManager.Instance?.facebookPopup as AccountLinkDialogPopup;

        /// <summary>
        /// The main menu's offer: the login popup while the player has not answered it, when no other popup
        /// greeted at this menu start. True when it opened.
        /// </summary>
        public static bool OfferAtMenuStart()
        {
            // A popup asked for on the command line takes the greeting's place.
            if (PlayerPrefs.HasKey(PrefRegisterAsked) || !string.IsNullOrEmpty(MenuSwitches.Popup.value)) return false;
            var popups = PopupManager.Instance;
            if (popups?.loginPopup == null || popups.CheckIfPopupsActive()) return false;
            popups.loginPopup.gameObject.SetActive(true);
            return true;
        }
    }
}
