using System.Net.Http.Headers;
using System.Text;

namespace Platform.Backend;

/// <summary>What came back from one call: the HTTP status and body, or the failure that stopped it.</summary>
public sealed class BackendReply
{
    public int HttpCode;
    public string? HttpStatus;
    public string? Body;
    /// <summary>Set when no answer came (refused, time-out, bad address).</summary>
    public string? TransportError;
}

/// <summary>Carries one request body to the service and brings its answer back. Runs off the main thread.</summary>
public interface IBackendTransport
{
    Task<BackendReply> PostAsync(Uri uri, string jsonBody, IReadOnlyDictionary<string, string> headers, TimeSpan timeout);
}

/// <summary>HTTPS POST with JSON bodies. One shared HttpClient; the time-out is per call.</summary>
public sealed class HttpBackendTransport : IBackendTransport
{
    static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<BackendReply> PostAsync(Uri uri, string jsonBody, IReadOnlyDictionary<string, string> headers, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        using var msg = new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = new StringContent(jsonBody, Encoding.UTF8, "application/json"),
        };
        msg.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        foreach (var kv in headers) msg.Headers.TryAddWithoutValidation(kv.Key, kv.Value);
        try
        {
            using var resp = await Client.SendAsync(msg, cts.Token).ConfigureAwait(false);
            string body = await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return new BackendReply { HttpCode = (int)resp.StatusCode, HttpStatus = resp.ReasonPhrase, Body = body };
        }
        catch (OperationCanceledException)
        {
            return new BackendReply { TransportError = "The online service did not answer in time" };
        }
        catch (HttpRequestException e)
        {
            return new BackendReply { TransportError = "The online service could not be reached: " + e.Message };
        }
    }
}
