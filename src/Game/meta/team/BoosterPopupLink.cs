/// <summary>Opens the booster popup of the popup registry on a booster.</summary>
public static class BoosterPopupLink
{
    /// <summary>The booster the popup was opened on last.</summary>
    public static string lastItemId = "";

    [StaticReset] static void ResetStatics() => lastItemId = "";

    public static void Open(string itemId)
    {
        lastItemId = itemId;
        Debug.Log("Booster popup: " + itemId);
        var popup = UI.PopupManager.Instance?.boosterPopup;
        if (popup != null) popup.gameObject.SetActive(true);
    }
}
