/// <summary>The VIP season-pass offer popup.</summary>
public class SeasonPassPopup : Popup
{
    /// <summary>"popupColor_s" + season id to two HTML colours joined by "||"; replaced as a whole at start-up.</summary>
    public static Dictionary<string, string> colorDict = new();

    [StaticReset]
    static void ResetStatics() => colorDict = new();
}
