using System.Globalization;
using Engine.UI;
using Platform.Services;

/// <summary>
/// The contact form: title, description and reply address under a category, filed as a user report. The
/// form is cleared, the send time stored and the contact button hidden only once the report was filed, so a
/// failed send keeps what the player typed and lets him try again. Reports are filed on this device only:
/// once filed, the form says so and where, and closes after a while.
/// </summary>
public class ContactUsPopup : Popup
{
    public const string ObjectName = "Contact Us Popup";
    public const float ErrorShowSeconds = 5f;

    public Dropdown? CategoryDropdown;
    public InputField? SummaryInput, DescriptionInput, EmailInput;
    public GameObject? warning;
    public GameObject? SubmittingPopup, ErrorPopup;
    /// <summary>Shown once the report is filed: sending is not available, and the folder it was saved in.</summary>
    public GameObject? KeptPopup;
    public Text? KeptWhereText;
    public Text? ProgressText;
    public GameObject? contactUsButton;

    public UserReport? CurrentUserReport;
    public bool isCreatingUserReport, isSubmitting;

    /// <summary>Reports created (tests and tools read it).</summary>
    public int reportsCreated;

    /// <summary>Raised with the outcome of each send (tests and the settings screen read it).</summary>
    public event Action<bool>? sent;

    public override void OnShown()
    {
        base.OnShown();
        warning?.SetActive(false);
    }

    protected override void Update()
    {
        // The report client's answers come through the main thread; its driver is stepped each frame while the form is open.
        UserReportingClient.Update();
    }

    public void CreateUserReport()
    {
        if (isCreatingUserReport || isSubmitting) return;
        if (IsEmpty(SummaryInput) || IsEmpty(DescriptionInput) || IsEmpty(EmailInput))
        {
            warning?.SetActive(true);
            return;
        }
        warning?.SetActive(false);
        UserReportingClient.Configure();
        isCreatingUserReport = true;
        reportsCreated++;
        UserReportingClient.CreateUserReport(report =>
        {
            if (string.IsNullOrEmpty(report.ProjectIdentifier))
                Debug.LogWarning("The user report's project identifier is not set. Please set it in the cloud project settings.");
            report.Dimensions.Add(SetReportNamedValue("Platform.Version",
                string.Format(CultureInfo.InvariantCulture, "{0}.{1}", report.GetMetadata("Platform", "Unknown"), report.GetMetadata("Version", "0.0"))));
            CurrentUserReport = report;
            // The captured log lines are not sent with a player's report.
            report.Events = new List<UserReportEvent>();
            isCreatingUserReport = false;
            SubmitUserReport();
        });
    }

    static bool IsEmpty(InputField? f) => f == null || string.IsNullOrEmpty(f.text);

    public void SubmitUserReport()
    {
        if (isSubmitting || CurrentUserReport == null) return;
        isSubmitting = true;
        var report = CurrentUserReport;
        string category = SelectedCategory;
        report.Dimensions.Add(SetReportNamedValue("Category", category));
        report.Fields.Add(SetReportNamedValue("Category", category));
        if (SummaryInput != null)
        {
            report.Summary = SummaryOf(category, SummaryInput.text);
            report.Fields.Add(SetReportNamedValue("Title", SummaryInput.text));
        }
        if (DescriptionInput != null) report.Fields.Add(SetReportNamedValue("Description", DescriptionInput.text));
        if (EmailInput != null) report.Fields.Add(SetReportNamedValue("Email", EmailInput.text));
        report.Fields.Add(SetReportNamedValue("PlayFabId", PlayerDataPF.accountInfo?.PlayFabId ?? PlayerDataPF.PlayerId));

        SubmittingPopup?.SetActive(true);
        UserReportingClient.SendUserReport(report,
            (upload, _) => { if (ProgressText != null) ProgressText.text = string.Format(CultureInfo.CurrentCulture, "{0:P}", upload); },
            (success, filed) => Completed(success, filed?.FiledFolder));
    }

    void Completed(bool success, string? folder = null)
    {
        if (success)
        {
            SubmittingPopup?.SetActive(false);
            ClearForm();
            ContactUsButton.SaveDate();
            contactUsButton?.SetActive(false);
            Debug.LogAlways("Contact report filed on this device: " + (folder ?? "?"));
            // Nothing sends it on: the player is told so, and where it is, before the form closes.
            if (KeptWhereText != null) KeptWhereText.text = folder ?? "";
            KeptPopup?.SetActive(true);
            StartCoroutine(CloseAfterNotice());
        }
        else
        {
            SubmittingPopup?.SetActive(false);
            ErrorPopup?.SetActive(true);
            Debug.LogAlways("Contact report not filed");
            StartCoroutine(HideErrorLater());
        }
        CurrentUserReport = null;
        isSubmitting = false;
        UserReportingClient.Configure();
        sent?.Invoke(success);
    }

    /// <summary>Seconds the "saved on this device" notice shows before the form closes.</summary>
    public const float KeptShowSeconds = 5f;

    System.Collections.IEnumerator CloseAfterNotice()
    {
        yield return new WaitForSecondsRealtime(KeptShowSeconds);
        KeptPopup?.SetActive(false);
        Close();
    }

    System.Collections.IEnumerator HideErrorLater()
    {
        yield return new WaitForSecondsRealtime(ErrorShowSeconds);
        ErrorPopup?.SetActive(false);
    }

    /// <summary>"[Category] Title".</summary>
    public static string SummaryOf(string category, string title) => "[" + category + "] " + title;

    public string SelectedCategory =>
        CategoryDropdown != null && CategoryDropdown.options.Count > 0
            ? CategoryDropdown.options[Math.Clamp(CategoryDropdown.value, 0, CategoryDropdown.options.Count - 1)].text
            : "";

    public void ClearForm()
    {
        SummaryInput?.SetTextWithoutNotify("");
        DescriptionInput?.SetTextWithoutNotify("");
        EmailInput?.SetTextWithoutNotify("");
        if (CategoryDropdown != null) CategoryDropdown.value = 0;
    }

    public static UserReportNamedValue SetReportNamedValue(string name, string value) => new(name, value ?? "");
}

/// <summary>The menu's contact button: hidden for 22 hours after a report was filed.</summary>
public class ContactUsButton : MonoBehaviour
{
    public const string PrefSysString = "sysString";
    public const double HiddenHours = 22;

    /// <summary>Local now; tests set it.</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    [StaticReset] static void ResetStatics() => Now = () => DateTime.Now;

    public DateTime currentDate, oldDate;

    protected override void Start() => OnSceneStart();

    public void OnSceneStart()
    {
        if (!HiddenNow(out currentDate, out oldDate)) return;
        gameObject.SetActive(false);
    }

    /// <summary>Whether a report was filed less than 22 hours ago.</summary>
    public static bool HiddenNow(out DateTime now, out DateTime last)
    {
        now = Now();
        last = default;
        string stored = PlayerPrefs.GetString(PrefSysString, "");
        if (stored.Length == 0 || !long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary)) return false;
        try { last = DateTime.FromBinary(binary); }
        catch (ArgumentException) { return false; }
        return (now - last).TotalHours < HiddenHours;
    }

    public static void SaveDate() => PlayerPrefs.SetString(PrefSysString, Now().ToBinary().ToString(CultureInfo.InvariantCulture));
}

/// <summary>The help button: the player's mail app with a message to support, the device facts already filled in.</summary>
public static class HelpAndSupport
{
    public const string Subject = "Parvelo";

    public static string MailBody() =>
        "Please enter your message here\n\n\n\n*** Please do not modify this ***\n\nDevice Model: " + DeviceInfo.deviceModel +
        "\nOS: " + DeviceInfo.operatingSystem + "\nUser ID: " + (PlayerDataPF.accountInfo?.PlayFabId ?? PlayerDataPF.PlayerId) +
        "\nApp Version: " + Application.version;

    /// <summary>The mailto link, or null when no support address is set.</summary>
    public static string? MailLink()
    {
        string? to = ServicesSwitches.SupportAddress.value;
        if (string.IsNullOrWhiteSpace(to)) return null;
        return "mailto:" + to + "?subject=" + EscapeURL(Subject) + "&body=" + EscapeURL(MailBody());
    }

    public static bool OpenMailApp()
    {
        string? link = MailLink();
        bool opened = link != null && UrlOpener.OpenURL(link);
        if (!opened) Debug.LogAlways("Support mail " + ServicesSwitches.NotAvailable);
        return opened;
    }

    /// <summary>Form-style percent-encoding with every space written "%20", never "+".</summary>
    public static string EscapeURL(string? text) => UrlOpener.EscapeURL(text).Replace("+", "%20");
}

/// <summary>
/// One plain-text mail through the mail client (server, sender and password from the mail settings, never
/// built in). It never blocks the frame: the outcome comes back later on the main thread.
/// </summary>
public static class SendMail
{
    public static void SendEmail(string message, string subject, string sendToEmail, Action<MailResult>? onDone = null)
    {
        MailClient.Send(sendToEmail, subject, message, r =>
        {
            if (r.Success) Debug.Log("Mail sent to " + sendToEmail);
            else Debug.LogWarning("Mail not sent: " + r.Error);
            onDone?.Invoke(r);
        });
    }
}
