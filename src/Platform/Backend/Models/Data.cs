using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Platform.Backend;

[JsonConverter(typeof(StringEnumConverter))]
public enum UserDataPermission
{
    Private,
    Public,
}

/// <summary>One value of a player's key-value data.</summary>
public sealed class UserDataRecord
{
    public string? Value;
    public DateTime LastUpdated;
    public UserDataPermission? Permission;
}

public sealed class GetUserDataRequest : PlayFabRequestCommon
{
    public uint? IfChangedFromDataVersion;
    public List<string>? Keys;
    public string? PlayFabId;
}

public sealed class GetUserDataResult : PlayFabResultCommon
{
    public Dictionary<string, UserDataRecord>? Data;
    public uint DataVersion;
}

public sealed class GetTitleDataRequest : PlayFabRequestCommon
{
    public List<string>? Keys;
    public string? OverrideLabel;
}

public sealed class GetTitleDataResult : PlayFabResultCommon
{
    public Dictionary<string, string>? Data;
}
