/*
 * Draws a card stat by comparing each point's index with thresholds worked out from the current,
 * next and top values. ShowStats handles one kicker or ball card, while ShowKickerWithBall stacks
 * the equipped ball's share on the kicker's. For an upgrade, ShowStats must run first with
 * upgrading set, as it collects the points to be gained in pointsToUpgrade; PrepareUpgrade and
 * then UpgradeSkill animate just those points.
 */
using Engine.UI;

/// <summary>A stat drawn as a row of points: the kicker's share, the ball's, what the next level adds, the rest up to the top.</summary>
public class Skillbar : MonoBehaviour
{
    public const string DifferenceFormat = "+{0}";

    public bool changeName = true;
    /// <summary>Stat units one point stands for (a row of 12 points shows 0 to 120).</summary>
    public int pointValue = 10;
    public List<SkillPoint> skillPoints = new();
    public List<SkillPoint> pointsToUpgrade = new();
    public Transform? targetGroup;
    public Text? difference, skillName;

    protected override void Awake()
    {
        // A list filled beforehand is kept. Otherwise the points are gathered in child order,
        // inactive ones included, and that order decides which fills first.
        if (targetGroup != null && skillPoints.Count == 0) skillPoints.AddRange(targetGroup.GetComponentsInChildren<SkillPoint>(true));
        foreach (var p in skillPoints) p.gameObject.SetActive(true);
    }

    /// <summary>
    /// Rounds up, so a started point counts as whole: with 10 units per point, 40 gives 4 and 41
    /// gives 5. A pointValue of 1 or less returns the stat itself, which also avoids dividing by
    /// zero.
    /// </summary>
    int U(int stat) => pointValue <= 1 ? stat : (int)Math.Ceiling(stat / (double)pointValue);

    /// <summary>
    /// An unknown card or one without properties gives an empty array, so callers hide the row
    /// before they look the card up directly.
    /// </summary>
    static CardProperty[] Props(string itemId) =>
        GameDataPF.cardCustomData.TryGetValue(itemId, out var d) ? d.properties ?? Array.Empty<CardProperty>() : Array.Empty<CardProperty>();

    /// <summary>The points of one card stat; with <paramref name="upgrading"/> the next level's gain is marked.</summary>
    public void ShowStats(string itemId, int k, bool upgrading)
    {
        var props = Props(itemId);
        if (k >= props.Length)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        var p = props[k];
        if (changeName && skillName != null) skillName.text = p.name ?? "";
        if (difference != null) difference.gameObject.SetActive(false);
        pointsToUpgrade.Clear();
        var data = GameDataPF.cardCustomData[itemId];
        var item = GameDataPF.GetCatalogItem(itemId);
        int L = PlayerDataPF.GetItemLevel(itemId);
        var values = p.values ?? Array.Empty<int>();
        int cur = KickerSkillbar.GetPropertyByName(p.name ?? "", data, L);
        int top = KickerSkillbar.GetPropertyByName(p.name ?? "", data, data.maxLevel);
        bool player;
        switch (item.ItemClass)
        {
            case "KICKER": player = true; break;
            case "BALL": player = false; break;
            default:
                Debug.LogError("Skillbar error! Item class " + item.ItemClass + " is invalid!");
                return;
        }
        void Active(SkillPoint sp, bool preview, bool up)
        {
            if (player) sp.SetActivePlayer(preview, up); else sp.SetActiveBall(preview, up);
        }
        if (!upgrading)
        {
            for (int i = 0; i < skillPoints.Count; i++)
            {
                // With cur 45 and top 82 the thresholds are 5 and 9: points 0 to 4 are active, 5
                // to 8 preview, and the rest off.
                if (i < U(cur)) Active(skillPoints[i], false, false);
                else if (i < U(top)) Active(skillPoints[i], true, false);
                else skillPoints[i].Disable();
            }
            return;
        }
        if (L >= values.Length) return;
        // Levels count from 1 and the array from 0, so index L holds the value of the level after
        // L.
        int next = values[L];
        if (next - cur > 0 && difference != null)
        {
            difference.gameObject.SetActive(true);
            // The label shows raw stat units, not points: 41 to 48 reads "+7", yet both round up
            // to 5 and no point is marked.
            difference.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, DifferenceFormat, next - cur);
            difference.color = TeamStyle.SkillbarColor(player ? TeamStyle.ActivePlayer : TeamStyle.ActiveBall);
        }
        for (int i = 0; i < skillPoints.Count; i++)
        {
            if (i < U(cur)) Active(skillPoints[i], false, false);
            else if (i < U(next))
            {
                Active(skillPoints[i], false, true);
                pointsToUpgrade.Add(skillPoints[i]);
            }
            else if (i < U(top)) Active(skillPoints[i], true, false);
            else skillPoints[i].Disable();
        }
    }

    /// <summary>A kicker's stat and its ball's on one row.</summary>
    public void ShowKickerWithBall(string kickerId, int k)
    {
        var props = Props(kickerId);
        if (k >= props.Length)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        var p = props[k];
        string name = p.name ?? "";
        if (changeName && skillName != null) skillName.text = name;
        if (difference != null) difference.gameObject.SetActive(false);
        var data = GameDataPF.cardCustomData[kickerId];
        int a = KickerSkillbar.GetPropertyByName(name, data, PlayerDataPF.GetItemLevel(kickerId));
        int b = KickerSkillbar.GetPropertyByName(name, data, data.maxLevel);
        int c = 0, e = 0;
        string? ball = PlayerDataPF.teamData.kickerData.TryGetValue(kickerId, out var kd) ? kd.signatureItemUsed : null;
        // The ball adds to this row only if it has a property of the same name; otherwise c and e
        // stay 0 and the row shows the kicker alone.
        if (!string.IsNullOrEmpty(ball) && GameDataPF.cardCustomData.TryGetValue(ball, out var bd) && bd.properties != null && bd.properties.Any(x => x?.name == name))
        {
            // A ball the player does not own is shown at its start level, but at least at level 1.
            int level = PlayerDataPF.PLayerHasItem(ball) ? PlayerDataPF.GetItemLevel(ball) : Math.Max(1, bd.startLevel);
            c = KickerSkillbar.GetPropertyByName(name, bd, level);
            e = KickerSkillbar.GetPropertyByName(name, bd, bd.maxLevel);
        }
        for (int i = 0; i < skillPoints.Count; i++)
        {
            if (i < U(a)) skillPoints[i].SetActivePlayer(false, false);
            else if (i < U(a + c)) skillPoints[i].SetActiveBall(false, false);
            else if (i < U(b + e)) skillPoints[i].SetPreviewAll();
            else skillPoints[i].Disable();
        }
    }

    public void PrepareUpgrade()
    {
        if (difference != null) difference.text = "";
        foreach (var p in pointsToUpgrade) p.PrepareUpgrade();
    }

    public void UpgradeSkill()
    {
        // Stops the clip started by PrepareUpgrade, restores full opacity and fires the burst on
        // each point. The list is kept, so a second call bursts the same points again.
        foreach (var p in pointsToUpgrade) p.StartUpgrade();
    }
}
