/*
 * Drives the real loading scene with a Core.dat in the data folder, so the migration is started by
 * the login and not by the test. HoldingHosted keeps the steps waiting until a test answers them:
 * one test fails them and expects the start to go on with the save untouched, the other lets them
 * succeed and expects the save gone and a second login. RunUntil advances the scene up to a time
 * limit, and BridgePF.Hosted is put back in a finally block because it is static.
 */
using Platform.Backend;
using static TestSupport.LegacySaves.SaveFixtures;

namespace Game.Tests.Session.Legacy;

/// <summary>The loading scene with the earlier edition's save in the data folder.</summary>
public class MigrationStartUpTests : StartUpTestBase
{
    readonly List<string> _log = new();
    void Sink(LogType type, string text) => _log.Add(text);

    public MigrationStartUpTests() => Debug.AddSink(Sink);

    public override void Dispose()
    {
        Debug.RemoveSink(Sink);
        base.Dispose();
    }

    string CorePath => Path.Combine(Dir, "Core.dat");

    [Fact]
    public void Without_the_hosted_service_the_start_goes_on_with_a_notice_and_keeps_the_save()
    {
        // Kept so the file can be compared byte for byte after the failed run.
        byte[] bytes = Bytes(Player());
        File.WriteAllBytes(CorePath, bytes);
        var hosted = BridgePF.Hosted;
        try
        {
            BridgePF.Hosted = new HoldingHosted();
            StartLoadingScene();
            Assert.True(RunUntil(() => ((HoldingHosted)BridgePF.Hosted).Calls.Count > 0, 20f), "the migration sent nothing");
            // Iterates over a copy, because a callback may send further calls and change the list
            // during the loop.
            foreach (var call in ((HoldingHosted)BridgePF.Hosted).Calls.ToList()) call.Fail(PlayFabError.NotAvailableMessage);
            Assert.True(RunUntil(() => LeftLoading, 20f), "the start-up did not leave Loading; errors: " + ErrorText());
        }
        finally { BridgePF.Hosted = hosted; }

        // The migration ran on the login (its own lines are debug lines, which a release build does not write).
        Assert.NotNull(AuthenticationController.Instance!.migration);
        // However many held calls were failed above, the failure is logged once.
        Assert.Single(_log, l => l == "MIGRATION: Failed");
        Assert.Contains(_log, l => l == "Main Migration Failed : " + PlayFabError.NotAvailableMessage);
        Assert.True(LeftLoading);
        Assert.Equal(bytes, File.ReadAllBytes(CorePath));
        Assert.False(PlayerPrefs.HasKey("migration_main"));
        var notice = AuthenticationController.Instance!.errorText!;
        Assert.True(notice.gameObject.activeSelf);
        Assert.Contains(PlayFabError.NotAvailableMessage, notice.text);
    }

    [Fact]
    public void A_finished_migration_deletes_the_save_and_logs_in_again()
    {
        File.WriteAllBytes(CorePath, Bytes(Player()));
        var fake = new HoldingHosted();
        fake.Inventory = new() { new() { ItemId = "kicker_striker", ItemInstanceId = "k0" } };
        var hosted = BridgePF.Hosted;
        int logins = 0;
        // Counts the login that starts the migration and the one that follows it, so the wait
        // below needs two.
        AuthenticationPF.LoginSuccess += _ => logins++;
        LegacyPremiumSaves.LegacyMigration? migration = null;
        try
        {
            BridgePF.Hosted = fake;
            StartLoadingScene();
            Assert.True(RunUntil(() => fake.Calls.Count >= 2, 20f), "the migration did not send its steps");
            // Taken while the steps are still open, to compare with the controller's instance
            // after the second login.
            migration = AuthenticationController.Instance!.migration;
            // The inventory is answered first because its answer sends the item steps; the loop
            // then empties the list, including calls added along the way.
            fake.Take("GetUserInventory").Succeed();
            while (fake.Calls.Count > 0) fake.Take(fake.Calls[0].Name).Succeed();
            Assert.True(RunUntil(() => logins >= 2, 20f), "no second login after the migration");
        }
        finally { BridgePF.Hosted = hosted; }

        Assert.False(File.Exists(CorePath));
        // The three keys mark the finished steps; with all of them present a later run would send
        // nothing.
        Assert.True(new[] { "migration_main", "migrate_beginner_items", "migrate_players" }.All(PlayerPrefs.HasKey));
        // Made once: the login after the migration did not start another.
        Assert.NotNull(migration);
        Assert.Same(migration, AuthenticationController.Instance!.migration);
    }
}
