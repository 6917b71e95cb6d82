using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// Base of every cached data set: per name, the cache file is used when it is valid, otherwise the whole set
/// is downloaded once; after the last name the set is announced and its callback runs.
/// </summary>
public abstract class DownloadableDataPF
{
    public Action? callBack;
    public bool FileLoaded;
    public int dataLoaded;
    public bool isDowloading;
    public bool FailedDownload { get; set; }

    /// <summary>The files this load deleted, kept so that a failed download can put them back.</summary>
    internal BackendOp? deletion;

    public abstract string[] DataNames { get; }
    public abstract M method { get; }
    public abstract void ProcessData(string json, string dataName);
    public abstract void DownloadData();
    public virtual bool CanDownload => true;

    protected static string DataDir => FileManager.GetDir("data");

    public void InitializeData(Action? callBack, bool initialLoad)
    {
        dataLoaded = 0;
        isDowloading = false;
        Debug.Log("Initializing data");
        Verbose.Log("Getting " + string.Join(", ", DataNames) + "...");
        this.callBack = callBack;
        deletion = initialLoad ? null : BackendOp.Begin(method, DataNames);
        foreach (var name in DataNames)
        {
            if (!IsCacheValid(name))
            {
                OnLocalDataMissing(name);
                return;
            }
            if (!LoadDataFromFile(name)) return;
        }
    }

    public static bool IsDataValid(string dataName) =>
        FileManager.IsFileExists(dataName, DataDir) && DataValidation.IsValid(dataName);

    /// <summary>Whether this set's cache file may be used instead of a download; a set may know its own rule.</summary>
    protected virtual bool IsCacheValid(string dataName) => IsDataValid(dataName);

    public void OnLocalDataMissing(string dataName)
    {
        FileLoaded = false;
        if (CanDownload)
        {
            dataLoaded = 0;
            isDowloading = true;
            Verbose.Log("Unable to retrieve " + dataName + " from local storage, switching to download...");
            DownloadData();
        }
        else
        {
            FailedDownload = true;
            Debug.Log("Unable to download " + dataName + " due to meeting condition...");
        }
    }

    /// <summary>Reads one cache file into the set; false when the load went another way (download, restart).</summary>
    public bool LoadDataFromFile(string dataName)
    {
        FileLoaded = true;
        string text = FileManager.LoadFile(dataName, DataDir);
        if (string.IsNullOrWhiteSpace(text))
        {
            OnLocalDataMissing(dataName);
            return false;
        }
        if (text == "null")
        {
            Debug.LogWarning("LoadDataFromFile error! " + dataName + " is null and therefore can't be read!");
            FileManager.DeleteFile(dataName, DataDir);
            WardenPF.Disconnect();
            return false;
        }
        // A record that was none when written, or a damaged file (cut short by a crash, edited), counts as
        // missing: fetch the set again.
        if (!IsWholeJson(text))
        {
            Debug.LogWarning("LoadDataFromFile: " + dataName + " is damaged; downloading it again.");
            FileManager.DeleteFile(dataName, DataDir);
            OnLocalDataMissing(dataName);
            return false;
        }
        ProcessData(text, dataName);
        return true;
    }

    /// <summary>One complete JSON value that is not null (a skim of the tokens, no tree built).</summary>
    static bool IsWholeJson(string text)
    {
        try
        {
            using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text));
            if (!reader.Read() || reader.TokenType == Newtonsoft.Json.JsonToken.Null) return false;
            while (reader.Read()) { }
            return true;
        }
        catch (Newtonsoft.Json.JsonException) { return false; }
    }

    public void OnFinished()
    {
        dataLoaded += 1;
        if (dataLoaded < DataNames.Length) return;
        string names = string.Join(", ", DataNames);
        Verbose.Log(isDowloading ? names + " successfully downloaded!" : names + " successfully loaed!");
        BridgePF.RaiseCallbackSuccess(isDowloading ? "downloaded" : "loaded", method, S.none);
        callBack?.Invoke();
        dataLoaded = 0;
        isDowloading = false;
        FailedDownload = false;
    }

    public void Main() => InitializeData(null, false);
}
