/// <summary>The wardrobe screen: the kicker it dresses (chosen from a team tile or a kicker card).</summary>
public class WardrobeManager : MonoBehaviour
{
    public static KickerData? selectedKickerData;

    [StaticReset] static void ResetStatics() => selectedKickerData = null;

    /// <summary>Opens the wardrobe on a kicker, without the header and the footer.</summary>
    public static void Open(KickerData kicker)
    {
        selectedKickerData = kicker;
        var menus = UI.MenuManager.Instance;
        if (menus == null) return;
        menus.SetActiveMenu(UI.MenuManager.Wardrobe);
        menus.ToggleFooter(false);
        menus.ToggleHeader(false);
    }
}
