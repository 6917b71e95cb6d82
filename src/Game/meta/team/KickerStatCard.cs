/*
 * Fills a kicker's card from catalogue, team and card data, and plays the clips of its selection
 * state. RenderGUI has to run first, because it sets the kickerId and rarity that selection relies
 * on. A click goes through button_Select to the manager's SelectKicker; onKickerSelect turns a
 * chosen id into this card's state. Setting CurrentState calls ChangeState, which plays what
 * ClipsFor lists for the step from the old state to the new one.
 */
using Engine.Tweening;
using Engine.UI;

/// <summary>One kicker card of the card list: name, level, order number, portrait, stat bars and its selection state.</summary>
public class KickerStatCard : MonoBehaviour
{
    /// <summary>
    /// Hidden means that another kicker is selected: the card stays active and gets the shadow
    /// clip.
    /// </summary>
    public enum State { Normal = 0, Selected = 1, Hidden = 2 }

    public const string ShadowIn = "Shadow_In", ShadowOut = "Shadow_Out", SelectedClip = "Selected", DeselectedClip = "Deselected";
    public const string GoalkeeperOrder = "GK";

    public string kickerId = "";
    public string rarity = "";
    /// <summary>
    /// Writing this field directly plays no clips; CurrentState does.
    /// </summary>
    public State currentState;
    public KickerCardMover? cardMover;
    public CustomizeManager_New? manager;
    /// <summary>The pooled object this card sits in (the card itself when it is the pooled object).</summary>
    public GameObject? pooledRoot;

    public Text? nameText, levelShieldText, orderNumberText;
    /// <summary>The names of the card's stats, one a line (the bars carry no name of their own here).</summary>
    public Text? statNamesText;
    /// <summary>The stats' current values, one a line, beside the bars.</summary>
    public Text? statValuesText;
    public RawImage? face;
    public Image? classImage, background, levelShield, selectedGlow, hiddenShadow;
    public Button? button;
    public ClipPlayer? anim, selectionAnim, hiddenAnim;
    public List<KickerSkillbar> skillbarList = new();
    public UI.NotificationBubble? newCardNotification, upgradableCardNotification;

    public Vector2 cardPosition;
    public Vector3 cardWorldPos;

    protected override void Awake() => button?.onClick.AddListener(button_Select);

    public State CurrentState
    {
        get => currentState;
        set
        {
            // The old state is saved before it is overwritten, since the clips depend on both.
            var old = currentState;
            currentState = value;
            ChangeState(value, old);
        }
    }

    public void RenderGUI(string itemId)
    {
        var item = GameDataPF.GetCatalogItem(itemId);
        // The catalogue's own id wins over the one passed in, and all lookups below use it.
        kickerId = item.ItemId ?? itemId;
        if (newCardNotification != null) newCardNotification.kickerId = kickerId;
        if (upgradableCardNotification != null) upgradableCardNotification.kickerId = kickerId;
        rarity = UI.Card.Rarity(item);
        var sprites = UI.SpriteManager.Instance;
        if (nameText != null && PlayerDataPF.teamData.kickerData.TryGetValue(kickerId, out var k)) PlayerNameText.Show(nameText, k.kickerName);
        if (levelShieldText != null) levelShieldText.text = PlayerDataPF.GetItemLevel(kickerId).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (face != null)
        {
            face.texture = sprites?.GetKickerTexture(kickerId) ?? face.texture;
            // No portrait yet: the class picture shows alone.
            face.enabled = face.texture != null;
        }
        if (classImage != null)
        {
            classImage.sprite = sprites?.FindWithName(kickerId) ?? classImage.sprite;
            classImage.enabled = classImage.sprite != null;
        }
        if (background != null) background.sprite = sprites?.GetCardCustomizeBanner(rarity) ?? background.sprite;
        if (background != null) background.color = UI.CardArt.FaceColor(rarity);
        if (levelShield != null) levelShield.sprite = sprites?.GetClassBanner(rarity) ?? levelShield.sprite;
        // Missing card data or a null list becomes an empty array, which hides every bar and
        // blanks the stat texts.
        var props = GameDataPF.cardCustomData.TryGetValue(kickerId, out var data) ? data.properties ?? Array.Empty<CardProperty>() : Array.Empty<CardProperty>();
        // Only stats that have a bar are named: five properties on three bars give three lines.
        if (statNamesText != null) statNamesText.text = string.Join("\n", props.Take(skillbarList.Count).Select(p => p.name));
        for (int i = 0; i < skillbarList.Count; i++)
        {
            bool shown = i < props.Length;
            skillbarList[i].gameObject.SetActive(shown);
            // The mode stays at its default, All, so the bar includes the equipped items.
            if (shown) skillbarList[i].RenderSlider(new KickerSkillbar.RenderData { property = props[i], kickerId = kickerId }, false);
        }
        // Must follow the loop, because RenderSlider is what sets each bar's CurrentLevel.
        if (statValuesText != null)
            statValuesText.text = string.Join("\n", skillbarList.Take(props.Length).Select(b => b.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (orderNumberText != null)
        {
            if (kickerId == CustomizeManager_New.GoalkeeperId) orderNumberText.text = GoalkeeperOrder;
            else
            {
                // teamOrder counts from 0 and the card from 1, so index 0 shows "1". A kicker not
                // in the order leaves the text untouched.
                int i = Array.IndexOf(PlayerDataPF.teamOrder, kickerId);
                if (i >= 0) orderNumberText.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// An empty choice returns the card to Normal, its own id selects it, and any other id hides
    /// it. Choosing "kicker_star" thus selects that card and shades the others that are told of it.
    /// </summary>
    public void onKickerSelect(string? itemId)
    {
        var next = string.IsNullOrEmpty(itemId) ? State.Normal : itemId == kickerId ? State.Selected : State.Hidden;
        CurrentState = next;
    }

    /// <summary>The clips of a state change: the shadow for hidden cards, the lift for the selected one.</summary>
    public static List<string> ClipsFor(State current, State previous)
    {
        // Selected to Hidden gives Shadow_In and Deselected, Hidden to Selected gives Selected and
        // Shadow_Out, and Normal to Normal gives an empty list.
        var clips = new List<string>();
        switch (current)
        {
            case State.Hidden:
                // Already in shadow, so the clip is not played again when the selection moves
                // between two other cards.
                if (previous == State.Hidden) break;
                clips.Add(ShadowIn);
                if (previous == State.Selected) clips.Add(DeselectedClip);
                break;
            case State.Selected:
                clips.Add(SelectedClip);
                if (previous == State.Hidden) clips.Add(ShadowOut);
                break;
            default:
                if (previous == State.Selected) clips.Add(DeselectedClip);
                else if (previous == State.Hidden) clips.Add(ShadowOut);
                break;
        }
        return clips;
    }

    public void ChangeState(State current, State previous)
    {
        // ChangeState only ever turns the glow off; button_Select is where it goes on.
        if (current != State.Selected && selectedGlow != null) selectedGlow.gameObject.SetActive(false);
        foreach (var clip in ClipsFor(current, previous))
        {
            // Shadow and selection clips have separate players. A list of two clips holds one for
            // each, so neither cuts the other short.
            var player = clip is ShadowIn or ShadowOut ? hiddenAnim : selectionAnim;
            player?.Play(clip);
        }
    }

    public void button_Select()
    {
        var m = manager != null ? manager : CustomizeManager_New.Instance;
        // Clicks do nothing while the manager is in move mode.
        if (m == null || m.moveMode) return;
        // Lit before SelectKicker runs, so a state change made inside that call can still turn the
        // glow off.
        if (selectedGlow != null)
        {
            selectedGlow.gameObject.SetActive(true);
            selectedGlow.color = TeamStyle.RarityColor(rarity);
        }
        // A click on the selected card passes null, which clears the selection.
        m.SelectKicker(currentState == State.Selected ? null : kickerId);
    }

    public void SetNewCard(KickerCardMover mover)
    {
        cardMover = mover;
        mover.kickerStatCard = this;
    }
}
