using System.Collections;
using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>One stat row of a name tag.</summary>
[Serializable]
public class TagStatsUI
{
    public Text? statText;
    public Image? statIcon;
}

/// <summary>
/// The tag that floats over a figure's head: level badge, class icon, name, three stats (the best ones
/// coloured) and the booster icons. Each tag shows its own side's figure: the opponent's tag reads the
/// opponent's gameplay data, never the local side's.
/// </summary>
public class KickerNameTag : MonoBehaviour
{
    public static class Tuning
    {
        public const float FadeTime = 1f, FadedAlpha = 0.5f;
        public static readonly string[] KickerStats = { "Power", "Accuracy", "Curve" };
        public static readonly string[] KeeperStats = { "Speed", "Agility", "Grip" };
    }

    public bool active = true;
    public Image? badgeImage;
    public Text? badgeText;
    public Text? nameText;
    public Image? classImage;
    public GameObject? boostersParent;
    public List<Image> boostersImages = new();
    public Transform? objToFollow;
    public RectTransform? thisObjRect;
    public Vector3 offset = new(0f, 1f, 0f);
    public List<ContentSizeFitter> fitters = new();
    public CanvasGroup? canvasGroup;
    public bool enabledStats = true;
    public List<TagStatsUI> tagStatsUI = new();
    public Color bestStatColor = new(0f, 1f, 0f, 1f);
    public Color normalStatTextColor = Color.white, normalStatIconColor = Color.white;
    public Camera? cam;
    /// <summary>The rectangle the tag is placed in (its parent); must be set for the tag to follow its object.</summary>
    public RectTransform? myRect;
    /// <summary>The HUD's sprite tables.</summary>
    public GameSpriteCollection_SO? collection;

    /// <summary>What the tag shows now, for tests and tools.</summary>
    public string shownKicker = "";
    public int[] shownStats = Array.Empty<int>();

    public void SetActive(bool value)
    {
        active = value;
        gameObject.SetActive(value);
    }

    /// <summary>The stat names and values a tag shows for a kicker of one side.</summary>
    public static (string[] names, int[] values) TagStats(string kickerId, bool myTag)
    {
        var table = myTag ? GameplayData.playersData : GameplayData.opponentData;
        var names = kickerId == StatsController.GoalkeeperId ? Tuning.KeeperStats : Tuning.KickerStats;
        if (!table.TryGetValue(kickerId, out var s)) return (names, Array.Empty<int>());
        return (names, new[] { (int)s.Power, (int)s.Accuracy, (int)s.Curve });
    }

    /// <summary>Which rows are best: every row equal to the largest value, ties included.</summary>
    public static bool[] BestRows(int[] values)
    {
        var best = new bool[values.Length];
        if (values.Length == 0) return best;
        int max = values.Max();
        for (int i = 0; i < values.Length; i++) best[i] = values[i] == max;
        return best;
    }

    public void SetNameTag(KickerData data, Transform? follow, bool myTag)
    {
        if (!active) return;
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 1f;
        }
        gameObject.SetActive(true);
        objToFollow = follow;
        string id = data.kickerId ?? "";
        shownKicker = id;

        var levels = myTag ? GameplayData.playerLevels : GameplayData.opponentLevels;
        if (levels.TryGetValue(id, out int level))
        {
            if (badgeText != null) badgeText.text = level.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // A kicker missing from the side's table: the tag shows no level rather than stopping the kick.
            Debug.LogError($"[Gameplay KickerNameTag] no gameplay data for {id} ({(myTag ? "player" : "opponent")})");
            if (badgeText != null) badgeText.text = "-";
        }

        var c = collection;
        if (badgeImage != null)
            badgeImage.sprite = GameSpriteCollection_SO.Get(c?.classLvlBadge, id) ?? GameSpriteCollection_SO.Get(c?.classLvlBadge, MatchArt.OthersBadge);
        if (classImage != null)
        {
            classImage.sprite = GameSpriteCollection_SO.Get(c?.classIcons, id);
            classImage.enabled = classImage.sprite != null;
        }
        PlayerNameText.Show(nameText, data.kickerName);

        SetStats(id, myTag);
        SetBoosters(data);
    }

    void SetStats(string id, bool myTag)
    {
        if (tagStatsUI.Count != 3) return;
        var (names, values) = TagStats(id, myTag);
        shownStats = values;
        var best = BestRows(values);
        for (int i = 0; i < 3; i++)
        {
            var row = tagStatsUI[i];
            bool has = i < values.Length;
            if (row.statIcon != null)
            {
                row.statIcon.sprite = GameSpriteCollection_SO.Get(collection?.statsIcons, names[i]);
                row.statIcon.color = has && best[i] ? bestStatColor : normalStatIconColor;
            }
            if (row.statText != null)
            {
                row.statText.text = has ? values[i].ToString(CultureInfo.InvariantCulture) : "-";
                row.statText.color = has && best[i] ? bestStatColor : normalStatTextColor;
            }
        }
    }

    void SetBoosters(KickerData data)
    {
        bool any = !string.IsNullOrEmpty(data.boosterUsed);
        boostersParent?.SetActive(any);
        if (!any) return;
        foreach (var img in boostersImages) img.gameObject.SetActive(false);
        string id = data.boosterUsed!;
        if (!GameDataPF.boosterItems.TryGetValue(id, out var booster))
        {
            Debug.LogException(new WrongDataException("[Gameplay KickerNameTag] GameDataPF.boosterItems doesn't coinain " + id + " booster"));
            return;
        }
        if (booster.propertyList.Count == 0)
        {
            Debug.LogError("Booster has zero properties!");
            boostersParent?.SetActive(false);
            return;
        }
        Debug.Log("ShowBoosters for player");
        for (int i = 0; i < booster.propertyList.Count; i++)
        {
            var p = booster.propertyList[i];
            Debug.LogWarning("Stats: " + p.name);
            // More properties than slots: the extra ones are not shown.
            if (i >= boostersImages.Count) break;
            var slot = boostersImages[i];
            slot.gameObject.SetActive(true);
            string key = MatchArt.BoosterKey(p.name, p.value);
            var sprite = GameSpriteCollection_SO.Get(collection?.renderFullBooster, key);
            if (sprite != null) slot.sprite = sprite;
            else
            {
                slot.gameObject.SetActive(false);
                Debug.LogWarning("Don't have key: " + key);
            }
        }
    }

    /// <summary>The opponent's tag fades while the player swipes over it, and comes back after.</summary>
    public void FadeNameTag(bool fadeOut)
    {
        if (!active || canvasGroup == null) return;
        Tweens.Kill(canvasGroup);
        canvasGroup.FadeTo(fadeOut ? Tuning.FadedAlpha : 1f, Tuning.FadeTime).SetEase(Ease.OutExpo).SetTarget(canvasGroup);
    }

    protected override void LateUpdate()
    {
        if (!active) return;
        cam = cam.OrNull() ?? Camera.main;
        if (objToFollow == null) return;
        if (myRect == null || thisObjRect == null)
        {
            Debug.Log("Assign canvas!!!");
            return;
        }
        var screen = WorldToScreenPointProjected(cam, objToFollow.position + offset);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(myRect, screen, null, out var local))
            thisObjRect.anchoredPosition = local;
    }

    /// <summary>The screen point of a world point; a point behind the camera is first brought in front of it.</summary>
    public static Vector2 WorldToScreenPointProjected(Camera? camera, Vector3 point)
    {
        if (camera == null) return Vector2.zero;
        var fwd = camera.transform.forward;
        float d = Vector3.Dot(fwd, point - camera.transform.position);
        if (d <= 0f) point -= fwd * d * 1.01f;
        var p = camera.WorldToScreenPoint(point);
        return new Vector2(p.x, p.y);
    }

    /// <summary>
    /// The kick's tags, as the duel dresses it: the local tag names the local side's figure, the other tag the
    /// opponent's. The local kicker shows on the info card instead of a tag.
    /// </summary>
    public static void SetTags(string kickerId, bool localAttacks)
    {
        var ui = UIGameController.instance;
        if (ui == null) return;
        var gc = GameController.instance;
        Transform? kickerFigure = gc?.mainPlayer != null ? gc.mainPlayer.transform : null;
        Transform? keeper = GoalKeeper.instance != null ? GoalKeeper.instance.transform : null;
        if (localAttacks)
        {
            ui.SetNameTag(true, KickerOf(kickerId, true), kickerFigure);
            ui.SetNameTag(false, KickerOf(StatsController.GoalkeeperId, false), keeper);
        }
        else
        {
            ui.SetNameTag(true, KickerOf(StatsController.GoalkeeperId, true), keeper);
            ui.SetNameTag(false, KickerOf(kickerId, false), kickerFigure);
        }
    }

    /// <summary>A side's card of a kicker: its team entry, or a plain one named after the card.</summary>
    public static KickerData KickerOf(string kickerId, bool mine)
    {
        var team = mine ? PlayerDataPF.teamData : OpponentDataPF.opponentTeamData;
        if (team?.kickerData != null && team.kickerData.TryGetValue(kickerId, out var k) && k != null)
        {
            var copy = k.Clone();
            copy.kickerId ??= kickerId;
            if (string.IsNullOrEmpty(copy.kickerName)) copy.kickerName = Pretty(kickerId);
            return copy;
        }
        return new KickerData { kickerId = kickerId, kickerName = Pretty(kickerId) };
    }

    public static string Pretty(string id) => id.StartsWith("kicker_", StringComparison.Ordinal) && id.Length > 7
        ? char.ToUpperInvariant(id[7]) + id[8..] : id;
}

/// <summary>The local tag's slide-in from below at the start of each kick.</summary>
public class NameTagsTweener : MonoBehaviour
{
    public float myTagTime = 2f;
    public AnimationCurve? myTagTweenType;
    public Ease tweenType = Ease.OutExpo;
    public RectTransform? myTag, opTag;

    public static readonly Vector2 From = new(0f, -300f);

    public void StartTweenTags()
    {
        if (myTag == null) return;
        Tweens.Kill(myTag);
        myTag.anchoredPosition = From;
        myTag.AnchorPosTo(Vector2.zero, myTagTime).SetEase(tweenType).SetTarget(myTag);
    }
}
