using Platform.Services;
using Platform.Tests.Backend;

namespace Platform.Tests.Services;

public class SignInTests : BackendFixture
{
    public static IEnumerable<object[]> Providers() => new[]
    {
        new object[] { SignInProviders.Apple, "Apple sign-in is not available on this device" },
        new object[] { SignInProviders.Google, "Google sign-in is not available on this device" },
        new object[] { SignInProviders.Facebook, "Facebook sign-in is not available on this device" },
    };

    [Theory]
    [MemberData(nameof(Providers))]
    public void Every_provider_reports_not_available_once_later_on_the_main_thread(SignInProvider provider, string message)
    {
        int ok = 0, errors = 0;
        string? text = null;
        int? thread = null;
        provider.SignIn(_ => ok++, e => { errors++; text = e; thread = Environment.CurrentManagedThreadId; });
        Assert.Equal(0, ok + errors);
        Advance(1);
        Advance(60);
        Assert.Equal(0, ok);
        Assert.Equal(1, errors);
        Assert.Equal(message, text);
        Assert.Equal(MainThreadId, thread);
        Assert.False(provider.IsAvailable);
        Assert.False(provider.IsSignedIn);
    }

    [Fact]
    public void Provider_specific_calls_also_end_in_their_error_callbacks()
    {
        var errors = new List<string>();
        SignInProviders.Google.RequestServerAuthCode(_ => errors.Add("ok"), errors.Add);
        SignInProviders.Facebook.LogInWithReadPermissions(FacebookSignIn.DefaultPermissions, _ => errors.Add("ok"), errors.Add);
        SignInProviders.Facebook.GetUserName(_ => errors.Add("ok"), errors.Add);
        Advance(1);
        Assert.Equal(3, errors.Count);
        Assert.DoesNotContain("ok", errors);
    }
}

public class PurchaseAndAdTests : BackendFixture
{
    [Fact]
    public void The_store_initialises_later_and_says_so_each_time()
    {
        int raised = 0;
        RealMoneyStore.Initialized += () => raised++;
        RealMoneyStore.Initialize();
        Assert.Equal(0, raised);
        Advance(1);
        Assert.Equal(1, raised);
        Assert.True(RealMoneyStore.IsInitialized);
        RealMoneyStore.Initialize(new[] { "gems_pack" });
        Advance(1);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Every_purchase_fails_with_an_outcome_event()
    {
        var failures = new List<PurchaseFailure>();
        RealMoneyStore.PurchaseFailed += failures.Add;
        RealMoneyStore.Purchase("vip_pass");
        RealMoneyStore.Purchase(null);
        Assert.Empty(failures);
        Advance(1);
        Assert.Equal(2, failures.Count);
        Assert.Equal("vip_pass", failures[0].ProductId);
        Assert.Equal(PurchaseFailureReason.PurchasingUnavailable, failures[0].Reason);
        Assert.Equal("purchases are not available", failures[0].Message);
        Assert.Equal("DISABLED", RealMoneyStore.GetPriceText("vip_pass"));
    }

    [Fact]
    public void A_reset_forgets_listeners()
    {
        int raised = 0;
        RealMoneyStore.PurchaseFailed += _ => raised++;
        EngineLoop.Reset();
        MainThread.Clock = Clock;
        RealMoneyStore.Purchase("x");
        Advance(1);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_rewarded_video_is_reported_unavailable_and_never_finishes()
    {
        int finished = 0;
        var unavailable = new List<string>();
        var failed = new List<string>();
        Assert.False(AdNetwork.IsRewardedVideoAvailable);
        AdNetwork.ShowRewardedVideo("FillCoins", () => finished++, failed.Add, unavailable.Add);
        AdNetwork.ShowRewardedVideo("LootbagSpeed", () => finished++, failed.Add, null);
        AdNetwork.ShowInterstitial(unavailable.Add);
        Assert.Empty(unavailable);
        Advance(1);
        Advance(60);
        Assert.Equal(0, finished);
        Assert.Equal(2, unavailable.Count);
        Assert.Single(failed);
    }
}

public class NotificationTests : BackendFixture
{
    static LocalNotification At(string title) => new() { Title = title, Text = "t", FireTimeUtc = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc) };

    [Fact]
    public void Channels_and_notifications_are_kept_replaced_and_cancelled()
    {
        LocalNotifications.RegisterChannel(new NotificationChannel { Id = "lootbox", Name = "Loot boxes" });
        int id = LocalNotifications.Schedule(At("Box ready"), "lootbox", 1);
        Assert.Equal(1, id);
        LocalNotifications.Schedule(At("Box ready again"), "lootbox", 1);
        int other = LocalNotifications.Schedule(At("Other"), "lootbox");
        Assert.Equal(2, LocalNotifications.Scheduled.Count);
        Assert.Equal("Box ready again", LocalNotifications.Scheduled.First(s => s.Id == 1).Notification.Title);
        Assert.True(LocalNotifications.Cancel(1));
        Assert.False(LocalNotifications.Cancel(1));
        Assert.True(LocalNotifications.IsScheduled(other));
        LocalNotifications.CancelAll();
        Assert.Empty(LocalNotifications.Scheduled);
        Assert.True(Logged("Box ready"));
    }

    [Fact]
    public void A_notification_on_an_unknown_channel_is_refused()
    {
        Assert.Equal(-1, LocalNotifications.Schedule(At("x"), "season_end"));
        Assert.Empty(LocalNotifications.Scheduled);
        Assert.Contains(Log, l => l.type == LogType.Warning && l.text.Contains("season_end"));
    }

    [Fact]
    public void Permission_is_granted_later()
    {
        bool? answer = null;
        LocalNotifications.RequestPermission(a => answer = a);
        Assert.Null(answer);
        Advance(1);
        Assert.True(answer);
    }
}

public class ClipboardTests
{
    sealed class Broken : IClipboardBackend
    {
        public string? GetText() => throw new InvalidOperationException("no display");
        public void SetText(string text) => throw new InvalidOperationException("no display");
    }

    [Fact]
    public void Text_round_trips_in_memory_and_a_failing_backend_falls_back()
    {
        Debug.WriteToConsole = false;
        var old = Clipboard.Backend;
        try
        {
            Clipboard.Backend = null;
            Clipboard.SetText("Guest#00042");
            Assert.Equal("Guest#00042", Clipboard.GetText());
            Clipboard.Backend = new Broken();
            Clipboard.SetText("abc");
            Assert.Equal("abc", Clipboard.GetText());
        }
        finally { Clipboard.Backend = old; }
    }
}
