/*
 * Fills the kicker info card of the match HUD. PlayersInfoController is the entry: Init deals
 * kicker ids to the strip's cards, then SetKicker passes one KickerData on to the strip, the stat
 * rows, the large card and the booster block. Init has to come first, because a card finds out
 * whether it is the current kicker by comparing ids with the one Init stored. Sprites are looked
 * up by string key in a GameSpriteCollection_SO, with rarity tags, kicker ids and stat names as
 * the keys.
 */
using System.Globalization;
using Engine.UI;

namespace Game;

/// <summary>
/// The player info card while the local side's kicker is up: the strip of the five team cards with the current
/// kicker raised and the others greyed, a large card of the kicker, three stat bars and the booster worn.
/// </summary>
public class PlayersInfoController : MonoBehaviour
{
    public GameSpriteCollection_SO? collection;
    public UI.TextureCollection_SO? playersTextures;
    public List<PlayersInfoCard> cards = new();
    public List<PlayerInfoStat> stats = new();
    public Image? playerCardBg, playerCardNameBg, playerCardClassIcon;
    public RawImage? playerCardImage;
    public Text? playerName;
    public PlayerInfoBoosters? playerInfoBoosters;

    /// <summary>The kicker shown, for tests and tools.</summary>
    public string shownKicker = "";

    public void Init()
    {
        // The order may be shorter than the strip: with five cards and three ids, cards 4 and 5
        // get an empty id but still show their numbers 4 and 5.
        var order = MatchTeams.PlayerOrder();
        for (int i = 0; i < cards.Count; i++)
            cards[i]?.Init(i < order.Length ? order[i] ?? "" : "", i + 1);
    }

    /// <summary>
    /// The stat rows take nothing from data: they read StatsController and the game state during
    /// this call, so both must be current before it.
    /// </summary>
    public void SetKicker(KickerData data)
    {
        gameObject.SetActive(true);
        shownKicker = data.kickerId ?? "";
        Debug.Log("info card: " + shownKicker);
        // The id goes to the whole strip, not just to the matching card, since that is how the
        // card raised before goes back down.
        foreach (var c in cards) c?.ActivateKicker(shownKicker);
        SetStats();
        SetPlayerCard(data);
        playerInfoBoosters?.SetBoosters(data);
    }

    public void SetStats()
    {
        // The row's position is the stat index given to StatFor, which knows 0 to 2; with any
        // other number of rows they keep what they showed.
        if (stats.Count != 3)
        {
            Debug.LogError("Stats are not equal 3!");
            return;
        }
        for (int i = 0; i < 3; i++) stats[i].SetStat(i);
    }

    /// <summary>A catalogue item's rarity tag, or none.</summary>
    public static string? RarityOf(string? itemId)
    {
        // Null covers an empty id, an id the catalogue lacks and a tag list too short to reach the
        // rarity index. The first item with the id wins.
        if (string.IsNullOrEmpty(itemId)) return null;
        var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == itemId);
        return item?.Tags != null && item.Tags.Count > GameConstants.RARITY_TAG_INDEX ? item.Tags[GameConstants.RARITY_TAG_INDEX] : null;
    }

    public void SetPlayerCard(KickerData data)
    {
        string id = data.kickerId ?? "";
        string rarity = RarityOf(id) ?? "";
        if (playerCardBg != null) playerCardBg.sprite = GameSpriteCollection_SO.Get(collection?.cardsBackgrounds, rarity);
        // A rarity with no entry in rarityColors leaves the name plate in the colour it already
        // had.
        if (playerCardNameBg != null && collection != null && collection.rarityColors.TryGetValue(rarity, out var colour))
            playerCardNameBg.color = colour;
        if (playerCardClassIcon != null)
        {
            // Class icons are keyed by the kicker's id, not by a class name; with no sprite for it
            // the image is switched off.
            playerCardClassIcon.sprite = GameSpriteCollection_SO.Get(collection?.classIcons, id);
            playerCardClassIcon.enabled = playerCardClassIcon.sprite != null;
        }
        if (playerCardImage != null) PlayersInfoCard.ShowPicture(playerCardImage, playersTextures, id);
        PlayerNameText.Show(playerName, data.kickerName);
    }
}

/// <summary>One small card of the team strip.</summary>
public class PlayersInfoCard : MonoBehaviour
{
    public RectTransform? thisRect;
    public GameSpriteCollection_SO? collection;
    public UI.TextureCollection_SO? playersTextures;
    public UIGreyscale? cardEffect, playerEffect;
    public RawImage? playerImg;
    public Image? cardImg;
    public Text? numText;
    public string kickerId = "";
    /// <summary>
    /// Looked up once in Init and reused as the background key whenever the card is raised or
    /// lowered.
    /// </summary>
    public string rarityTag = "";
    /// <summary>
    /// Anchored height of the raised card. A lowered card goes to 0, so the strip's resting height
    /// must be 0.
    /// </summary>
    public float selectedY = 25f;
    public Color deselectedTextColor = new(0.72f, 0.72f, 0.72f, 1f);

    public bool selected;

    public void Init(string id, int number)
    {
        kickerId = id;
        if (playerImg != null) ShowPicture(playerImg, playersTextures, id);
        if (numText != null) numText.text = number.ToString(CultureInfo.InvariantCulture);
        rarityTag = PlayersInfoController.RarityOf(id) ?? "";
    }

    /// <summary>The kicker's picture, or the drawn figure when the team has not been photographed.</summary>
    public static void ShowPicture(RawImage target, UI.TextureCollection_SO? textures, string id)
    {
        if (textures != null && textures.kickerTextures.TryGetValue(id, out var tex) && tex != null)
        {
            target.texture = tex;
            // White clears the class tint that the fallback below may have left on the same image.
            target.color = Color.white;
        }
        else
        {
            target.texture = MatchArt.Portrait.texture;
            // An id without a class gives a default entry whose colour has alpha 0; the pattern
            // rejects it, so the figure is drawn white instead of transparent.
            target.color = MatchArt.Classes.FirstOrDefault(c => c.id == id).colour is { a: > 0 } c ? c : Color.white;
        }
    }

    public void ActivateKicker(string id)
    {
        if (id == kickerId) SetActive();
        else SetDisabled();
    }

    public void SetActive()
    {
        selected = true;
        if (cardImg != null) cardImg.sprite = GameSpriteCollection_SO.Get(collection?.cardsBackgrounds, rarityTag);
        if (cardEffect != null) cardEffect.amount = 0f;
        if (playerEffect != null) playerEffect.amount = 0f;
        SetY(selectedY);
        if (numText != null) numText.color = Color.white;
    }

    public void SetDisabled()
    {
        selected = false;
        // The greyed background is a separate sprite whose key is the rarity plus a suffix:
        // "common" becomes "common, locked". The collection's keys must keep this exact spelling.
        if (cardImg != null) cardImg.sprite = GameSpriteCollection_SO.Get(collection?.cardsBackgrounds, rarityTag + ", locked");
        if (cardEffect != null) cardEffect.amount = 1f;
        if (playerEffect != null) playerEffect.amount = 1f;
        SetY(0f);
        if (numText != null) numText.color = deselectedTextColor;
    }

    void SetY(float y)
    {
        // An assigned thisRect wins over the card's own transform. Only y is rewritten, so the
        // card keeps its horizontal place in the strip.
        var r = thisRect ?? transform as RectTransform;
        if (r == null) return;
        var p = r.anchoredPosition;
        p.y = y;
        r.anchoredPosition = p;
    }
}

/// <summary>One stat bar of the info card: the kicker's while attacking, the keeper's while defending.</summary>
public class PlayerInfoStat : MonoBehaviour
{
    public Image? statIcon;
    public Text? statNameLoc;
    public Text? statAmmountTxt;
    public Slider? slider;
    public GameSpriteCollection_SO? collection;

    /// <summary>The row's stat name and the local side's current value.</summary>
    public static (string name, float value) StatFor(int index, bool defending)
    {
        // Without a StatsController the values fall back to defaults, so the rows show zeros. The
        // names returned also serve as icon, colour and localisation keys, so renaming one here
        // affects those lookups too.
        var s = StatsController.instance;
        if (defending)
        {
            var k = s?.myDataGK ?? default;
            return index switch { 0 => ("Speed", k.Speed), 1 => ("Agility", k.Agility), 2 => ("Grip", k.Grip), _ => ("Speed", 0f) };
        }
        var d = s?.myData ?? default;
        return index switch { 0 => ("Power", d.Power), 1 => ("Accuracy", d.Accuracy), 2 => ("Curve", d.Curve), _ => ("Speed", 0f) };
    }

    /// <summary>The number shown and the bar's fill for a stat value.</summary>
    public static (int shown, float fill) Bar(float value)
    {
        // The fraction is cut before the fill is worked out, so number and bar agree: 79.9 shows
        // 79 and fills as 79. A value above MaxStat stops the bar at full, while the number still
        // shows the whole value.
        int whole = (int)value;
        return (whole, Mathf.Clamp01(whole / StatsController.MaxStat));
    }

    public void SetStat(int index)
    {
        // Only the Defending state selects the keeper's stats; any other state, or no
        // GameController, gives the kicker's.
        var (name, value) = StatFor(index, GameController.instance?.actualState == GameStates.Defending);
        var (shown, fill) = Bar(value);
        if (statIcon != null)
        {
            statIcon.sprite = GameSpriteCollection_SO.Get(collection?.statsIcons, name);
            statIcon.color = MatchArt.StatColour(name);
        }
        if (statNameLoc != null) statNameLoc.text = Engine.Localization.Localization.Get(name);
        if (statAmmountTxt != null) statAmmountTxt.text = shown.ToString(CultureInfo.InvariantCulture);
        if (slider != null) slider.value = fill;
    }
}

/// <summary>The booster block of the info card: one icon pair per booster property, or the empty state.</summary>
public class PlayerInfoBoosters : MonoBehaviour
{
    [Serializable]
    public class InnerClass
    {
        public Image? booster;
        public Image? ability;
    }

    /// <summary>
    /// One layout: pair i shows property i of the booster.
    /// </summary>
    [Serializable]
    public class ListWrapper
    {
        public List<InnerClass> myList = new();
    }

    public Image? backgroundImg;
    /// <summary>Layouts by number of properties: entry n is the layout of a booster with n properties.</summary>
    public List<ListWrapper> boosterAbilityList = new();
    public GameObject? noBoosterGO;
    public GameSpriteCollection_SO? collection;

    public void SetBoosters(KickerData data)
    {
        // The empty look is set up first and replaced only after the checks pass, so each early
        // return below leaves a finished empty block with nothing from the previous kicker.
        if (backgroundImg != null) backgroundImg.sprite = GameSpriteCollection_SO.Get(collection?.cardsBackgrounds, "common, locked");
        noBoosterGO?.SetActive(true);
        // Clears the layouts of all sizes, because the booster shown before may have had a
        // different number of properties.
        foreach (var layout in boosterAbilityList)
            foreach (var pair in layout.myList)
            {
                pair.ability?.gameObject.SetActive(false);
                pair.booster?.gameObject.SetActive(false);
            }
        string? id = data.boosterUsed;
        if (string.IsNullOrEmpty(id)) return;
        if (!GameDataPF.boosterItems.TryGetValue(id, out var booster))
        {
            // Logged, not thrown, so wrong booster data doesn't interrupt the caller.
            Debug.LogException(new WrongDataException("[Gameplay PlayerInfoBoosters] GameDataPF.boosterItems doesn't coinain " + id + " booster"));
            return;
        }
        if (booster.propertyList.Count == 0)
        {
            Debug.LogException(new WrongDataException("[Gameplay PlayerInfoBoosters] " + id + " Booster has zero properties!"));
            return;
        }
        int n = booster.propertyList.Count;
        // The list is indexed by n itself, not n - 1: two properties need entry 2, so at least
        // three entries, and that entry needs at least two pairs. Entry 0 only fills the place, as
        // zero properties returned above.
        if (n >= boosterAbilityList.Count || boosterAbilityList[n].myList.Count < n)
        {
            // No layout for that many properties: the block stays empty rather than stopping the kick.
            Debug.LogError("[Gameplay PlayerInfoBoosters] no layout for " + n + " booster properties");
            return;
        }
        noBoosterGO?.SetActive(false);
        Debug.Log("ShowBoosters for player");
        var list = boosterAbilityList[n].myList;
        for (int i = 0; i < n; i++)
        {
            var p = booster.propertyList[i];
            var pair = list[i];
            // Both halves are switched on first, then each is switched off again if its own sprite
            // is missing, so one missing picture doesn't hide the other.
            pair.ability?.gameObject.SetActive(true);
            pair.booster?.gameObject.SetActive(true);
            var icon = GameSpriteCollection_SO.Get(collection?.statsIcons, p.name);
            if (pair.ability != null)
            {
                if (icon != null)
                {
                    pair.ability.sprite = icon;
                    pair.ability.color = MatchArt.StatColour(p.name);
                }
                else
                {
                    pair.ability.gameObject.SetActive(false);
                    Debug.LogWarning("Don't have key: " + p.name);
                }
            }
            // The key is built from the value as well as the name, so the render can differ
            // between strengths of one property.
            string key = MatchArt.BoosterKey(p.name, p.value);
            var render = GameSpriteCollection_SO.Get(collection?.renderFullBooster, key);
            if (pair.booster != null)
            {
                if (render != null) pair.booster.sprite = render;
                else
                {
                    pair.booster.gameObject.SetActive(false);
                    Debug.LogWarning("Don't have key: " + key);
                }
            }
        }
        // Here the rarity is that of the booster's own catalogue item, not the kicker's.
        if (backgroundImg != null)
            backgroundImg.sprite = GameSpriteCollection_SO.Get(collection?.cardsBackgrounds, PlayersInfoController.RarityOf(id) ?? "");
    }
}
