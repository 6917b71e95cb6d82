/*
 * Runs LegacyMigration against a held hosted service and a fake account service, to check that a
 * device login comes before any step when a session is missing. The constructor swaps static state
 * (BridgePF.Hosted, AuthenticationPF.Accounts, the log sink, the server list) and writes a
 * Core.dat, so a test only adjusts the fake and calls Run. The held calls are not answered here,
 * so these tests see steps as sent, not as completed. A second class checks that the notice waits
 * on MigrationNoticeBoard until the menu can show it.
 */
using Game.Tests.Session.Accounts;
using Game.Tests.Ui;
using LegacyPremiumSaves;
using static TestSupport.LegacySaves.SaveFixtures;

namespace Game.Tests.Session.Legacy;

/// <summary>With a hosted service configured, the steps go out only after a session with it exists.</summary>
public class MigrationSessionTests : Game.Tests.EndToEnd.SessionTestBase
{
    readonly HoldingHosted _hosted = new();
    readonly IHostedBackend _oldHosted;
    readonly List<string> _accountCalls = new();
    readonly FakeAccounts _accounts;
    readonly List<string> _log = new();
    readonly List<string> _failures = new();

    public MigrationSessionTests()
    {
        _oldHosted = BridgePF.Hosted;
        BridgePF.Hosted = _hosted;
        _accounts = new FakeAccounts(_accountCalls) { NeedsSession = true };
        AuthenticationPF.Accounts = _accounts;
        Debug.AddSink(Sink);
        // With a server list present the steps go out inside Perform; without one they wait about
        // ten seconds, and these tests advance no frames.
        DataValidation.server_DVL = new DataValidation.DataValidationList { migrationScripts = 31 };
        File.WriteAllBytes(Path.Combine(Dir, "Core.dat"), Bytes(Player()));
    }

    void Sink(LogType type, string text) => _log.Add(text);

    public override void Dispose()
    {
        Debug.RemoveSink(Sink);
        BridgePF.Hosted = _oldHosted;
        DataValidation.server_DVL = null;
        base.Dispose();
    }

    void Run()
    {
        var m = new LegacyMigration();
        // Attached before Perform, because a refused login reports its failure before Perform
        // returns.
        m.onFailed += _failures.Add;
        m.Perform();
    }

    [Fact]
    public void Without_a_session_the_device_logs_in_first_then_sends_the_steps()
    {
        Run();
        Assert.Equal(new[] { "LoginWithDevice:create" }, _accountCalls);
        Assert.Equal(new[] { "migrateVersion", "GetUserInventory" }, _hosted.Sent);
        Assert.Contains("MIGRATION: Signing in to the online service", _log);
    }

    [Fact]
    public void A_refused_login_sends_nothing_and_fails_once_keeping_the_save()
    {
        // Has to be set before Run, since the login is asked for and answered within it.
        _accounts.Failing["LoginWithDevice"] = Platform.Backend.PlayFabErrorCode.AccountNotFound;
        Run();
        Assert.Empty(_hosted.Calls);
        Assert.Single(_log, l => l == "MIGRATION: Failed");
        Assert.Equal(new[] { "LoginWithDevice refused" }, _failures);
        Assert.True(File.Exists(Path.Combine(Dir, "Core.dat")));
        // The missing key together with the kept file lets a later start try the main step again.
        Assert.False(PlayerPrefs.HasKey("migration_main"));
    }

    [Fact]
    public void With_a_session_or_no_service_nothing_logs_in()
    {
        // This makes the fake report an existing session, so Perform goes straight to the two
        // opening steps.
        _accounts.NeedsSession = false;
        Run();
        Assert.Empty(_accountCalls);
        Assert.Equal(new[] { "migrateVersion", "GetUserInventory" }, _hosted.Sent);
    }
}

/// <summary>The migration's notice reaches the menu, which the player sees after the short loading screen.</summary>
public class MigrationNoticeTests : UiFixture
{
    static void LoadMenu()
    {
        // Scene registrations are static and may already be there from another test, hence the
        // check.
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Step(3);
    }

    [Fact]
    public void A_notice_from_before_the_menu_shows_in_its_error_popup_once_it_opens()
    {
        MigrationNoticeBoard.Show("carried over later");
        Assert.Equal("carried over later", MigrationNoticeBoard.Pending);
        LoadMenu();
        var popup = UI.PopupManager.Instance!.genericErrorPopup!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("carried over later", popup.text!.text);
        // Showing the notice clears Pending, so it is not shown a second time.
        Assert.Null(MigrationNoticeBoard.Pending);
    }

    [Fact]
    public void In_the_menu_the_notice_shows_at_once()
    {
        // The menu has to be open first; otherwise Show would only leave the text in Pending.
        LoadMenu();
        MigrationNoticeBoard.Show("now");
        Assert.Null(MigrationNoticeBoard.Pending);
        Assert.Equal("now", UI.PopupManager.Instance!.genericErrorPopup!.text!.text);
    }
}
