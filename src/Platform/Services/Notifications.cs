namespace Platform.Services;

public sealed class NotificationChannel
{
    public string Id = "";
    public string Name = "";
    public string Description = "";
}

public sealed class LocalNotification
{
    public string Title = "";
    public string Text = "";
    /// <summary>When it should show, in UTC.</summary>
    public DateTime FireTimeUtc;
    /// <summary>Repeat interval; null for once.</summary>
    public TimeSpan? RepeatInterval;
    /// <summary>Data handed back to the game when the player opens the app from the notification.</summary>
    public string? IntentData;
}

public sealed class ScheduledNotification
{
    public int Id;
    public string ChannelId = "";
    public LocalNotification Notification = new();
}

/// <summary>
/// Local notifications. The desktop has no notification tray of ours: channels and scheduled notifications
/// are kept in memory and logged, permission counts as granted. Main thread.
/// </summary>
public static class LocalNotifications
{
    static readonly Dictionary<string, NotificationChannel> ChannelsById = new(StringComparer.Ordinal);
    static readonly SortedDictionary<int, ScheduledNotification> ById = new();
    static int _nextId = 1000;

    static LocalNotifications() => EngineLoop.Resetting += Reset;

    public static bool PermissionGranted => true;

    public static IReadOnlyCollection<NotificationChannel> Channels => ChannelsById.Values;
    public static IReadOnlyCollection<ScheduledNotification> Scheduled => ById.Values;

    /// <summary>Asks the player for permission; the answer (granted) comes later on the main thread.</summary>
    public static void RequestPermission(Action<bool>? onAnswer) => Later.Run(() => onAnswer?.Invoke(true));

    /// <summary>Adds or replaces a channel.</summary>
    public static void RegisterChannel(NotificationChannel channel)
    {
        if (channel == null || string.IsNullOrEmpty(channel.Id)) throw new ArgumentException("A notification channel needs an id.");
        ChannelsById[channel.Id] = channel;
        Debug.Log("Notification channel registered: " + channel.Id);
    }

    /// <summary>
    /// Schedules a notification on a registered channel, replacing one with the same id; returns its id,
    /// or -1 when the channel is not registered (nothing is kept then).
    /// </summary>
    public static int Schedule(LocalNotification notification, string channelId, int? id = null)
    {
        if (notification == null) throw new ArgumentNullException(nameof(notification));
        if (channelId == null || !ChannelsById.ContainsKey(channelId))
        {
            Debug.LogWarning("Notification not scheduled: channel " + (channelId ?? "(none)") + " is not registered.");
            return -1;
        }
        int n = id ?? _nextId++;
        ById[n] = new ScheduledNotification { Id = n, ChannelId = channelId, Notification = notification };
        Debug.Log("Notification " + n + " scheduled on " + channelId + " for " + notification.FireTimeUtc.ToString("u") + ": " + notification.Title);
        return n;
    }

    public static bool IsScheduled(int id) => ById.ContainsKey(id);

    public static bool Cancel(int id)
    {
        bool removed = ById.Remove(id);
        if (removed) Debug.Log("Notification " + id + " cancelled");
        return removed;
    }

    public static void CancelAll()
    {
        if (ById.Count > 0) Debug.Log("All notifications cancelled");
        ById.Clear();
    }

    /// <summary>The data of the notification the app was opened from; never one on the desktop.</summary>
    public static string? LastOpenedIntentData => null;

    static void Reset()
    {
        ChannelsById.Clear();
        ById.Clear();
        _nextId = 1000;
    }
}
