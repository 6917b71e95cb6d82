/*
 * Fetches backend data into raw dictionaries and, separately, shows one cached currency amount in
 * a text. The two components share no data: DataPF fills its own dictionaries when its Get methods
 * are called, while DataRenderer reads PlayerDataPF.virtualCurrency and never asks DataPF. The
 * renderer draws once on Awake, then redraws whenever BridgePF raises its currency event, until it
 * is destroyed.
 */
using System.Globalization;
using Engine.UI;
using Platform.Backend;

/// <summary>Reads title data, the player's currencies and the player's data straight from the backend client, keeping the raw results.</summary>
public class DataPF : MonoBehaviour
{
    static readonly SceneSingleton<DataPF> s_Instance = new();
    public static DataPF? Instance => s_Instance.Current;

    /// <summary>
    /// Starts empty and is replaced whole by a successful, non-empty answer, so a reference kept
    /// from before a fetch goes on showing the old dictionary.
    /// </summary>
    public Dictionary<string, string> titleData = new();
    public Dictionary<string, int> virtualCurrency = new();
    public Dictionary<string, UserDataRecord> playerData = new();

    protected override void Awake()
    {
        s_Instance.Register(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    static void Failed(PlayFabError error)
    {
        Debug.Log("Got error getting titleData:");
        Debug.Log(error.GenerateErrorReport());
    }

    /// <summary>
    /// Returns before the answer arrives; an empty answer or an error leaves the previous titleData
    /// in place. The other two requests follow the same rule.
    /// </summary>
    public void GetTitleData() => PlayFabClientAPI.GetTitleData(new GetTitleDataRequest(), result =>
    {
        if (result.Data == null || result.Data.Count == 0) Debug.Log("No title data.");
        else titleData = result.Data;
    }, Failed);

    public void GetUserInventory() => PlayFabClientAPI.GetUserInventory(new GetUserInventoryRequest(), result =>
    {
        if (result.VirtualCurrency == null || result.VirtualCurrency.Count == 0) Debug.Log("No currency data.");
        else virtualCurrency = result.VirtualCurrency;
    }, Failed);

    public void GetUserData() => PlayFabClientAPI.GetUserData(new GetUserDataRequest(), result =>
    {
        if (result.Data == null || result.Data.Count == 0) Debug.Log("No user data.");
        else playerData = result.Data;
    }, Failed);
}

/// <summary>Shows one value of the game's currency cache in a text and refreshes it on every balance change.</summary>
public class DataRenderer : MonoBehaviour
{
    /// <summary>
    /// The positions match the arrayPointer cases below: 0 is currency, 1 title data, 2 player
    /// data.
    /// </summary>
    public static readonly string[] settingArray = { "Virtual Currency", "Title Data", "Player Data" };
    public const string FetchError = "Error fetching data to render! UwU";
    public const string NotImplemented = "Is this shit even implemented? If so then get rid of it.";

    public int arrayPointer;
    public Text? targetText;
    public string dataName = "CN";
    /// <summary>
    /// True once subscribed, so repeated SetEventHandlers calls add one handler and OnDestroy
    /// removes just what was added.
    /// </summary>
    bool _listening;

    protected override void Awake()
    {
        SetRenderData();
        SetEventHandlers();
    }

    protected override void OnDestroy()
    {
        // The static event would otherwise keep this destroyed component referenced and go on
        // calling it.
        if (_listening) BridgePF.OnCurrencyChange -= SetRenderData;
    }

    public void SetRenderData()
    {
        switch (arrayPointer)
        {
            case 0:
                if (targetText != null)
                    targetText.text = PlayerDataPF.virtualCurrency.TryGetValue(dataName, out int amount)
                        ? string.Format(CultureInfo.CurrentCulture, "{0:n0}", amount) : "N/A";
                break;
            case 1:
                break;
            case 2:
                throw new NotSupportedException(NotImplemented);
            default:
                Debug.LogError(FetchError);
                break;
        }
    }

    public void SetEventHandlers()
    {
        switch (arrayPointer)
        {
            case 0:
                if (!_listening) BridgePF.OnCurrencyChange += SetRenderData;
                _listening = true;
                break;
            case 1:
            case 2:
                break;
            default:
                Debug.LogError(FetchError);
                break;
        }
    }
}
