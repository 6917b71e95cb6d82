/*
 * Collects a tester's report and hands it to the user-report client. TakeScreenshot hides the
 * console, captures the camera and calls CreateUserReport, whose callback attaches the three logs
 * and stores the result in CurrentUserReport. From then on State reads as showing the form, and
 * Update switches the form and popups to match on every frame. SubmitUserReport copies the inputs
 * and screenshots into the report and sends it, and the send callback clears everything for the
 * next one. In silent mode the report is submitted as soon as it has been created, and the form
 * stays hidden.
 */
using System.Collections;
using System.Text;
using Engine.UI;
using Platform.Services;

/// <summary>
/// The testers' report form on the user-report client: screenshots with thumbnails, the debug console's three
/// logs as attachments, every summary marked internal, and a silent mode that files without showing the form.
/// Reports are filed in the reports folder of the data directory.
/// </summary>
public class DeveloperReportForm : MonoBehaviour
{
    public enum ReportPlatformType { Default = 0, Async = 1 }

    /// <summary>
    /// Never stored: State works it out from CurrentUserReport, the two progress flags and silent
    /// mode.
    /// </summary>
    public enum ReportFormState { Idle = 0, CreatingUserReport = 1, ShowingForm = 2, SubmittingForm = 3 }

    public const string InternalPrefix = "[Internal] ";
    public const int MaxScreenshotSize = 2048;
    public const float ErrorSeconds = 10f, SavedSeconds = 2f;

    /// <summary>
    /// Paired by index with the records array in CreateUserReport: general logs, error logs,
    /// behavior logs. Reordering one without the other would put logs under the wrong title.
    /// </summary>
    public static readonly (string title, string file)[] AttachmentNames =
    {
        ("Last 1500 logs.json", "logs.json"),
        ("All error logs.json", "errorLogs.json"),
        ("Behavior logs.json", "behaviorLogs.json"),
    };

    public DebugConsole.SaveLog? saveLog;
    public Canvas? consoleCanvas;
    public Button? screenshotBtn;
    public Text? screenshotText;
    public Image? screenshotImg;
    public Color normalBtn = Color.white, waitBtn = Color.white, endBtn = Color.white;

    public InputField? SummaryInput;
    public InputField? DescriptionInput;
    public Dropdown? CategoryDropdown;
    public Toggle? sendScreenshotToggle;
    /// <summary>
    /// Slot i shows screenshot i. The number of slots limits what is displayed, not what is sent.
    /// </summary>
    public List<Image> ThumbnailViewer = new();
    public Button? UserReportButton;
    public GameObject? UserReportForm;
    public GameObject? SubmittingPopup;
    public GameObject? ErrorPopup;
    public Text? ProgressText;

    /// <summary>
    /// True from the request for a report until the client's callback delivers it, which blocks a
    /// second request in between.
    /// </summary>
    bool isCreatingUserReport;
    /// <summary>
    /// True from SubmitUserReport until the send callback, which blocks a double submission.
    /// </summary>
    bool isSubmitting;
    bool isShowingError;
    public bool IsInSilentMode;
    public bool IsSelfReporting;
    public bool SendEventsToAnalytics;
    public bool IsHotkeyEnabled;
    public ReportPlatformType reportPlatform;

    /// <summary>Raised just before a report is sent.</summary>
    public event Action? UserReportSubmitting;

    public UserReport? CurrentUserReport { get; private set; }
    public List<UserReportScreenshot> screenshots = new();

    /// <summary>The last report this form sent, and whether it was filed (for scripts and tests).</summary>
    public UserReport? LastSent { get; private set; }
    public bool? LastSendOk { get; private set; }
    public bool IsShowingError => isShowingError;

    public ReportFormState State
    {
        get
        {
            // Without a report the form is either waiting for one or idle. The silent check
            // follows, so a silent report reads as Idle and neither the form nor the submitting
            // popup appears.
            if (CurrentUserReport == null) return isCreatingUserReport ? ReportFormState.CreatingUserReport : ReportFormState.Idle;
            if (IsInSilentMode) return ReportFormState.Idle;
            return isSubmitting ? ReportFormState.SubmittingForm : ReportFormState.ShowingForm;
        }
    }

    public bool IsSubmitting() => isSubmitting;

    protected override void Start()
    {
        UIFactory.EnsureEventSystem();
        // A log keeper assigned beforehand is kept; otherwise the console's own one is used.
        saveLog ??= DebugConsole.saveLog;
        DebugConsole.StartKeeping();
        Configure();
        // The local report client files on this machine: there is no service to ping.
    }

    public UserReportingConfiguration GetConfiguration() => new();

    public void Configure() => UserReportingClient.Configure(GetConfiguration());

    protected override void Update()
    {
        // Copied on every frame, so changing either flag on the form takes effect without another
        // Configure.
        UserReportingClient.IsSelfReporting = IsSelfReporting;
        UserReportingClient.SendEventsToAnalytics = SendEventsToAnalytics;
        var state = State;
        if (UserReportButton != null) UserReportButton.interactable = state == ReportFormState.Idle;
        if (UserReportForm != null) UserReportForm.SetActive(state == ReportFormState.ShowingForm);
        if (SubmittingPopup != null) SubmittingPopup.SetActive(state == ReportFormState.SubmittingForm);
        if (ErrorPopup != null) ErrorPopup.SetActive(isShowingError);
        // The client's own update is driven from here while a report is being created, shown or
        // sent.
        if (state != ReportFormState.Idle) UserReportingClient.Update();
    }

    /// <summary>The report button: a screenshot without the console, then a new report.</summary>
    public void TakeScreenshot() => StartCoroutine(TakeScreenshotRoutine());

    /// <summary>
    /// The console is switched off before the wait, so a frame ends without it before the picture
    /// is taken. It comes back one frame end later, and the report is requested after that, when
    /// the screenshot is already in the list.
    /// </summary>
    IEnumerator TakeScreenshotRoutine()
    {
        if (consoleCanvas != null) consoleCanvas.gameObject.SetActive(false);
        yield return new WaitForEndOfFrame();
        AddScreenshot(Capture(MaxScreenshotSize, MaxScreenshotSize));
        yield return new WaitForEndOfFrame();
        if (consoleCanvas != null) consoleCanvas.gameObject.SetActive(true);
        CreateUserReport();
    }

    /// <summary>An extra screenshot while the form is open.</summary>
    public void ScreenshotButton()
    {
        if (screenshotBtn != null) screenshotBtn.interactable = false;
        if (screenshotText != null) screenshotText.text = "wait..";
        if (screenshotImg != null) screenshotImg.color = waitBtn;
        // Joins the same list as the first screenshot, so it is sent with the report on
        // submission.
        SetMultipleThumbnails(Capture(MaxScreenshotSize, MaxScreenshotSize));
        StartCoroutine(Saved());
    }

    /// <summary>
    /// The button works again at once; the "saved" label and colour stay for SavedSeconds and then
    /// return to normal.
    /// </summary>
    IEnumerator Saved()
    {
        if (screenshotText != null) screenshotText.text = "saved";
        if (screenshotImg != null) screenshotImg.color = endBtn;
        if (screenshotBtn != null) screenshotBtn.interactable = true;
        yield return new WaitForSeconds(SavedSeconds);
        if (screenshotText != null) screenshotText.text = "Screen shot";
        if (screenshotImg != null) screenshotImg.color = normalBtn;
    }

    /// <summary>The main camera drawn off screen at the window's size, at most maxWidth × maxHeight, as a PNG screenshot.</summary>
    public static UserReportScreenshot Capture(int maxWidth, int maxHeight)
    {
        // Each side is limited on its own, not scaled in proportion: a 3840 × 2160 window gives
        // 2048 × 2048. The lower limit of 1 avoids asking for a texture with no size.
        int w = Math.Clamp(Screen.width, 1, maxWidth), h = Math.Clamp(Screen.height, 1, maxHeight);
        var tex = new Texture2D(w, h, TextureFormat.RGB24, false);
        var cam = Camera.main;
        RenderTexture? rt = null;
        if (cam != null)
        {
            rt = new RenderTexture(w, h, 24);
            // The camera's own target is remembered and put back after the extra render; otherwise
            // it would go on drawing into a texture that is about to be destroyed.
            var before = cam.targetTexture;
            cam.targetTexture = rt;
            cam.Render();
            // ReadPixels reads from the active render texture, so this has to be set before the
            // call.
            RenderTexture.active = rt;
            tex.ReadPixels(new Rect(0, 0, w, h), 0, 0);
            RenderTexture.active = null;
            cam.targetTexture = before;
        }
        // The pixels are encoded to text here, before the textures are destroyed below. With no
        // main camera a screenshot is still returned, but nothing has been drawn into it.
        var shot = new UserReportScreenshot { FrameNumber = Time.frameCount, Width = w, Height = h, DataBase64 = Convert.ToBase64String(tex.EncodeToPNG()) };
        // Textures aren't freed by the garbage collector in the ordinary way, so both are released
        // by hand.
        Destroy(tex);
        if (rt != null) Destroy(rt);
        return shot;
    }

    void AddScreenshot(UserReportScreenshot shot)
    {
        screenshots.Add(shot);
        SetMultipleThumbnails();
    }

    public void CreateUserReport()
    {
        if (isCreatingUserReport) return;
        isCreatingUserReport = true;
        SetMultipleThumbnails();
        UserReportingClient.CreateUserReport(report =>
        {
            if (string.IsNullOrEmpty(report.ProjectIdentifier)) Debug.LogWarning("The user report's project identifier is not set. User reports will fail to submit.");
            var keeper = saveLog ?? DebugConsole.saveLog;
            string id = PlayerDataPF.PlayerId ?? "";
            var records = new[] { keeper.logClass, keeper.errorLogs, keeper.behaviorLogs };
            for (int i = 0; i < records.Length; i++)
            {
                // Stamped before ToJson, so the attached log carries the player id.
                records[i].playerID = id;
                report.Attachments.Add(UserReportAttachment.FromText(AttachmentNames[i].title, AttachmentNames[i].file, "application/json", records[i].ToJson()));
            }
            // Joins two metadata values into one dimension; when both are missing it reads
            // "Unknown.0.0".
            report.Dimensions.Add(new UserReportNamedValue("Platform.Version",
                report.GetMetadata("Platform", "Unknown") + "." + report.GetMetadata("Version", "0.0")));
            CurrentUserReport = report;
            // Replaces whatever events the client gathered with an empty list, so the report goes
            // out without them.
            report.Events = new List<UserReportEvent>();
            isCreatingUserReport = false;
            // Has to come after CurrentUserReport is set, because SubmitUserReport returns at once
            // when there is none.
            if (IsInSilentMode) SubmitUserReport();
        });
    }

    public void SubmitUserReport()
    {
        if (isSubmitting || CurrentUserReport == null) return;
        isSubmitting = true;
        // Held in a local because the send callback still needs this report, even if
        // CancelUserReport has cleared the property by then.
        var report = CurrentUserReport;
        // "Button stuck" is sent as "[Internal] Button stuck". Without a summary field the report
        // keeps the summary it had.
        if (SummaryInput != null) report.Summary = InternalPrefix + SummaryInput.text;
        // The selected index is forced into the list's range: 5 with three options picks the last,
        // index 2. A missing or empty dropdown gives an empty category.
        string category = CategoryDropdown != null && CategoryDropdown.options.Count > 0
            ? CategoryDropdown.options[Math.Clamp(CategoryDropdown.value, 0, CategoryDropdown.options.Count - 1)].text : "";
        report.Dimensions.Add(new UserReportNamedValue("Category", category));
        report.Fields.Add(new UserReportNamedValue("Category", category));
        if (DescriptionInput != null) report.Fields.Add(new UserReportNamedValue("Description", DescriptionInput.text));
        var account = PlayerDataPF.accountInfo;
        report.Fields.Add(new UserReportNamedValue("PlayFabId", account?.PlayFabId ?? ""));
        report.Fields.Add(new UserReportNamedValue("Username", account?.Username ?? ""));
        // The Contains test keeps a screenshot that is already in the report from being added
        // twice.
        foreach (var shot in screenshots)
            if (!report.Screenshots.Contains(shot)) report.Screenshots.Add(shot);
        // Safe to blank the inputs only now, since their text has been copied into the report
        // above.
        ClearForm();
        UserReportSubmitting?.Invoke();
        // The first callback shows the upload fraction as a percentage, so 0.5 reads as fifty
        // percent. The second runs when sending has ended, whether or not it worked.
        UserReportingClient.SendUserReport(report,
            (upload, _) => { if (ProgressText != null) ProgressText.text = string.Format("{0:P}", upload); },
            (ok, sent) =>
            {
                LastSent = report;
                LastSendOk = ok;
                // On failure the popup is timed by a coroutine, which can't be started on an
                // inactive object, so in that case the flag is set directly.
                if (ok) Debug.Log("Report sent successfully");
                else if (isActiveAndEnabled) StartCoroutine(ShowError());
                else isShowingError = true;
                // Done on success and on failure alike: the form returns to Idle with an empty
                // screenshot list, and the client is configured afresh for the next report.
                // LastSent still holds the one just handled.
                CurrentUserReport = null;
                isSubmitting = false;
                screenshots = new List<UserReportScreenshot>();
                Configure();
            });
    }

    IEnumerator ShowError()
    {
        isShowingError = true;
        yield return new WaitForSeconds(ErrorSeconds);
        isShowingError = false;
    }

    public void CancelUserReport()
    {
        CurrentUserReport = null;
        ClearForm();
    }

    public void ClearForm()
    {
        if (SummaryInput != null) SummaryInput.text = "";
        if (DescriptionInput != null) DescriptionInput.text = "";
        if (sendScreenshotToggle != null)
        {
            sendScreenshotToggle.isOn = false;
            // Invoked by hand so that listeners hear the value even when the toggle was already
            // off.
            sendScreenshotToggle.onValueChanged.Invoke(false);
        }
        for (int i = 0; i < ThumbnailViewer.Count; i++)
        {
            if (ThumbnailViewer[i] == null) continue;
            ThumbnailViewer[i].sprite = null;
            // Leaves the first slot visible as a blank placeholder and hides the rest.
            ThumbnailViewer[i].gameObject.SetActive(i == 0);
        }
    }

    /// <summary>
    /// Redraws the slots from the screenshot list: with two screenshots and four slots, the first
    /// two are filled and the last two are blanked and hidden.
    /// </summary>
    public void SetMultipleThumbnails()
    {
        for (int i = 0; i < ThumbnailViewer.Count; i++)
        {
            var slot = ThumbnailViewer[i];
            if (slot == null) continue;
            if (i < screenshots.Count)
            {
                slot.gameObject.SetActive(true);
                SetThumbnail(screenshots[i], i);
            }
            else
            {
                slot.sprite = null;
                slot.gameObject.SetActive(false);
            }
        }
    }

    public void SetMultipleThumbnails(UserReportScreenshot screenshot)
    {
        screenshots.Add(screenshot);
        SetMultipleThumbnails();
    }

    public void SetThumbnail(UserReportScreenshot screenshot, int index)
    {
        // An index outside the slots, or a slot with no image, is ignored, so callers needn't
        // check.
        if (index < 0 || index >= ThumbnailViewer.Count || ThumbnailViewer[index] == null) return;
        // The 1 × 1 size is a placeholder; LoadImage resizes the texture to the picture, and the
        // sprite below uses that size.
        var tex = new Texture2D(1, 1);
        try
        {
            // Data that isn't valid Base64, or doesn't load as an image, leaves the slot showing
            // what it had.
            if (!tex.LoadImage(Convert.FromBase64String(screenshot.DataBase64 ?? ""))) return;
        }
        catch (FormatException) { return; }
        var slot = ThumbnailViewer[index];
        slot.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
        slot.preserveAspect = true;
    }

    public void SetThumbnail(UserReport report)
    {
        if (report.Screenshots.Count == 0) return;
        // Shows the report's newest screenshot, the last in its list, in the first slot.
        SetThumbnail(report.Screenshots[^1], 0);
    }
}
