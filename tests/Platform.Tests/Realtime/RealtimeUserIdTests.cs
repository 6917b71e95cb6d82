using System.Security.Cryptography;
using Platform.Realtime;
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>
/// A user id belongs to the client that first claimed it with its secret: a later hello under that id without
/// the secret is refused, never the earlier holder, and the holder's own client comes back to it on a new link.
/// </summary>
public class RealtimeUserIdTests
{
    private static (WireConnection conn, List<byte[]> frames) Hello(RealtimeRig rig, string user, byte[]? secret)
    {
        var conn = WireConnection.ConnectAsync("127.0.0.1", rig.Server.Port).GetAwaiter().GetResult();
        var frames = new List<byte[]>();
        conn.FrameReceived += f => { lock (frames) frames.Add(f); };
        conn.StartReading();
        var w = WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String("1h").String("1h").String(user).String("impostor");
        if (secret != null) w.Bytes(secret);
        conn.Send(w.Finish());
        rig.Until(() => Wire.Count(frames, Op.Welcome) == 1 || conn.IsClosed, "hello answered");
        return (conn, frames);
    }

    private static bool Welcomed(List<byte[]> frames) => Wire.Count(frames, Op.Welcome) == 1;

    // the secrets an impostor may show: none (an older client's hello), a wrong one, a short one
    public static readonly TheoryData<string> Shown = new() { "none", "wrong", "short" };

    private static byte[]? Secret(string shown) => shown switch
    {
        "wrong" => RandomNumberGenerator.GetBytes(WireLimits.UserSecretBytes),
        "short" => [1, 2, 3, 4],
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void An_impostor_cannot_join_first_under_a_connected_players_id(string shown)
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        Assert.True(a.CreateRoom(null, RealtimeRig.DuelRoom(1, 2, 5), RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room");
        string room = a.CurrentRoom!.Name;
        var (victim, rv) = rig.Client("V");

        // the impostor means to take the room first under the victim's id; it is not let in at all
        var (impostor, frames) = Hello(rig, victim.UserId, Secret(shown));
        impostor.Send(Wire.Join(room));
        rig.Until(() => impostor.IsClosed, "impostor refused");
        Assert.False(Welcomed(frames));
        Assert.True(rig.ServerLogged(shown == "short" ? "a user secret of 4 bytes" : "is held by another client"));

        Assert.True(victim.JoinRoom(room));
        rig.Until(() => victim.InRoom || rv.Has("JoinRoomFailed"), "victim joins");
        Assert.True(victim.InRoom);
        Assert.Equal(2, victim.LocalPlayer.ActorNumber);
        Assert.Null(rv.Disconnected);
        Assert.Null(ra.Disconnected);
    }

    [Fact]
    public void An_id_the_server_gave_is_bound_too_and_its_client_comes_back_to_its_kept_place()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B", connect: false);
        b.UserId = "";
        Assert.True(b.ConnectUsingSettings());
        rig.Until(() => b.IsConnectedAndReady, "B connects");
        string given = b.UserId;
        Assert.Equal(32, given.Length);

        Assert.True(a.CreateRoom(null, RealtimeRig.DuelRoom(1, 2, 5), RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room");
        string room = a.CurrentRoom!.Name;
        Assert.True(b.JoinRoom(room));
        rig.Until(() => b.InRoom && ra.Has("PlayerEntered:2"), "B joins");

        // B's link goes; its place is kept, and with it its id
        b.Disconnect();
        rig.Until(() => ra.Has("PlayerLeft:2") && rb.Disconnected != null, "B gone");
        var (impostor, frames) = Hello(rig, given, null);
        Assert.False(Welcomed(frames));
        Assert.True(impostor.IsClosed);

        // B's own client, with its secret, is let in under the same id and takes its place back
        Assert.True(b.ConnectUsingSettings());
        rig.Until(() => b.IsConnectedAndReady, "B again");
        Assert.Equal(given, b.UserId);
        Assert.True(b.RejoinRoom(room));
        rig.Until(() => b.InRoom && ra.Count("PlayerEntered:2") == 2, "B back in its place");
        Assert.Equal(2, b.LocalPlayer.ActorNumber);
    }

    [Fact]
    public void A_second_link_of_the_same_client_is_let_in_and_a_free_id_may_be_taken_later()
    {
        using var rig = new RealtimeRig(configure: o => o.UserIdKeptMs = 300);
        var (c, rc) = rig.Client("C");
        var secret = RandomNumberGenerator.GetBytes(WireLimits.UserSecretBytes);
        var (first, ff) = Hello(rig, "user-X", secret);
        var (second, sf) = Hello(rig, "user-X", secret);
        Assert.True(Welcomed(ff) && Welcomed(sf));
        var (other, of) = Hello(rig, "user-X", null);
        Assert.False(Welcomed(of));
        // the earlier holders keep their links
        Assert.False(first.IsClosed || second.IsClosed);

        first.Close();
        second.Close();
        rig.Until(() => rig.Server.ConnectedUsers == 1, "both links gone");
        // just after: still held; once its time is up with no place in a room, it is free
        var (early, ef) = Hello(rig, "user-X", null);
        Assert.False(Welcomed(ef));
        rig.Settle(600);
        var (late, lf) = Hello(rig, "user-X", null);
        Assert.True(Welcomed(lf));
        Assert.Null(rc.Disconnected);
    }
}
