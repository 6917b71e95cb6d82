/*
 * Tests the client without a server, and then how the address of a server is read and chosen. In
 * offline mode the callbacks run inside the call that causes them, so these tests assert at once
 * where the online ones wait. The address tests change process-wide state, the embedded server
 * starter and the "realtime" command line value, and put it back in finally blocks so that other
 * tests do not see it.
 */
using Platform.Realtime;

namespace Platform.Tests.Realtime;

public class RealtimeOfflineTests
{
    /// <summary>
    /// The recorder is added before OfflineMode is set, because the setter itself raises
    /// ConnectedToMaster and a later target would miss it.
    /// </summary>
    private static (RealtimeClient c, Recorder rec) Offline()
    {
        var c = new RealtimeClient(new RealtimeSettings { UseEmbeddedServer = false });
        var rec = new Recorder();
        c.AddCallbackTarget(rec);
        c.OfflineMode = true;
        return (c, rec);
    }

    [Fact]
    public void Offline_answers_come_inside_the_call()
    {
        var (c, rec) = Offline();
        Assert.Equal(new[] { "ConnectedToMaster" }, rec.Calls);
        Assert.True(c.IsConnected);
        Assert.True(c.IsConnectedAndReady);

        Assert.True(c.CreateRoom(null, new RoomOptions { MaxPlayers = 2, CustomRoomProperties = new Hashtable { ["C0"] = 1 } }));
        Assert.Equal(new[] { "ConnectedToMaster", "CreatedRoom", "JoinedRoom" }, rec.Calls);
        Assert.True(c.InRoom);
        Assert.True(c.IsMasterClient);
        Assert.True(c.LocalPlayer.IsMasterClient);
        Assert.Equal(1, c.CurrentRoom!.PlayerCount);
        Assert.Equal(1, c.CurrentRoom.CustomProperties["C0"]);

        Assert.True(c.LeaveRoom());
        // The first three calls are the connect, create and join checked above; skipping them
        // leaves what LeaveRoom raised, in its order.
        Assert.Equal(new[] { "LeftRoom", "ConnectedToMaster" }, rec.Calls.Skip(3));
        Assert.False(c.InRoom);

        c.Disconnect();
        Assert.Equal("Disconnected:DisconnectByClientLogic", rec.Calls[^1]);
        // Disconnecting also switches offline mode off, so setting it to true again below is a
        // real change and connects anew.
        Assert.False(c.OfflineMode);
        Assert.False(c.IsConnected);

        // back offline again: connected to master once more, within the call
        c.OfflineMode = true;
        Assert.Equal("ConnectedToMaster", rec.Calls[^1]);
    }

    [Fact]
    public void A_join_offline_makes_a_local_room()
    {
        var (c, rec) = Offline();
        // No room was created before, yet the join succeeds: offline it makes a room and does not
        // search for one.
        Assert.True(c.JoinRandomRoom(null, 2, MatchmakingMode.FillRoom, RealtimeRig.Lobby, "C0 = 1;"));
        Assert.True(c.InRoom);
        Assert.True(rec.Has("JoinedRoom"));
    }

    [Fact]
    public void Offline_events_to_others_go_nowhere_and_properties_are_reported_locally()
    {
        var (c, rec) = Offline();
        c.CreateRoom(null, new RoomOptions { MaxPlayers = 2 });

        // RaiseEvent returns true even though there is nobody else to receive the event.
        Assert.True(c.RaiseEvent(0, new object[] { 1 }, new RaiseEventOptions { Receivers = ReceiverGroup.Others }, SendOptions.SendReliable));
        Assert.Empty(rec.Events);
        c.RaiseEvent(2, new object[] { 1, true }, new RaiseEventOptions { Receivers = ReceiverGroup.All }, SendOptions.SendReliable);
        // A single recorded event with code 2 shows that code 0 stayed away and that All includes
        // the sender.
        Assert.Equal(2, Assert.Single(rec.Events).Code);

        c.CurrentRoom!.SetCustomProperties(new Hashtable { ["startTime"] = 5, ["duration"] = 4 });
        var change = Assert.Single(rec.RoomChanges);
        Assert.Equal(2, change.Count);

        c.LocalPlayer.SetCustomProperties(new Hashtable { ["ready"] = true });
        Assert.True(Assert.Single(rec.PlayerChanges).player.IsLocal);

        c.RPC("RPC_Initialized", RpcTarget.All);
        Assert.Equal(1, rec.Count("RPC_Initialized"));
        c.RPC("RPC_Initialized", RpcTarget.Others);
        // The count is still 1 from the call to All, so the call to Others did not run locally.
        Assert.Equal(1, rec.Count("RPC_Initialized"));
    }

    [Fact]
    public void Offline_server_time_is_the_local_clock()
    {
        var (c, _) = Offline();
        // Tick counts wrap from int.MaxValue to int.MinValue, and the unchecked subtraction wraps
        // with them. A timestamp of int.MaxValue - 4 against a tick count of int.MinValue + 5
        // still gives -10.
        Assert.InRange(unchecked(c.ServerTimestamp - Environment.TickCount), -20, 20);
    }

    [Fact]
    public void Going_offline_while_connected_online_is_refused()
    {
        using var rig = new RealtimeRig();
        var (c, rec) = rig.Client("A");
        c.OfflineMode = true;
        // The setter does not throw; the flag stays false and no second ConnectedToMaster is
        // raised.
        Assert.False(c.OfflineMode);
        Assert.Equal(1, rec.Count("ConnectedToMaster"));
    }
}

public class RealtimeServerAddressTests
{
    [Theory]
    [InlineData("127.0.0.1:47310", "127.0.0.1", 47310)]
    [InlineData("lan-host:9000", "lan-host", 9000)]
    [InlineData("[::1]:5000", "::1", 5000)]
    public void Host_and_port_are_read(string text, string host, int port)
    {
        // The port follows the last colon, and the brackets that keep an IPv6 address apart from
        // it are not part of the host.
        Assert.True(RealtimeNetwork.TryParseHostPort(text, out var h, out var p));
        Assert.Equal(host, h);
        Assert.Equal(port, p);
    }

    /// <summary>
    /// Refused are a missing colon, an empty host, an empty port, and ports that are zero, above
    /// 65535 or not a number.
    /// </summary>
    [Theory]
    [InlineData("nohost")]
    [InlineData(":80")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:70000")]
    [InlineData("host:http")]
    public void Bad_addresses_are_refused(string text)
    {
        Assert.False(RealtimeNetwork.TryParseHostPort(text, out _, out _));
    }

    [Fact]
    public void The_embedded_default_uses_a_server_already_on_the_port()
    {
        using var rig = new RealtimeRig();
        // the port is taken by the rig's server: no second server, and a client meets the one there
        int asked = 0;
        RealtimeNetwork.EmbeddedServerStarter = port =>
        {
            asked++;
            // Returns null when no server could be started on the port; using disposes the server
            // if one did start.
            using var second = RealtimeServer.Server.TryStartLoopback(port);
            return second != null;
        };
        try { Assert.False(RealtimeNetwork.EnsureEmbeddedServer(rig.Server.Port)); }
        finally { RealtimeNetwork.EmbeddedServerStarter = null; }
        Assert.Equal(1, asked);
        Assert.False(RealtimeNetwork.RunsEmbeddedServer);
        var settings = new RealtimeSettings { EmbeddedPort = rig.Server.Port };
        CommandLine.Remove("realtime");
        Assert.Equal(("127.0.0.1", rig.Server.Port), RealtimeNetwork.ResolveServer(settings));
        // A value on the command line wins over the embedded default in the same settings.
        CommandLine.Set("realtime", "10.0.0.5:4000");
        try { Assert.Equal(("10.0.0.5", 4000), RealtimeNetwork.ResolveServer(settings)); }
        finally { CommandLine.Remove("realtime"); }
    }
}
