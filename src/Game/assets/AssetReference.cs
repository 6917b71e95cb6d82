/// <summary>How an asset load ended.</summary>
public enum AsyncOperationStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}

/// <summary>The outcome of one asset load: the asset on success, the reason on failure.</summary>
public sealed class AssetLoadResult
{
    public AsyncOperationStatus Status;
    public object? Result;
    /// <summary>On failure: the file and the reason ("cosmetics/kit_01.png: missing file").</summary>
    public string? Error;

    public static AssetLoadResult Ok(object asset) => new() { Status = AsyncOperationStatus.Succeeded, Result = asset };
    public static AssetLoadResult Fail(string error) => new() { Status = AsyncOperationStatus.Failed, Error = error };
}

/// <summary>
/// A reference to an asset held by the asset-delivery layer. A load always ends on a later frame with an
/// outcome; every successful load is matched by one release through the same reference.
/// </summary>
public abstract class AssetReference
{
    /// <summary>The text that identifies the referenced asset; two references with the same key name one asset.</summary>
    public abstract string RuntimeKey { get; }

    public abstract Task<AssetLoadResult> LoadAssetAsync<T>() where T : class;

    public abstract void ReleaseAsset();

    /// <summary>Lets the delivery layer read the asset ahead of a load that is expected soon (nothing by default).</summary>
    public virtual void Prefetch() { }

    public override string ToString() => RuntimeKey;
}

/// <summary>A reference to an asset of the local content folder, by its address.</summary>
public sealed class ContentReference : AssetReference
{
    public readonly string address;

    public ContentReference(string address) => this.address = address;

    public override string RuntimeKey => address;

    public override Task<AssetLoadResult> LoadAssetAsync<T>() => ContentDelivery.LoadAsync<T>(address);

    public override void ReleaseAsset() => ContentDelivery.Release(address);

    public override void Prefetch() => ContentDelivery.Prefetch(new[] { address });

    /// <summary>Null for an empty address (a catalogue entry without a texture).</summary>
    public static ContentReference? From(string? address) => string.IsNullOrEmpty(address) ? null : new ContentReference(address);
}

/// <summary>
/// A reference to art the game makes itself (built-in pictures, test art): the load calls the maker on a
/// later frame; the art stays the maker's, so the release drops nothing.
/// </summary>
public sealed class MadeReference : AssetReference
{
    readonly string _key;
    readonly Func<object?> _make;

    public MadeReference(string key, Func<object?> make)
    {
        _key = key;
        _make = make;
    }

    public override string RuntimeKey => _key;

    public override async Task<AssetLoadResult> LoadAssetAsync<T>()
    {
        var frame = new TaskCompletionSource();
        MainThread.Post(() => frame.TrySetResult());
        await frame.Task;
        try
        {
            return _make() is T asset ? AssetLoadResult.Ok(asset) : AssetLoadResult.Fail(_key + ": nothing made");
        }
        catch (Exception e)
        {
            return AssetLoadResult.Fail(_key + ": " + e.Message);
        }
    }

    public override void ReleaseAsset() { }
}
