/*
 * Builds the login, link-result and change-name popups in code and wires their controls to the
 * popup components. Build is the entry and runs three builders of one pattern: PopupLayout.Window
 * gives a root and a window, the component goes on the root, the controls go in the window, and
 * the closing animation is attached last. The builders only set fields and listeners; what is
 * visible later is decided by the components, in LoginPopup.OnShown, RenderPopup and RenderGUI.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The layouts of the account popups: login, link result and change name.</summary>
public static class AccountPopupsView
{
    /// <summary>
    /// Each constant serves twice, as the name given to the popup's window and as the target of its
    /// alias below, so a change made here keeps both in step.
    /// </summary>
    public const string LoginName = "Login Popup", LinkResultName = "Account Link Popup", ChangeNameName = "Change Name Popup";

    /// <summary>The short names the testing aid <c>--popup</c> takes for them.</summary>
    public static readonly (string alias, string name)[] Aliases =
    {
        ("login", LoginName), ("link-result", LinkResultName), ("change-name", ChangeNameName),
    };

    public static class Texts
    {
        public const string LoginTitle = "Save your progress";
        public const string LoginBody = "Link an account to keep your team on every device, or go on as a guest.";
        public const string Guest = "Play as guest", Google = "Google", Facebook = "Facebook", Apple = "Apple";
        public const string LinkTitle = "Account", Ok = "OK";
        public const string LinkSuccess = "Your account is linked. Your progress is saved with it.";
        public const string UnlinkSuccess = "Your account is unlinked. You play as a guest now.";
        public const string Duplicate = "This account already belongs to another player.";
        public const string Fail = "The account could not be linked. Please try again later.";
        public const string NameTitle = "Change name", NamePlaceholder = "Your name", Confirm = "Confirm";
        /// <summary>
        /// A literal that does not follow MinNameLength and MaxNameLength in ChangeNamePopup; it
        /// has to be changed together with them.
        /// </summary>
        public const string NameRule = "3 to 23 characters";
    }

    public sealed record Built(UI.LoginPopup Login, AccountLinkDialogPopup LinkResult, Project.ChangeNamePopup ChangeName);

    /// <summary>Builds the three popups under the popup registry, and the Sign in with Apple host beside them.</summary>
    public static Built Build(Transform registry)
    {
        // Only the manager is guarded against a second call: running Build again on the same
        // registry keeps the one AppleManager but makes three more popups.
        if (registry.GetComponent<AppleManager>() == null) registry.gameObject.AddComponent<AppleManager>();
        return new Built(BuildLogin(registry), BuildLinkResult(registry), BuildChangeName(registry));
    }

    /// <summary>
    /// The popup's width less a margin on each side; the texts and the input field use it too, so
    /// they line up with the buttons.
    /// </summary>
    const float ButtonWidth = MenuStyle.PopupWidth - 2 * MenuStyle.Margin;
    const float Step = MenuStyle.ButtonHeight + MenuStyle.Gap;

    public static UI.LoginPopup BuildLogin(Transform parent)
    {
        var (root, window) = PopupLayout.Window(LoginName, parent, 990);
        var popup = root.gameObject.AddComponent<UI.LoginPopup>();
        PopupLayout.Title(window, Texts.LoginTitle);
        var body = MenuStyle.Label("Text", window, Texts.LoginBody, MenuStyle.Type.Small, P.TextDark);
        MenuStyle.AtTop(body.rectTransform, new Vector2(ButtonWidth, 150), 0, 230);

        // Row places a button at the current y and then moves y on by one step, so the order of
        // the calls is the order on screen: Google at 400, Facebook at 400 + Step, Apple at 400 +
        // 2 * Step.
        float y = 400;
        Button Row(string name, string label, Color colour)
        {
            var b = MenuStyle.Button(name, window, label, colour, P.TextLight);
            MenuStyle.AtTop(b.rectTransform, new Vector2(ButtonWidth, MenuStyle.ButtonHeight), 0, y);
            y += Step;
            return b;
        }
        var google = Row("Google Button", Texts.Google, P.PanelLight);
        var facebook = Row("Facebook Button", Texts.Facebook, P.PanelLight);
        var apple = Row("Apple Button", Texts.Apple, P.PanelLight);
        // The Apple row is hidden when shown: the guest button takes its place below Facebook.
        y -= Step;
        // Stepped back from 400 + 3 * Step, y is 400 + 2 * Step again. The two buttons would
        // overlap if LoginPopup.OnShown stopped hiding the Apple one.
        var guest = Row("Guest Button", Texts.Guest, P.Confirm);
        google.onClick.AddListener(popup.Google);
        facebook.onClick.AddListener(popup.Facebook);
        apple.onClick.AddListener(popup.Apple);
        guest.onClick.AddListener(popup.Guest);
        popup.googleButton = google.gameObject;
        popup.facebookButton = facebook.rectTransform;
        popup.appleButton = apple.gameObject;

        popup.message = MenuStyle.Label("Message", window, "", MenuStyle.Type.Small, P.Danger);
        // The guest row has moved y on to 400 + 3 * Step, so the message comes below the last
        // button.
        MenuStyle.AtTop(popup.message.rectTransform, new Vector2(ButtonWidth, 130), 0, y - 20);
        popup.message.gameObject.SetActive(false);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }

    public static AccountLinkDialogPopup BuildLinkResult(Transform parent)
    {
        var (root, window) = PopupLayout.Window(LinkResultName, parent, 620);
        var popup = root.gameObject.AddComponent<AccountLinkDialogPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, Texts.LinkTitle);
        // The four outcomes fill the same rectangle, with a button height and two margins kept
        // free for the OK button, and start off. RenderPopup switches them all off and then at
        // most one on, so the texts do not overlap.
        GameObject Panel(string name, string text, Color colour)
        {
            var t = MenuStyle.Label(name, window, text, MenuStyle.Type.Body, colour);
            MenuStyle.Inset(t.rectTransform, MenuStyle.Margin, MenuStyle.Margin * 2 + MenuStyle.ButtonHeight, MenuStyle.Margin, 200);
            t.gameObject.SetActive(false);
            return t.gameObject;
        }
        popup.onLinkSuccess = Panel("Link Success", Texts.LinkSuccess, P.TextDark);
        popup.onUnlinkSuccess = Panel("Unlink Success", Texts.UnlinkSuccess, P.TextDark);
        popup.onDuplicate = Panel("Duplicate", Texts.Duplicate, P.Danger);
        popup.onFail = Panel("Fail", Texts.Fail, P.Danger);
        var ok = PopupLayout.OneButton(window, Texts.Ok, P.Confirm);
        ok.onClick.AddListener(popup.Close);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }

    public static Project.ChangeNamePopup BuildChangeName(Transform parent)
    {
        var (root, window) = PopupLayout.Window(ChangeNameName, parent, 680);
        var popup = root.gameObject.AddComponent<Project.ChangeNamePopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, Texts.NameTitle);
        var input = UIFactory.CreateInputField("Name Input", window, Texts.NamePlaceholder);
        MenuStyle.AtTop((RectTransform)input.transform, new Vector2(ButtonWidth, 120), 0, 250);
        if (input.textComponent != null)
        {
            input.textComponent.fontSize = MenuStyle.Type.Body;
            input.textComponent.color = P.TextDark;
        }
        // This content type does not filter the characters typed; length and markup are judged by
        // ChangeNamePopup.CanConfirm.
        input.contentType = InputField.ContentType.Standard;
        popup.nameInput = input;
        var rule = MenuStyle.Label("Rule", window, Texts.NameRule, MenuStyle.Type.Caption, P.TextMutedOnLight);
        MenuStyle.AtTop(rule.rectTransform, new Vector2(ButtonWidth, 60), 0, 350);
        var confirm = PopupLayout.OneButton(window, Texts.Confirm, P.Confirm);
        confirm.onClick.AddListener(popup.OnPurchaseClicked);
        // ValueChangeCheck switches this button on and off as the text changes. The popup's
        // localize field stays unset here, which RenderGUI allows for.
        popup.buyButton = confirm;
        popup.buttonText = confirm.GetComponentInChildren<Text>();
        PopupLayout.CloseButton(window, popup);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }
}
