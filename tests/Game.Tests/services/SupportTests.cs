/*
 * Checks the contact form, the button that hides after a report, the mail link and the plain mail
 * sender. Form() builds a filled-in popup, CreateUserReport starts the filing, and UntilSent steps
 * the engine until the form's sent event has set the outcome. Results are read from the report
 * folder on disk, the stored send time and the popup's own state. The launcher, the button's
 * clock, the command line and the mail settings are static, so tests set them before the call that
 * uses them.
 */
using Platform.Backend;
using System.Globalization;
using Engine.UI;
using Game.Tests.Ui;
using Platform.Services;

namespace Game.Tests.Services;

/// <summary>The contact form, the contact button's 22 hours, the mail link and the plain mail sender.</summary>
public class SupportTests : UiFixture
{
    readonly List<string> _opened = new();
    readonly Func<string, bool> _oldLauncher = UrlOpener.Launcher;

    public SupportTests()
    {
        // The link is recorded and reported as opened, so no mail program starts during a test.
        UrlOpener.Launcher = u => { _opened.Add(u); return true; };
        // Touching the class declares its settings, which has to come before a test passes
        // --support-address.
        _ = ServicesSwitches.SupportAddress;
    }

    public override void Dispose()
    {
        UrlOpener.Launcher = _oldLauncher;
        Configuration.ReadCommandLine(Array.Empty<string>());
        // Keeps the empty MailSettings assigned by the plain mail test from staying in force.
        MailClient.Reload();
        base.Dispose();
    }

    /// <summary>
    /// Worked out at each read, so it follows whatever persistentDataPath is in force at that
    /// moment.
    /// </summary>
    string ReportsDir => Path.Combine(Application.persistentDataPath, UserReportingClient.ReportsFolder);

    /// <summary>
    /// The defaults fill the required fields, so a test names only the value it is about. The
    /// contact button is a bare object whose active flag shows whether the form hid it. Category 0
    /// is "Gameplay", as the filed report shows.
    /// </summary>
    ContactUsPopup Form(string title = "Crash", string description = "It froze after the goal", string email = "me@example.com", int category = 0)
    {
        var canvas = UIFactory.CreateCanvas("Popups");
        var p = ContactUsView.Build(canvas.transform);
        p.contactUsButton = Go("Contact Button");
        p.Show();
        Step();
        p.SummaryInput!.text = title;
        p.DescriptionInput!.text = description;
        p.EmailInput!.text = email;
        p.CategoryDropdown!.value = category;
        return p;
    }

    /// <summary>Steps until the report was filed (the writer runs off the main thread) or gives up after a generous while.</summary>
    static void UntilSent(ContactUsPopup p, ref bool? outcome)
    {
        // The caller's event handler writes the same variable that is passed here by ref, so the
        // loop sees the answer as soon as a step delivers it. 2000 rounds of 5 ms give the writer
        // at least ten seconds.
        for (int i = 0; i < 2000 && outcome == null; i++)
        {
            Step();
            // Real time has to pass for the writer's thread, since stepping the engine alone would
            // not wait for it. The pause is skipped once the answer is in.
            if (outcome == null) Thread.Sleep(5);
        }
        Assert.NotNull(outcome);
    }

    [Theory]
    [InlineData("", "d", "e@x.org")]
    [InlineData("t", "", "e@x.org")]
    [InlineData("t", "d", "")]
    public void An_empty_required_field_shows_the_warning_and_sends_nothing(string title, string description, string email)
    {
        var p = Form(title, description, email);
        p.CreateUserReport();
        Assert.True(p.warning!.activeSelf);
        Assert.Equal(0, p.reportsCreated);
        // Leaves time for a wrongly started send to create its folder before the disk is checked.
        StepSeconds(0.5f);
        // Both a missing reports folder and an empty one count as nothing sent.
        Assert.False(Directory.Exists(ReportsDir) && Directory.EnumerateDirectories(ReportsDir).Any());
    }

    [Fact]
    public void A_report_is_filed_with_the_category_in_its_summary_and_then_the_form_clears_and_the_button_hides()
    {
        // A fixed clock makes the stored send time predictable, so it can be compared exactly
        // below.
        ContactUsButton.Now = () => new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        PlayerDataPF.accountInfo = new UserAccountInfo { PlayFabId = "ABC123" };
        var p = Form("Crash", "It froze", "me@example.com", category: 0);
        bool? outcome = null;
        // Subscribed before the report is started, so the answer cannot be missed.
        p.sent += ok => outcome = ok;
        p.CreateUserReport();
        p.CreateUserReport(); // a quick second press
        UntilSent(p, ref outcome);
        Assert.True(outcome);
        Assert.Equal(1, p.reportsCreated);

        // Assert.Single both returns the folder and proves that the second press filed nothing of
        // its own.
        var folder = Assert.Single(Directory.EnumerateDirectories(ReportsDir));
        var report = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(folder, UserReportingClient.ReportFileName)));
        Assert.Equal("[Gameplay] Crash", (string?)report["Summary"]);
        var fields = report["Fields"]!.ToDictionary(f => (string)f["Name"]!, f => (string)f["Value"]!);
        Assert.Equal("Gameplay", fields["Category"]);
        Assert.Equal("Crash", fields["Title"]);
        Assert.Equal("It froze", fields["Description"]);
        Assert.Equal("me@example.com", fields["Email"]);
        Assert.Equal("ABC123", fields["PlayFabId"]);
        Assert.Contains(report["Dimensions"]!, d => (string)d["Name"]! == "Platform.Version");
        Assert.Empty(report["Events"]!);

        Assert.Equal("", p.SummaryInput!.text);
        Assert.Equal("", p.DescriptionInput!.text);
        Assert.False(p.contactUsButton!.activeSelf);
        // The time is stored as the invariant text of DateTime.ToBinary, which keeps the local or
        // UTC kind along with the ticks.
        Assert.Equal(ContactUsButton.Now().ToBinary().ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString(ContactUsButton.PrefSysString, ""));
        Assert.Null(p.CurrentUserReport);
        Assert.False(p.isSubmitting);
    }

    [Fact]
    public void A_filed_report_tells_the_player_that_sending_is_not_available_and_where_it_was_kept()
    {
        var p = Form();
        bool? outcome = null;
        p.sent += ok => outcome = ok;
        p.CreateUserReport();
        UntilSent(p, ref outcome);
        Assert.True(outcome);
        string folder = Assert.Single(Directory.EnumerateDirectories(ReportsDir));
        // The form does not read as a sent report: it says what happened, in its own words.
        Assert.True(p.KeptPopup!.activeInHierarchy);
        Assert.Equal(ContactUsView.KeptText, p.KeptPopup.GetComponentsInChildren<Text>().First().text);
        Assert.Equal(folder, p.KeptWhereText!.text);
        // Half a second past the showing time, so that the frame which hides the popup has surely
        // run.
        StepSeconds(ContactUsPopup.KeptShowSeconds + 0.5f);
        Assert.False(p.KeptPopup.activeSelf);
    }

    [Fact]
    public void A_failed_send_keeps_what_the_player_typed_and_the_button_and_shows_the_error_for_five_seconds()
    {
        // A file where the reports folder should be: the report cannot be filed.
        Directory.CreateDirectory(Application.persistentDataPath);
        // With a file of that name in the way, the folder cannot be created, and the failure comes
        // from the real disk code.
        File.WriteAllText(ReportsDir, "not a folder");
        var p = Form("Crash", "It froze", "me@example.com");
        bool? outcome = null;
        p.sent += ok => outcome = ok;
        p.CreateUserReport();
        UntilSent(p, ref outcome);
        // False is different from null here: the event was raised and reported a failure, rather
        // than never having come.
        Assert.False(outcome);
        Assert.Equal("Crash", p.SummaryInput!.text);
        Assert.Equal("It froze", p.DescriptionInput!.text);
        Assert.Equal("me@example.com", p.EmailInput!.text);
        Assert.True(p.contactUsButton!.activeSelf);
        // No send time may be stored, or the button would hide for 22 hours after a report that
        // was not filed.
        Assert.False(PlayerPrefs.HasKey(ContactUsButton.PrefSysString));
        Assert.True(p.ErrorPopup!.activeSelf);
        StepSeconds(ContactUsPopup.ErrorShowSeconds + 0.2f);
        Assert.False(p.ErrorPopup.activeSelf);
        // And the player can send again.
        Assert.False(p.isSubmitting);
        Assert.Null(p.CurrentUserReport);
    }

    /// <summary>
    /// The limit itself counts as over: 1319 minutes still hide the button, 1320 show it. At -60
    /// the stored time lies an hour ahead, as after a clock set back, and the button stays hidden.
    /// </summary>
    [Theory]
    [InlineData(21 * 60 + 59, false)]
    [InlineData(22 * 60, true)]
    [InlineData(-60, false)]
    [InlineData(72 * 60, true)]
    public void The_contact_button_stays_hidden_for_22_hours_after_a_report(int minutesAgo, bool shown)
    {
        var sent = new DateTime(2026, 6, 10, 8, 0, 0, DateTimeKind.Local);
        ContactUsButton.Now = () => sent;
        ContactUsButton.SaveDate();
        // The clock moves after SaveDate and before the button is created, so the saved time and
        // the time of the check differ by exactly minutesAgo.
        ContactUsButton.Now = () => sent.AddMinutes(minutesAgo);
        var b = Go("Contact").AddComponent<ContactUsButton>();
        Step();
        Assert.Equal(shown, b.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    public void No_or_an_unreadable_send_time_leaves_the_button_shown(string stored)
    {
        // A zero-length value is not stored, so that row tests a missing key, not an empty one.
        if (stored.Length > 0) PlayerPrefs.SetString(ContactUsButton.PrefSysString, stored);
        var b = Go("Contact").AddComponent<ContactUsButton>();
        Step();
        Assert.True(b.gameObject.activeSelf);
    }

    /// <summary>
    /// Letters and digits pass unchanged. A real plus becomes %2B, so it cannot be taken for a
    /// space, and Ž becomes its two UTF-8 bytes, C5 BD, with the hex digits in upper case.
    /// </summary>
    [Theory]
    [InlineData("Parvelo", "Parvelo")]
    [InlineData("Model X 1", "Model%20X%201")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("a&b=c?", "a%26b%3Dc%3F")]
    [InlineData("line\nnext", "line%0Anext")]
    [InlineData("Žilina", "%C5%BDilina")]
    public void EscapeURL_encodes_like_a_form_field_with_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, HelpAndSupport.EscapeURL(text));

    [Fact]
    public void The_mail_link_goes_to_the_support_address_with_the_device_facts_and_never_a_plus()
    {
        // Without a support address the call must answer false and hand nothing to the launcher.
        Assert.False(HelpAndSupport.OpenMailApp());
        Assert.Empty(_opened);
        Configuration.ReadCommandLine(new[] { "--support-address", "help@example.org" });
        // The id contains a space on purpose: it has to come out as P%201 inside the body.
        PlayerDataPF.accountInfo = new UserAccountInfo { PlayFabId = "P 1" };
        Assert.True(HelpAndSupport.OpenMailApp());
        var link = Assert.Single(_opened);
        Assert.StartsWith("mailto:help@example.org?subject=Parvelo&body=Please%20enter%20your%20message%20here%0A%0A%0A%0A", link);
        Assert.Contains("%0AUser%20ID%3A%20P%201%0A", link);
        // Mail programs may show a plus in a mailto link literally, so spaces must be written as
        // %20.
        Assert.DoesNotContain("+", link);
        Assert.True(UrlOpener.IsAllowed(link));
    }

    [Fact]
    public void Plain_mail_without_mail_settings_answers_later_with_an_error_and_does_not_block()
    {
        MailClient.Settings = new MailSettings();
        MailResult? result = null;
        SendMail.SendEmail("body", "subject", "dev@example.org", r => result = r);
        // Even an error known at once must arrive on a later step, so callers can rely on the
        // callback not running before SendEmail returns.
        Assert.Null(result); // not inside the call
        for (int i = 0; i < 200 && result == null; i++) { Step(); Thread.Sleep(2); }
        Assert.NotNull(result);
        Assert.False(result!.Success);
        Assert.Equal(MailClient.NotConfiguredMessage, result.Error);
    }
}
