/*
 * Sends a login through HttpBackendTransport over loopback sockets and covers three cases: an
 * answer, a refused connection and silence. Each test sets BackendSettings.Current and the
 * transport before making the call, and the base fixture resets both afterwards. Network work
 * finishes in real time on other threads, so the tests wait with PumpUntil and leave the manual
 * clock alone.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Backend;

namespace Platform.Tests.Backend;

/// <summary>The real HTTP transport against a small server on this machine.</summary>
public class HttpTransportTests : BackendFixture
{
    static int FreePort()
    {
        // Port 0 makes the system pick an unused port. The listener is stopped so that the caller
        // can bind the number, which is therefore only known to be free at this moment and should
        // be used at once.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void A_local_server_answer_arrives_through_http()
    {
        int port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        string? path = null, body = null;
        // Serves a single request on a pool thread, because the test thread has to keep pumping
        // for the callback to arrive.
        var serving = Task.Run(async () =>
        {
            var ctx = await server.GetContextAsync();
            path = ctx.Request.Url!.AbsolutePath;
            // The path and body are stored before any answer is written, so both are set by the
            // time the client reports a result.
            using (var rd = new StreamReader(ctx.Request.InputStream)) body = await rd.ReadToEndAsync();
            byte[] answer = Encoding.UTF8.GetBytes("{\"code\":200,\"status\":\"OK\",\"data\":{\"PlayFabId\":\"P1\",\"SessionTicket\":\"S1\"}}");
            ctx.Response.ContentType = "application/json";
            await ctx.Response.OutputStream.WriteAsync(answer);
            ctx.Response.Close();
        });
        BackendSettings.Current = new BackendSettings { Address = $"http://127.0.0.1:{port}", TitleId = "T1", TimeoutSeconds = 5 };
        PlayFabClientAPI.Transport = new HttpBackendTransport();

        var o = new Outcome<LoginResult>();
        PlayFabClientAPI.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "c" }, o.OnResult, o.OnError);
        Assert.True(PumpUntil(() => o.Total == 1, 10000));
        Assert.Equal(1, o.Results);
        Assert.Equal("P1", o.Result!.PlayFabId);
        Assert.Equal("/Client/LoginWithCustomID", path);
        Assert.Contains("\"CustomId\":\"c\"", body);
        // Lets the server task finish before the using declaration disposes the listener under it.
        Assert.True(PumpUntil(() => serving.IsCompleted, 5000));
    }

    [Fact]
    public void A_closed_port_fails_with_a_connection_error()
    {
        // FreePort has already stopped its listener, so nothing accepts on this port and the
        // connection fails.
        BackendSettings.Current = new BackendSettings { Address = $"http://127.0.0.1:{FreePort()}", TitleId = "T1", TimeoutSeconds = 5 };
        PlayFabClientAPI.Transport = new HttpBackendTransport();
        var o = new Outcome<LoginResult>();
        PlayFabClientAPI.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "c" }, o.OnResult, o.OnError);
        Assert.True(PumpUntil(() => o.Total == 1, 10000));
        Assert.Equal(PlayFabErrorCode.ConnectionError, o.Error!.Error);
    }

    [Fact]
    public void A_server_that_never_answers_runs_into_the_time_out()
    {
        var silent = new TcpListener(IPAddress.Loopback, 0);
        // The listener never accepts, yet the system still completes the TCP handshake from its
        // backlog. The client therefore connects and waits for a reply, which leads to the
        // time-out and not to a refusal.
        silent.Start();
        try
        {
            int port = ((IPEndPoint)silent.LocalEndpoint).Port;
            // A limit of 0.3 seconds keeps the test short, while the ten seconds of PumpUntil
            // leave ample room on a slow machine.
            BackendSettings.Current = new BackendSettings { Address = $"http://127.0.0.1:{port}", TitleId = "T1", TimeoutSeconds = 0.3 };
            PlayFabClientAPI.Transport = new HttpBackendTransport();
            var o = new Outcome<LoginResult>();
            PlayFabClientAPI.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "c" }, o.OnResult, o.OnError);
            Assert.True(PumpUntil(() => o.Total == 1, 10000));
            Assert.Equal(PlayFabErrorCode.ConnectionError, o.Error!.Error);
            // A closed port gives the same error code, so only the message tells the two cases
            // apart.
            Assert.Contains("in time", o.Error.ErrorMessage);
        }
        finally { silent.Stop(); }
    }
}
