using System.Net;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Smoke;

/// <summary>
/// A small stand-in for the hosted service on this machine, for a real start pointed at it by "backend.json":
/// it answers the device login, the cloud functions, the inventory and the display name, and records each call.
/// </summary>
public sealed class FakeHostedService : IDisposable
{
    readonly HttpListener _listener = new();
    readonly Task _serving;
    readonly object _gate = new();
    readonly List<string> _calls = new();

    public int Port { get; }
    public string Address => "http://127.0.0.1:" + Port;

    /// <summary>Cloud functions (by name, or "modifyItems:players"/":beginner") that answer with a refusal.</summary>
    public readonly HashSet<string> Refuse = new();

    /// <summary>The hosted inventory: the beginner ball and two kickers of the earlier save.</summary>
    public JArray Inventory = JArray.Parse("""
        [{"ItemId":"ball_common_01","ItemInstanceId":"b1"},{"ItemId":"kicker_star","ItemInstanceId":"k4"},{"ItemId":"kicker_striker","ItemInstanceId":"k0"}]
        """);

    public FakeHostedService()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    /// <summary>Calls so far: "LoginWithCustomID", "ExecuteCloudScript:migrateVersion", ... each with "+ticket" when it carried the session.</summary>
    public List<string> Calls { get { lock (_gate) return _calls.ToList(); } }

    /// <summary>The settings file that points a start at this service.</summary>
    public void WriteSettings(string dataDir) =>
        File.WriteAllText(Path.Combine(dataDir, "backend.json"), new JObject { ["Address"] = Address, ["TitleId"] = "T1", ["TimeoutSeconds"] = 3600 }.ToString());

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try { await Answer(ctx); }
            catch (Exception e) when (e is HttpListenerException or IOException) { /* the app went away */ }
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        string body;
        using (var rd = new StreamReader(ctx.Request.InputStream)) body = await rd.ReadToEndAsync();
        var request = string.IsNullOrWhiteSpace(body) ? new JObject() : JObject.Parse(body);
        string call = ctx.Request.Url!.AbsolutePath.Replace("/Client/", "");
        bool ticket = ctx.Request.Headers["X-Authorization"] == "ticket-1";
        JToken? data = null;
        bool refused = false;
        switch (call)
        {
            case "LoginWithCustomID":
            case "LoginWithAndroidDeviceID":
                data = new JObject { ["PlayFabId"] = "HOSTED-1", ["SessionTicket"] = "ticket-1", ["NewlyCreated"] = true };
                break;
            case "ExecuteCloudScript":
                string function = (string?)request["FunctionName"] ?? "";
                if (function == "modifyItems")
                    function += request["FunctionParameter"]?["items"]?.Any(i => ((string?)i["ItemInstanceId"] ?? "").StartsWith('k')) == true ? ":players" : ":beginner";
                call += ":" + function;
                refused = Refuse.Contains(function);
                data = new JObject { ["FunctionName"] = request["FunctionName"], ["FunctionResult"] = new JObject { ["ok"] = true } };
                break;
            case "GetUserInventory":
                data = new JObject { ["Inventory"] = Inventory, ["VirtualCurrency"] = new JObject() };
                break;
            case "UpdateUserTitleDisplayName":
                data = new JObject { ["DisplayName"] = request["DisplayName"] };
                break;
            default:
                refused = true;
                break;
        }
        lock (_gate) _calls.Add(call + (ticket ? "+ticket" : ""));
        var answer = refused
            ? new JObject { ["code"] = 400, ["status"] = "BadRequest", ["error"] = "InvalidParams", ["errorCode"] = 1000, ["errorMessage"] = call + " refused" }
            : new JObject { ["code"] = 200, ["status"] = "OK", ["data"] = data };
        byte[] bytes = Encoding.UTF8.GetBytes(answer.ToString());
        ctx.Response.StatusCode = refused ? 400 : 200;
        ctx.Response.ContentType = "application/json";
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try { _serving.Wait(5000); } catch (AggregateException) { /* stopped */ }
    }
}
