using Newtonsoft.Json;

namespace Platform.Backend;

// Records of the hosted backend's client interface. Public fields keep the service's member names and
// order, so the JSON keys are the field names in declaration order.

/// <summary>Base of every request record.</summary>
public abstract class PlayFabRequestCommon
{
    /// <summary>Extra values the service echoes back untouched; never sent by this client.</summary>
    [JsonIgnore] public Dictionary<string, string>? CustomTags;
}

/// <summary>Base of every result record.</summary>
public abstract class PlayFabResultCommon
{
    /// <summary>The request this result answers (set by the client, not part of the JSON).</summary>
    [JsonIgnore] public PlayFabRequestCommon? Request;

    /// <summary>The caller's custom data passed to the call.</summary>
    [JsonIgnore] public object? CustomData;
}

/// <summary>A result that carries nothing but success.</summary>
public sealed class EmptyResult : PlayFabResultCommon { }

/// <summary>An entity of the service (a title player account, a title...).</summary>
public sealed class EntityKey
{
    public string? Id;
    public string? Type;
}

/// <summary>The entity token handed out on login; a credential, never logged.</summary>
public sealed class EntityTokenResponse
{
    public EntityKey? Entity;
    public string? EntityToken;
    public DateTime? TokenExpiration;
}
