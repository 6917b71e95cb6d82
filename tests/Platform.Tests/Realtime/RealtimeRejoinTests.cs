using Platform.Realtime;
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>A player who leaves inactive keeps its place for the room's PlayerTtl and may come back to it.</summary>
public class RealtimeRejoinTests
{
    private const string Filter = "C0 = 1;";
    private static readonly RaiseEventOptions Cached = new() { Receivers = ReceiverGroup.Others, CachingOption = EventCaching.AddToRoomCacheGlobal };

    private static RoomOptions Room(int playerTtl, int emptyTtl = 0)
    {
        var o = RealtimeRig.DuelRoom(1, 2, 5);
        o.PlayerTtl = playerTtl;
        o.EmptyRoomTtl = emptyTtl;
        return o;
    }

    private static void Create(RealtimeRig rig, RealtimeClient c, RoomOptions options)
    {
        Assert.True(c.CreateRoom(null, options, RealtimeRig.Lobby));
        rig.Until(() => c.InRoom, "room created");
    }

    private static (RealtimeClient a, Recorder ra, RealtimeClient b, Recorder rb) Pair(RealtimeRig rig, RoomOptions options)
    {
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B");
        Create(rig, a, options);
        Assert.True(b.JoinRandomRoom(null, 2, MatchmakingMode.FillRoom, RealtimeRig.Lobby, Filter));
        rig.Until(() => b.InRoom && ra.Has("PlayerEntered:2"), "B joins");
        return (a, ra, b, rb);
    }

    private static void LeaveInactive(RealtimeRig rig, RealtimeClient leaver, Recorder rl, Recorder? other)
    {
        int left = rl.Count("LeftRoom");
        Assert.True(leaver.LeaveRoom(becomeInactive: true));
        rig.Until(() => rl.Count("LeftRoom") > left && !leaver.InRoom, "left");
        if (other != null) rig.Until(() => other.Has("PlayerLeft:2"), "the other sees the leave");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Coming_back_within_the_ttl_restores_the_place_its_properties_and_the_cache(bool byRejoin)
    {
        using var rig = new RealtimeRig();
        var (a, ra, b, rb) = Pair(rig, Room(5000));
        string name = a.CurrentRoom!.Name;
        b.LocalPlayer.SetCustomProperties(new Hashtable { ["ready"] = true });
        rig.Until(() => ra.PlayerChanges.Count == 1, "B's property");
        // one after the other: sent at once from two connections, the server may cache them in either order
        a.RaiseEvent(15, new object[] { 7 }, Cached, SendOptions.SendReliable);
        rig.Until(() => rb.Events.Count == 1, "A's event");
        b.RaiseEvent(2, new object[] { 1, true }, Cached, SendOptions.SendReliable);
        rig.Until(() => ra.Events.Count == 1, "B's event");
        var bOnA = a.CurrentRoom.GetPlayer(2)!;

        LeaveInactive(rig, b, rb, ra);
        Assert.True(bOnA.IsInactive);
        Assert.Equal(1, a.CurrentRoom.PlayerCount);
        // the app closes its room once the match is on; the kept place is still the player's
        a.CurrentRoom.IsOpen = false;
        rig.Settle(100);

        // a stranger cannot take the kept place
        var (c, rc) = rig.Client("C");
        Assert.True(c.JoinRoom(name));
        rig.Until(() => rc.Has("JoinRoomFailed"), "stranger refused");

        // the local copy of the properties is dropped, so what comes back is the server's
        b.LocalPlayer.CustomProperties = new Hashtable();
        rb.Events.Clear();
        Assert.True(byRejoin ? b.RejoinRoom(name) : b.JoinRoom(name));
        rig.Until(() => b.InRoom && ra.Count("PlayerEntered:2") == 2, "B is back");
        rig.Until(() => rb.Events.Count == 2, "cache replayed");
        rig.Settle();

        Assert.Equal(2, b.LocalPlayer.ActorNumber);
        Assert.False(b.IsMasterClient);
        Assert.Equal(true, b.LocalPlayer.CustomProperties["ready"]);
        Assert.Equal(new[] { 1, 2 }, b.CurrentRoom!.Players.Keys);
        Assert.Equal(new[] { (15, 1), (2, 2) }, rb.Events.Select(e => ((int)e.Code, e.Sender)));
        Assert.True(rb.Calls.LastIndexOf("JoinedRoom") < rb.Calls.LastIndexOf("Event:15"));

        // the others see the same player object come back active, with its properties
        Assert.Same(bOnA, a.CurrentRoom.GetPlayer(2));
        Assert.False(bOnA.IsInactive);
        Assert.Equal(true, bOnA.CustomProperties["ready"]);
        Assert.Equal(2, a.CurrentRoom.PlayerCount);
        Assert.Equal(1, ra.Count("PlayerLeft:2"));

        // and a second leave is reported again
        LeaveInactive(rig, b, rb, null);
        rig.Until(() => ra.Count("PlayerLeft:2") == 2, "second leave reported");
    }

    [Fact]
    public void After_the_ttl_the_place_is_gone_and_a_rejoin_fails_clearly()
    {
        using var rig = new RealtimeRig(manualClock: true);
        var (a, ra, b, rb) = Pair(rig, Room(5000));
        string name = a.CurrentRoom!.Name;
        LeaveInactive(rig, b, rb, ra);

        rig.Advance(4900);
        rig.Settle();
        Assert.True(a.CurrentRoom.GetPlayer(2)!.IsInactive);
        rig.Advance(100);
        rig.Until(() => a.CurrentRoom.GetPlayer(2) == null, "place expires");
        rig.Settle();
        Assert.Equal(1, ra.Count("PlayerLeft:2")); // reported once, when the player went

        Assert.True(b.RejoinRoom(name));
        rig.Until(() => rb.Has("JoinRoomFailed"), "rejoin refused");
        Assert.Equal(ErrorCode.NoInactivePlace, rb.LastFailCode);
        Assert.False(b.InRoom);
        Assert.True(b.IsConnectedAndReady);

        // a rejoin of a room that is gone says so
        var (c, rc) = rig.Client("C");
        Assert.True(c.RejoinRoom("no such room"));
        rig.Until(() => rc.Has("JoinRoomFailed"), "unknown room");
        Assert.Equal(ErrorCode.GameDoesNotExist, rc.LastFailCode);
    }

    [Fact]
    public void A_dropped_player_can_come_back_on_a_new_connection()
    {
        using var rig = new RealtimeRig();
        var (a, ra, b, rb) = Pair(rig, Room(5000));
        string name = a.CurrentRoom!.Name;
        b.Disconnect();
        rig.Until(() => ra.Has("PlayerLeft:2") && rb.Disconnected != null, "drop");
        Assert.True(a.CurrentRoom.GetPlayer(2)!.IsInactive);

        Assert.True(b.ConnectUsingSettings());
        rig.Until(() => b.IsConnectedAndReady, "reconnect");
        Assert.True(b.RejoinRoom(name));
        rig.Until(() => b.InRoom && ra.Count("PlayerEntered:2") == 2, "back");
        Assert.Equal(2, b.LocalPlayer.ActorNumber);
        Assert.False(a.CurrentRoom.GetPlayer(2)!.IsInactive);
    }

    // (PlayerTtl, EmptyRoomTtl, leave inactive, how long the room outlives its last active player)
    [Theory]
    [InlineData(5000, 0, true, 5000)]
    [InlineData(1000, 4000, true, 4000)]
    [InlineData(4000, 1000, true, 4000)]
    [InlineData(5000, 0, false, 0)]
    [InlineData(0, 0, true, 0)]
    [InlineData(5000, 3000, false, 3000)]
    public void A_room_without_active_players_lives_as_long_as_a_place_is_kept_or_its_empty_ttl(
        int playerTtl, int emptyTtl, bool inactive, int lifeMs)
    {
        using var rig = new RealtimeRig(manualClock: true);
        var (a, ra) = rig.Client("A");
        Create(rig, a, Room(playerTtl, emptyTtl));
        string name = a.CurrentRoom!.Name;
        Assert.True(a.LeaveRoom(inactive));
        rig.Until(() => ra.Has("LeftRoom"), "left");
        rig.Settle();
        if (lifeMs == 0)
        {
            Assert.Equal(0, rig.Server.RoomCount);
            return;
        }
        rig.Advance(lifeMs - 100);
        rig.Settle();
        Assert.Equal(1, rig.Server.RoomCount);
        rig.Advance(100);
        rig.Until(() => rig.Server.RoomCount == 0, "room removed");

        // gone with its cache and places
        Assert.True(a.RejoinRoom(name));
        rig.Until(() => ra.Has("JoinRoomFailed"), "rejoin refused");
        Assert.Equal(ErrorCode.GameDoesNotExist, ra.LastFailCode);
    }

    [Fact]
    public void The_last_player_can_come_back_to_a_room_kept_only_for_it()
    {
        using var rig = new RealtimeRig(manualClock: true);
        var (a, ra) = rig.Client("A");
        Create(rig, a, Room(5000));
        string name = a.CurrentRoom!.Name;
        a.RaiseEvent(15, new object[] { 3 }, new RaiseEventOptions { Receivers = ReceiverGroup.All, CachingOption = EventCaching.AddToRoomCacheGlobal },
            SendOptions.SendReliable);
        rig.Until(() => ra.Events.Count == 1, "own event");
        Assert.True(a.LeaveRoom());
        rig.Until(() => ra.Has("LeftRoom"), "left");
        rig.Advance(4000);
        rig.Settle();

        Assert.True(a.RejoinRoom(name));
        rig.Until(() => a.InRoom && ra.Events.Count == 2, "back, cache replayed");
        Assert.Equal(1, a.LocalPlayer.ActorNumber);
        Assert.True(a.IsMasterClient);
        Assert.DoesNotContain(ra.Calls, c => c.StartsWith("MasterSwitched", StringComparison.Ordinal));

        // back in, the room no longer runs out
        rig.Advance(2000);
        rig.Settle();
        Assert.Equal(1, rig.Server.RoomCount);
        Assert.True(a.InRoom);
    }
}
