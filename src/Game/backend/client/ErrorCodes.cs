using Platform.Backend;

namespace UI
{
    /// <summary>Tells whether a cloud-function reply carries an "Error" log entry.</summary>
    public static class ErrorCodes
    {
        public static bool CheckErrors(ExecuteCloudScriptResult result)
        {
            var entry = BridgePF.FirstErrorLog(result);
            if (entry == null) return false;
            Debug.Log(entry.Message);
            return true;
        }
    }
}
