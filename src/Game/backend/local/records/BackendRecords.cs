namespace MockData;

using Newtonsoft.Json.Linq;

// The local backend stores and answers the hosted backend's own item, catalogue and statistic records
// (Platform.Backend); these are the shapes of its own that differ from them. JSON keys are the field names.

/// <summary>A cloud-function call: a name and a parameter object.</summary>
public sealed class CloudFunctionRequest
{
    public string? FunctionName;
    public object? FunctionParameter;
    public CloudFunctionRequest() { }
    public CloudFunctionRequest(string name, object? parameter = null) { FunctionName = name; FunctionParameter = parameter; }
}

public sealed class UserTitleInfo
{
    public string? DisplayName;
    public string? AvatarUrl;
    public DateTime? Created;
    public bool? isBanned;
}

/// <summary>The account record the start-up writes for the local guest.</summary>
public sealed class UserAccountInfo
{
    public string? PlayFabId;
    public DateTime Created;
    public string? Username;
    public UserTitleInfo? TitleInfo;
    public JObject? AppleAccountInfo;
    public JObject? GoogleInfo;
    public JObject? FacebookInfo;
    public JObject? AndroidDeviceInfo;
    public JObject? IosDeviceInfo;
}
