/*
 * Builds the contact form's objects in code and hands back its ContactUsPopup, inactive. Build
 * places the inputs from top to bottom along a running offset that Field advances, then adds the
 * warning, the send button and three hidden covers. The references stored on the popup are the
 * only wiring: its send and completion methods show, fill and hide these objects through them.
 */
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The contact form's layout, built in code.</summary>
public static class ContactUsView
{
    public const string Title = "Contact us";
    public const string WarningText = "Please fill in every field";
    public const string SendingText = "Sending...", ErrorText = "The report could not be sent. Please try again.";
    /// <summary>What the form says once the report is filed: it stays on this device, nothing sends it on.</summary>
    public const string KeptText = "Sending is not available. Your report was saved on this device, in:";

    /// <summary>The categories of the drop-down.</summary>
    public static readonly string[] Categories = { "Gameplay", "Purchases", "Account", "Bug", "Other" };

    public static ContactUsPopup Build(Transform parent)
    {
        // The insets in Cover are fixed numbers that rely on this height, so change them together.
        const float height = 1320;
        var (root, window) = PopupLayout.Window(ContactUsPopup.ObjectName, parent, height);
        var popup = root.gameObject.AddComponent<ContactUsPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, Title);
        PopupLayout.CloseButton(window, popup);

        float width = MenuStyle.PopupWidth - 2 * MenuStyle.Margin;
        // Top edge of the next row; rows are placed by their centre, so the 100-high drop-down
        // starting at 190 is centred at 240.
        float y = 190;
        // ClearForm returns to index 0, so the first category is also the one preselected after a
        // filed report.
        popup.CategoryDropdown = UIFactory.CreateDropdown("Category", window, Categories);
        MenuStyle.AtTop((RectTransform)popup.CategoryDropdown.transform, new Vector2(width, 100), 0, y + 50);
        y += 100 + MenuStyle.Gap;
        popup.SummaryInput = Field(window, "Summary", "Title", width, 110, ref y);
        popup.DescriptionInput = Field(window, "Description", "Describe what happened", width, 200, ref y);
        popup.EmailInput = Field(window, "Email", "Your e-mail address", width, 110, ref y);
        popup.EmailInput.contentType = InputField.ContentType.EmailAddress;

        var warning = MenuStyle.Label("Warning", window, WarningText, MenuStyle.Type.Small, P.Danger);
        MenuStyle.AtTop(warning.rectTransform, new Vector2(width, 60), 0, y + 30);
        warning.gameObject.SetActive(false);
        popup.warning = warning.gameObject;

        var send = PopupLayout.OneButton(window, "SEND", P.Confirm);
        send.gameObject.name = "Send Button";
        // Repeated clicks are harmless to the count of reports: CreateUserReport returns early
        // while one is being created or submitted.
        send.onClick.AddListener(popup.CreateUserReport);

        // The covers come after the fields and the button so that they are drawn on top of them.
        popup.SubmittingPopup = Cover(window, "Submitting", SendingText, P.TextDark, out var progress);
        popup.ProgressText = progress;
        popup.ErrorPopup = Cover(window, "Error", ErrorText, P.Danger, out _);
        // Completed writes the folder into this cover's second line; the error cover discards its
        // own, which stays empty.
        popup.KeptPopup = Cover(window, "Kept", KeptText, P.TextDark, out var where);
        popup.KeptWhereText = where;

        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        root.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Takes y as this row's top edge and leaves it at the next row's: a 110-high field moves it by
    /// 110 plus the gap.
    /// </summary>
    static InputField Field(RectTransform window, string name, string placeholder, float width, float fieldHeight, ref float y)
    {
        var f = UIFactory.CreateInputField(name, window, placeholder);
        MenuStyle.AtTop((RectTransform)f.transform, new Vector2(width, fieldHeight), 0, y + fieldHeight / 2);
        y += fieldHeight + MenuStyle.Gap;
        return f;
    }

    /// <summary>A panel over the form with a message and a line under it (the upload progress).</summary>
    static GameObject Cover(RectTransform window, string name, string message, Color color, out Text line)
    {
        var cover = UIFactory.CreateImage(name, window, P.PopupWindow, MenuArt.Panel);
        cover.type = Image.Type.Sliced;
        UIFactory.Stretch(cover.rectTransform);
        var text = MenuStyle.Label("Text", cover.transform, message, MenuStyle.Type.Body, color);
        // In the 1320-high window this leaves 1320 - 600 - 500 = 220 for the message, and the
        // insets below leave 120 for the line.
        MenuStyle.Inset(text.rectTransform, MenuStyle.Margin, 600, MenuStyle.Margin, 500);
        line = MenuStyle.Label("Progress", cover.transform, "", MenuStyle.Type.Small, P.TextDark);
        MenuStyle.Inset(line.rectTransform, MenuStyle.Margin, 500, MenuStyle.Margin, 700);
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }
}
