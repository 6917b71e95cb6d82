namespace MockData;

/// <summary>Loads the title configuration and the whole server state; restores it after a failed call.</summary>
public static class BackendState
{
    public static bool IsLoaded { get; private set; }
    static string? _loadedRoot;

    /// <summary>Builds the title configuration from the shipped data once per process.</summary>
    public static void EnsureConfig()
    {
        if (!_configBuilt)
        {
            ServerInternalConfig.LoadDefaultConfig(ServerDefaultConfig.FromEmbeddedData());
            _configBuilt = true;
        }
    }
    static bool _configBuilt;

    /// <summary>Marks an externally installed configuration (tests with a small table) as the one to keep.</summary>
    public static void UseConfig(ServerInternalConfig config)
    {
        ServerInternalConfig.Local = config.Build();
        _configBuilt = true;
    }

    /// <summary>Loads the nine sections, the internal data and the inventory, as one commit of whatever they create.</summary>
    public static void LoadAll()
    {
        EnsureConfig();
        StateFiles.EnsureRecovered();
        StateFiles.BeginTransaction();
        try
        {
            ServerPlayerData.Load();
            ServerInternalData.LoadInternalData();
            ServerPlayerInventory.Load();
        }
        catch
        {
            StateFiles.Abort();
            throw;
        }
        // What the load creates (defaults, the beginner set) is made again by the next start when it cannot be written now.
        StateFiles.TryCommit("Loading the server state");
        IsLoaded = true;
        _loadedRoot = StateFiles.Root;
    }

    internal static void MarkLoaded()
    {
        IsLoaded = true;
        _loadedRoot = StateFiles.Root;
    }

    public static void EnsureLoaded()
    {
        if (!IsLoaded || _loadedRoot != StateFiles.Root) LoadAll();
    }

    /// <summary>Throws away the in-memory changes of a failed call by reading the files again.</summary>
    internal static void ReloadAfterFailure()
    {
        var names = ServerInternalData.Local.CurrentNames?.ToList();
        try
        {
            LoadAll();
            if (names != null) ServerInternalData.Local.SetNames(names);
        }
        catch (Exception e)
        {
            Debug.LogError("Server state could not be restored after a failed call: " + e.Message);
        }
    }

    /// <summary>Forgets everything loaded (a restart).</summary>
    [StaticReset]
    public static void Reset()
    {
        IsLoaded = false;
        _loadedRoot = null;
        ServerPlayerData.Local = new ServerPlayerData();
        ServerInternalData.Local = new ServerInternalData();
        ServerPlayerInventory.Local = new ServerPlayerInventory();
    }

    /// <summary>Drops the built configuration so the next start builds it from the shipped data again.</summary>
    public static void ResetConfig()
    {
        _configBuilt = false;
        ServerInternalConfig.Local = new ServerInternalConfig();
    }
}
