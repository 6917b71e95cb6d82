/*
 * Shows a loadout slot in one of three states: filled, vacant, or vacant booster. RenderGUI
 * switches the backgrounds and the tile to match, plays the clip, and for a filled slot hands the
 * item to ItemTile and refreshes the notification bubbles for the selected kicker.
 */
using Engine.Tweening;

/// <summary>One of the selected kicker's four loadout slots on the card list (kicker, shoe, ball or glove, booster).</summary>
public class KickerInteractSlot : MonoBehaviour
{
    public const string FieldIn = "Kicker_Interact_Field-In", FieldOut = "Kicker_Interact_Field-Out";

    public UI.ItemTile? tile;
    public ClipPlayer? anim;
    public GameObject? vacantBackgroundGo, vacantBoosterBackgroundGo;
    public UI.NotificationBubble? newCardNotification, upgradableCardNotification;
    public UI.NotificationBubble? button_newCardNotification, button_upgradableCardNotification;

    /// <summary>The clip played last (what the slot shows).</summary>
    public string lastClip = "";

    public void RenderGUI(string? itemId, bool isBooster)
    {
        if (vacantBackgroundGo != null) vacantBackgroundGo.SetActive(false);
        // An empty string and null differ here: a booster slot with "" shows its own vacant
        // background and plays the field in, while null goes on to the general vacant state and
        // plays it out.
        if (itemId == "" && isBooster)
        {
            if (tile != null) tile.gameObject.SetActive(false);
            if (vacantBoosterBackgroundGo != null) vacantBoosterBackgroundGo.SetActive(true);
            Play(FieldIn);
            return;
        }
        if (string.IsNullOrEmpty(itemId))
        {
            Play(FieldOut);
            if (vacantBackgroundGo != null) vacantBackgroundGo.SetActive(true);
            if (vacantBoosterBackgroundGo != null) vacantBoosterBackgroundGo.SetActive(false);
            if (tile != null) tile.gameObject.SetActive(false);
            return;
        }
        if (vacantBoosterBackgroundGo != null) vacantBoosterBackgroundGo.SetActive(false);
        if (tile != null)
        {
            // The tile may have been hidden by an earlier vacant state, so it is switched on again
            // before it is filled.
            tile.gameObject.SetActive(true);
            tile.ProcessRenderData(itemId, UI.Card.GetCardType(itemId));
        }
        Play(FieldIn);
        string kicker = CustomizeManager_New.Instance?.selectedKickerId ?? "";
        foreach (var b in new[] { newCardNotification, upgradableCardNotification, button_newCardNotification, button_upgradableCardNotification })
        {
            if (b == null) continue;
            // The kicker must be set before the refresh, or the bubble would still work with the
            // previous kicker.
            b.kickerId = kicker;
            b.OnNotificationDataRefresh();
        }
    }

    void Play(string clip)
    {
        // Recorded even when there is no player to run the clip.
        lastClip = clip;
        anim?.Play(clip);
    }

    /// <summary>
    /// Opens the booster list with no current item, since a vacant slot has none to pass on.
    /// </summary>
    public void BoosterGetMore() =>
        LoadoutScreenManager.Instance?.RenderGUI(UI.Card.CardType.Booster, "", CustomizeManager_New.Instance?.selectedKickerId ?? "");
}
