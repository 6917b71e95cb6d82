/*
 * Shows one kicker in the team overview and changes what the tile reacts to in normal, order and
 * captain mode. While enabled, it listens to the three mode events of TeamCustomizeManager, and
 * each leads to a SwitchTo method. Those set up field kickers through Field, while the
 * goalkeeper's tile is only greyed out or released through cGroup. ProcessRenderData should come
 * before a mode switch, because the goalkeeper and captain checks read kickerData.
 */
using Engine.Tweening;
using Engine.UI;

/// <summary>One kicker of the team overview: card, copies, name, and its upgrade or information button.</summary>
public class KickerTile : MonoBehaviour
{
    public KickerData? kickerData;

    public UI.CardPicker? card;
    public UI.CardSlider? cardSlider;
    public Text? kickerName;
    public Button? infoButton, upgradeButton, customizeButton;
    public UI.TilePopupFX? popupFX;
    public KickerCardMover? cardMover, cardMoverOriginal;
    public PassEventData? passEventData;
    public GameObject? slider;
    public UIAnimator? anim;
    public CanvasGroup? cGroup;
    public UIAnimatorController? normalAnim, orderAnim, captainAnim;
    public Canvas? cardCanvas;
    /// <summary>The mode looks the animator controllers drive: a shade over the tile and the captain's mark.</summary>
    public Image? dim;
    public GameObject? captainMark;

    /// <summary>The trigger a mode's controller plays when the tile enters that mode.</summary>
    public const string EnterTrigger = "enter";

    /// <summary>
    /// Made once and kept, so OnDisable removes the very delegates that OnEnable added.
    /// </summary>
    Action? _normal, _order, _captain;

    bool IsGoalkeeper => kickerData?.kickerId == CustomizeManager_New.GoalkeeperId;

    protected override void Awake()
    {
        if (popupFX != null) popupFX.enabled = true;
        if (cardMover != null) cardMover.enabled = false;
        if (cGroup != null) cGroup.enabled = false;
    }

    protected override void OnEnable()
    {
        _normal ??= SwitchToNormal;
        _order ??= SwitchToOrder;
        _captain ??= SwitchToCaptain;
        TeamCustomizeManager.normalMode += _normal;
        TeamCustomizeManager.orderMode += _order;
        TeamCustomizeManager.captainMode += _captain;
    }

    /// <summary>
    /// The events are reached through the type and not through an instance, so a tile left
    /// subscribed would be kept alive and called while disabled.
    /// </summary>
    protected override void OnDisable()
    {
        TeamCustomizeManager.normalMode -= _normal;
        TeamCustomizeManager.orderMode -= _order;
        TeamCustomizeManager.captainMode -= _captain;
    }

    public void ProcessRenderData(KickerData kickerData)
    {
        this.kickerData = kickerData;
        string id = kickerData.kickerId ?? "";
        card?.ProcessCardData(new UI.Card.RenderData(id, 0));
        cardSlider?.ProcessRenderData(id);
        PlayerNameText.Show(kickerName, kickerData.kickerName);
        // Exactly one of the two buttons shows: upgrade when the kicker is ready for it,
        // information otherwise.
        bool ready = PlayerDataPF.UpgradeReadyCheck(id);
        if (upgradeButton != null) upgradeButton.gameObject.SetActive(ready);
        if (infoButton != null) infoButton.gameObject.SetActive(!ready);
    }

    /// <summary>
    /// Null when there is no manager or its kickerPopup is of another type; Upgrade and Info then
    /// do nothing.
    /// </summary>
    static UpgradeKickerPopup? Popup => UI.PopupManager.Instance?.kickerPopup as UpgradeKickerPopup;

    public void Upgrade()
    {
        if (kickerData?.kickerId != null) Popup?.ShowUpgrade(kickerData.kickerId);
    }

    public void Info()
    {
        if (kickerData?.kickerId != null) Popup?.ShowInfo(kickerData.kickerId);
    }

    public void Customize()
    {
        if (kickerData != null) WardrobeManager.Open(kickerData);
    }

    /// <summary>
    /// A canvas group has an effect only while enabled. Its alpha is not written here, so the grey
    /// look comes from the value set on the component.
    /// </summary>
    void GoalkeeperGreyed(bool greyed)
    {
        if (cGroup == null) return;
        cGroup.enabled = greyed;
        cGroup.blocksRaycasts = !greyed;
        cGroup.interactable = !greyed;
    }

    /// <summary>
    /// Normal mode turns on popup, passing and slider; order mode the mover, animator and own
    /// sorting; captain mode the animator alone.
    /// </summary>
    void Field(bool popup, bool mover, bool passing, bool showSlider, UIAnimatorController? controller, bool animOn, bool sorting)
    {
        if (popupFX != null) popupFX.enabled = popup;
        if (cardMover != null) cardMover.enabled = mover;
        if (passEventData != null) passEventData.enabled = passing;
        if (slider != null) slider.SetActive(showSlider);
        if (anim != null)
        {
            // The previous mode's look goes first; the new mode's controller plays its own from there.
            anim.Stop();
            ResetLook();
            // The controller is swapped and the animator enabled before the trigger is set, so the
            // new mode's controller receives it. A null controller keeps the previous one.
            if (controller != null) anim.controller = controller;
            anim.enabled = animOn;
            if (animOn) anim.SetTrigger(EnterTrigger);
        }
        if (cardCanvas != null) cardCanvas.overrideSorting = sorting;
    }

    void ResetLook()
    {
        transform.localScale = Vector3.one;
        transform.localRotation = Quaternion.identity;
        // The tweens on the shade and the captain's mark are killed first, or they would go on
        // writing over the values reset here.
        if (dim != null) { Engine.Tweening.Tweens.Kill(dim); var c = dim.color; c.a = 0; dim.color = c; }
        if (captainMark != null) { Engine.Tweening.Tweens.Kill(captainMark.transform); captainMark.transform.localScale = Vector3.one; captainMark.SetActive(false); }
    }

    public void SwitchToNormal()
    {
        // Undoes the greying; Field is skipped because the other modes never changed anything else
        // on the goalkeeper's tile.
        if (IsGoalkeeper)
        {
            if (cGroup == null) return;
            cGroup.blocksRaycasts = true;
            cGroup.interactable = true;
            cGroup.enabled = false;
            return;
        }
        Field(true, false, true, true, normalAnim, false, false);
    }

    public void SwitchToOrder()
    {
        if (IsGoalkeeper) { GoalkeeperGreyed(true); return; }
        // The mover learns its card id before Field enables it.
        if (cardMover != null && kickerData != null) cardMover.cardId = kickerData.kickerId ?? "";
        cardMoverOriginal = cardMover;
        Field(false, true, false, false, orderAnim, true, true);
    }

    public void SwitchToCaptain()
    {
        if (IsGoalkeeper) { GoalkeeperGreyed(true); return; }
        // The captain's own tile enters with the normal controller, all others with the captain
        // controller.
        bool captain = kickerData?.kickerId == PlayerDataPF.teamData.captain;
        Field(false, false, false, false, captain ? normalAnim : captainAnim, true, false);
    }

    public void SetNewCard(KickerCardMover mover) => cardMover = mover;
}
