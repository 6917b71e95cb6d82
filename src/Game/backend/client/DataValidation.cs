/// <summary>
/// Decides whether a cached copy of a data set is still valid by comparing the version numbers of the local
/// validation list (file "dvl") with those of a server list. Nothing loads a server list, so every data set
/// is fetched again at start.
/// </summary>
public static class DataValidation
{
    /// <summary>
    /// While this is null, IsValid and IsVersionValid answer false for every name, so the caches
    /// that depend on them are downloaded again.
    /// </summary>
    public static DataValidationList? server_DVL;
    public static DataValidationList? local_DVL;

    /// <summary>
    /// Both lists go together, so a later check cannot pair a list from before the reset with one
    /// from after it.
    /// </summary>
    [StaticReset]
    static void ResetStatics() => server_DVL = local_DVL = null;

    public enum Responce
    {
        CanContinue = 0,
        UpdateRequired = 1,
        Maintenance = 2,
        CanContinueWithResync = 3,
    }

    /// <summary>
    /// GetDVL reads this shape and WriteNewDVL writes it, so a changed field also affects dvl files
    /// already on disk.
    /// </summary>
    public class DataValidationList
    {
        public string[]? versionWhitelist;
        public int cloudscript;
        public int migrationScripts;
        public Catalog? catalogData;
        public int storeData;
        public int virtualCurrency;
        public int playerStatistics;
        public int accountInfo;
        public int playerProfile;
        public int playerInventory;
        public int sessionToken;
        public Data[]? titleData;
        public Data[]? clientData;

        public class Catalog : IEquatable<Catalog>
        {
            public string? catalogName;
            public int version;

            public bool Equals(Catalog? other) => other != null && catalogName == other.catalogName && version == other.version;
            public override bool Equals(object? obj) => Equals(obj as Catalog);
            /// <summary>
            /// Uses the same two fields as Equals, so equal entries hash alike; both are mutable,
            /// so do not change an entry while it is a key.
            /// </summary>
            public override int GetHashCode() => HashCode.Combine(catalogName, version);
        }

        public class Data : IEquatable<Data>
        {
            public string? dataId;
            public int version;

            public bool Equals(Data? other) => other != null && dataId == other.dataId && version == other.version;
            public override bool Equals(object? obj) => Equals(obj as Data);
            public override int GetHashCode() => HashCode.Combine(dataId, version);
        }
    }

    static string DataDir => FileManager.GetDir("data");

    /// <summary>
    /// A missing file leaves local_DVL as it was, while a blank or unreadable one sets it to null.
    /// </summary>
    public static void GetDVL()
    {
        const string name = GameConstants.FileNameConstants.DVL;
        if (!FileManager.IsFileExists(name, DataDir)) return;
        string text = FileManager.LoadFile(name, DataDir);
        if (string.IsNullOrWhiteSpace(text)) { local_DVL = null; return; }
        // A damaged list only means the caches are not trusted.
        local_DVL = Json.TryDeserialize<DataValidationList>(text, out var list) ? list : null;
    }

    public static bool IsValid(string name)
    {
        var l = local_DVL;
        var s = server_DVL;
        // Runs before the switch, so even PLAYFAB_ID is invalid until both lists exist.
        if (l == null || s == null) return false;
        switch (name)
        {
            case "SESSION_TOKEN": return l.sessionToken == s.sessionToken;
            case "cloudscript": return l.cloudscript == s.cloudscript;
            case "storeData": return l.storeData == s.storeData;
            case "PLAYER_STATISTICS": return l.playerStatistics == s.playerStatistics;
            case "VIRTUAL_CURRENCY": return l.virtualCurrency == s.virtualCurrency;
            case "ACCOUNT_INFO": return l.accountInfo == s.accountInfo;
            case "PLAYER_INVENTORY": return l.playerInventory == s.playerInventory;
            case "PLAYER_PROFILE": return l.playerProfile == s.playerProfile;
            case "titleData":
                // The whole set must agree, in order: A1,B2 against B2,A1 is false. The length
                // test is needed because Zip stops at the shorter array and would ignore extra
                // entries.
                return l.titleData != null && s.titleData != null && l.titleData.Length == s.titleData.Length
                    && l.titleData.Zip(s.titleData).All(p => Equals(p.First, p.Second));
            case "catalogData": return l.catalogData != null && s.catalogData != null && l.catalogData.Equals(s.catalogData);
            case "PLAYFAB_ID": return true;
            // The cache file and its list entry have different names, so the file name is
            // translated before the lookup.
            case "spinClientData": return IsVersionValid(GameConstants.FileNameConstants.ClientData.SPIN_CLIENT_DATA);
            default: return IsVersionValid(name);
        }
    }

    /// <summary>
    /// Looks in clientData first and then titleData; a match in either is enough, and an id found
    /// in neither is invalid.
    /// </summary>
    public static bool IsVersionValid(string id)
    {
        var l = local_DVL;
        var s = server_DVL;
        if (l == null || s == null) return false;
        if (Matches(l.clientData, s.clientData, id)) return true;
        return Matches(l.titleData, s.titleData, id);
    }

    static bool Matches(DataValidationList.Data[]? local, DataValidationList.Data[]? server, string id)
    {
        if (local == null || server == null) return false;
        foreach (var e in local)
        {
            if (e == null || e.dataId != id) continue;
            // Versions must be equal, not merely newer: local 3 against server 4 fails. With
            // duplicate ids, one agreeing pair is enough.
            if (server.Any(x => x != null && x.dataId == id && x.version == e.version)) return true;
        }
        return false;
    }

    public static void WriteNewDVL()
    {
        // Only the very same object is skipped; a separate list with equal content is still
        // written. local_DVL is not updated here, so checks keep using the old list until GetDVL
        // runs again.
        if (server_DVL == null || ReferenceEquals(server_DVL, local_DVL)) return;
        FileManager.SaveFile(GameConstants.FileNameConstants.DVL, DataDir, Json.Serialize(server_DVL));
    }

    /// <summary>
    /// Compares nothing: it renews the request template, then calls back with CanContinue before
    /// returning, so the template is ready when the callback runs.
    /// </summary>
    public static void CheckData(Action<Responce>? callback)
    {
        GameDataPF.cloudscriptRequestTemplate = BridgePF.NewRequest();
        callback?.Invoke(Responce.CanContinue);
    }
}
