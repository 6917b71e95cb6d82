namespace Platform.Backend;

/// <summary>
/// Where the hosted service lives. There is no address by default: every hosted call then fails cleanly.
/// Read, each source overriding the one before: the file "backend.json" in the persistent data directory,
/// the environment (FREEKICK_BACKEND_URL, FREEKICK_BACKEND_TITLE), the command line (--backend-url, --backend-title).
/// Nothing secret lives here; the session credential comes from a login (<see cref="BackendSession"/>).
/// </summary>
public sealed class BackendSettings
{
    public const string FileName = "backend.json";
    public const string UrlOption = "backend-url";
    public const string TitleOption = "backend-title";
    public const string UrlVariable = "FREEKICK_BACKEND_URL";
    public const string TitleVariable = "FREEKICK_BACKEND_TITLE";

    /// <summary>The game's title identifier on the service; empty until set.</summary>
    public string TitleId = "";
    /// <summary>Base address, e.g. "https://title.example.net"; empty means no hosted service.</summary>
    public string Address = "";
    /// <summary>A call that takes longer fails with a connection error.</summary>
    public double TimeoutSeconds = 15;
    /// <summary>Without a service, failures arrive after a real-time delay in this range, like a refused connection would.</summary>
    public int UnavailableDelayMinMs = 100;
    public int UnavailableDelayMaxMs = 300;

    static BackendSettings? _current;
    static readonly object Gate = new();

    /// <summary>The settings in use; read from the sources on first use.</summary>
    public static BackendSettings Current
    {
        get { lock (Gate) return _current ??= Load(); }
        set { lock (Gate) _current = value; }
    }

    /// <summary>Forget the loaded settings so the next use reads the sources again.</summary>
    public static void Reload() { lock (Gate) _current = null; }

    public static BackendSettings Load()
    {
        var s = new BackendSettings();
        try
        {
            string? text = FileStore.ReadAllText(FileName);
            if (text != null)
            {
                if (Json.TryDeserialize<BackendSettings>(text, out var fromFile) && fromFile != null) s = fromFile;
                else Debug.LogWarning("Backend settings: " + FileName + " could not be read; using the defaults.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning("Backend settings: " + e.Message);
        }
        // The environment and the command line come through the two declared settings.
        if (BackendSwitches.Url.value is { } url) s.Address = url;
        if (BackendSwitches.Title.value is { } title) s.TitleId = title;
        s.TitleId ??= "";
        s.Address ??= "";
        return s;
    }

    /// <summary>
    /// The base address when it is usable: https anywhere, plain http only to this machine (a local test server).
    /// Null when there is no address or it is refused.
    /// </summary>
    public Uri? Endpoint
    {
        get
        {
            if (string.IsNullOrWhiteSpace(Address)) return null;
            if (!Uri.TryCreate(Address.Trim(), UriKind.Absolute, out var uri)) return null;
            if (!string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment)) return null;
            if (uri.Scheme == Uri.UriSchemeHttps) return uri;
            if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return uri;
            return null;
        }
    }

    public bool HasEndpoint => Endpoint != null;

    /// <summary>The address of one client call: "{address}/Client/{name}".</summary>
    public Uri? CallUri(string callName)
    {
        var e = Endpoint;
        if (e == null) return null;
        string baseText = e.AbsoluteUri.TrimEnd('/');
        return new Uri(baseText + "/Client/" + Uri.EscapeDataString(callName));
    }

    public BackendSettings Copy() => (BackendSettings)MemberwiseClone();
}
