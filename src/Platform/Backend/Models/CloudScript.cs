namespace Platform.Backend;

public enum CloudScriptRevisionOption
{
    Live,
    Latest,
    Specific,
}

/// <summary>Runs a named cloud function with a parameter object.</summary>
public sealed class ExecuteCloudScriptRequest : PlayFabRequestCommon
{
    public string? FunctionName;
    /// <summary>Any record; written as a JSON object whose keys are its member names in declaration order.</summary>
    public object? FunctionParameter;
    public bool? GeneratePlayStreamEvent;
    public CloudScriptRevisionOption? RevisionSelection;
    public int? SpecificRevision;
}

/// <summary>One log line written by a cloud function.</summary>
public sealed class LogStatement
{
    /// <summary>"Debug", "Info" or "Error".</summary>
    public string? Level;
    public string? Message;
    /// <summary>Any JSON value attached to the line.</summary>
    public object? Data;
}

/// <summary>The failure of a cloud function's script itself.</summary>
public sealed class ScriptExecutionError
{
    public string? Error;
    public string? Message;
    public string? StackTrace;
}

public sealed class ExecuteCloudScriptResult : PlayFabResultCommon
{
    public int APIRequestsIssued;
    public ScriptExecutionError? Error;
    public double ExecutionTimeSeconds;
    public string? FunctionName;
    /// <summary>What the function returned: a JSON value, or its text form.</summary>
    public object? FunctionResult;
    public bool? FunctionResultTooLarge;
    public int HttpRequestsIssued;
    public List<LogStatement>? Logs;
    public bool? LogsTooLarge;
    public uint MemoryConsumedBytes;
    public double ProcessorTimeSeconds;
    public int Revision;
}
