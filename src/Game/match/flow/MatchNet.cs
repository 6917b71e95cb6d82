using Platform.Realtime;

namespace Game;

/// <summary>
/// The realtime room as the match flow uses it: connection, master, the shared clock, room properties and the
/// in-match events this folder sends. A bot match runs in the client's offline room, where the local client is
/// the master and every change comes back at once.
/// </summary>
public static class MatchNet
{
    /// <summary>In-match event codes sent from here.</summary>
    public static class Codes
    {
        public const byte Score = 2, Result = 6, EndResult = 9, Seed = 15, Pause = 21;
    }

    /// <summary>Room property keys of the clocks.</summary>
    public static class Keys
    {
        public const string StartTimer = "startTimer", StartTime = "startTime", Duration = "duration", Overtime = "overtime";
        public const string StartTimeTimer = "startTimeTimer", DurationTimerVQ = "durationTimerVQ", DurationTimer = "durationTimer", OvertimeTimer = "overtimeTimer";
        public const string Ready = "ready";
    }

    public static bool IsConnected => RealtimeNetwork.IsConnected;
    public static bool InRoom => RealtimeNetwork.InRoom;
    public static bool IsMaster => RealtimeNetwork.IsMasterClient;
    public static bool Offline => RealtimeNetwork.OfflineMode;
    public static int PlayerCount => RealtimeNetwork.CurrentRoom?.PlayerCount ?? 0;

    /// <summary>
    /// The room's shared clock in milliseconds. Offline it follows the engine's real clock, so fixed-step runs
    /// (which move that clock frame by frame) count the same seconds as a person watching.
    /// </summary>
    public static int ServerTime => Offline ? unchecked((int)(long)(Time.realtimeSinceStartupAsDouble * 1000.0)) : RealtimeNetwork.ServerTimestamp;

    /// <summary>Sends an event to the other players of the room (offline it goes nowhere).</summary>
    public static void Raise(byte code, params object?[] content)
    {
        if (!InRoom) return;
        RealtimeNetwork.RaiseEvent(code, content, RaiseEventOptions.Default, SendOptions.SendReliable);
    }

    public static void Flush()
    {
        if (IsConnected) RealtimeNetwork.SendAllOutgoingCommands();
    }

    public static bool SetRoomProperties(Hashtable properties)
    {
        var room = RealtimeNetwork.CurrentRoom;
        if (room == null || !InRoom) return false;
        return room.SetCustomProperties(properties);
    }

    public static void SetReady(bool ready) => RealtimeNetwork.SetPlayerCustomProperties(new Hashtable { [Keys.Ready] = ready });

    /// <summary>Whether an int32 property is in the change, read tolerantly.</summary>
    public static bool TryInt(Hashtable changed, string key, out int value)
    {
        value = 0;
        if (!changed.TryGetValue(key, out var v) || v == null) return false;
        switch (v)
        {
            case int i: value = i; return true;
            case long l when l >= int.MinValue && l <= int.MaxValue: value = (int)l; return true;
            case short s: value = s; return true;
            case byte b: value = b; return true;
            default: return false;
        }
    }

    /// <summary>Makes the client's offline room for a bot match (one hidden, closed place, as the menu's bot fallback does).</summary>
    public static void EnterOfflineRoom()
    {
        if (RealtimeNetwork.InRoom && RealtimeNetwork.OfflineMode) return;
        if (!RealtimeNetwork.OfflineMode)
        {
            if (RealtimeNetwork.IsConnected) RealtimeNetwork.Disconnect();
            RealtimeNetwork.OfflineMode = true;
        }
        RealtimeNetwork.CreateRoom(null, new RoomOptions { MaxPlayers = 1, IsVisible = false, IsOpen = false, PlayerTtl = 5000 });
    }
}
