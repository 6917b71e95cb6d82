/// <summary>When the rating prompt may ask (first after some games, then every few, a few times at most).</summary>
public sealed class RateUsSettings
{
    /// <summary>True would use the platform's in-app review instead of the store page.</summary>
    public bool inAppReview;
    public int firstShowAfterGames = 5;
    public int repeatedShowAfterGames = 5;
    public int maxRateUsShows = 3;
}

/// <summary>
/// The rating prompt: records each show, and its rate button sends the player to the store page. Nothing
/// in the game decides to open it; <see cref="ShowRateUs"/> does.
/// </summary>
public class RateUsPopup : Popup
{
    public const string PrefIAP = "RateUsIAP", PrefShows = "RateUsShows", PrefWins = "RateUsWins", PrefRated = "AppWasRated";

    public AppRating? appRating;

    public static RateUsSettings rateUsSettings = new();
    public static bool wasWin;
    public static bool wasInterstitial = true;

    [StaticReset]
    static void ResetStatics()
    {
        rateUsSettings = new RateUsSettings();
        wasWin = false;
        wasInterstitial = true;
    }

    /// <summary>The decision step: no rule decides here.</summary>
    public void Check() { }

    public void ShowRateUs()
    {
        PlayerPrefs.SetInt(PrefIAP, 0);
        PlayerPrefs.SetInt(PrefShows, PlayerPrefs.GetInt(PrefShows, 0) + 1);
        PlayerPrefs.SetInt(PrefWins, MatchesWon());
        gameObject.SetActive(true);
    }

    static int MatchesWon()
    {
        try { return PlayerDataPF.FindStatistic(GameConstants.StatisticName.MATCHERS_WON).Value; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { return 0; }
    }

    public void GoToRating()
    {
        AnalyticsPF.RateUs(true);
        PlayerPrefs.SetInt(PrefRated, 1);
        var rating = appRating ?? GetComponent<AppRating>() ?? gameObject.AddComponent<AppRating>();
        if (rateUsSettings.inAppReview) rating.RateAndReview();
        else rating.OpenStore();
    }

    public void CloseClicked()
    {
        AnalyticsPF.RateUs(false);
        Close();
    }
}

/// <summary>Opens the game's store page (an address from the settings); "not available" without one.</summary>
public class AppRating : MonoBehaviour
{
    /// <summary>The last answer: "" after the page opened, else "not available".</summary>
    public string lastAnswer = "";

    public bool OpenStore()
    {
        string? page = ServicesSwitches.StorePage.value;
        bool opened = !string.IsNullOrWhiteSpace(page) && Platform.Services.UrlOpener.OpenURL(page);
        lastAnswer = opened ? "" : ServicesSwitches.NotAvailable;
        if (!opened) Debug.LogAlways("Store page " + ServicesSwitches.NotAvailable);
        return opened;
    }

    public bool DirectlyOpen() => OpenStore();

    /// <summary>The in-app review is not available on the desktop.</summary>
    public void RateAndReview() { }
}
