/// <summary>The stat rows of one card, drawn together.</summary>
public class SkillbarManager : MonoBehaviour
{
    public List<Skillbar> skillbarList = new();

    protected override void Awake()
    {
        // The list is filled from the children just when it is empty. The kicker popup builder
        // adds its bars by hand, and searching again would list each bar twice.
        if (skillbarList.Count == 0) skillbarList.AddRange(GetComponentsInChildren<Skillbar>(true));
    }

    protected override void OnEnable()
    {
        foreach (var b in skillbarList) b.gameObject.SetActive(true);
    }

    public void RenderGUI(string itemId, bool showNextLevel, bool showAllStats)
    {
        for (int k = 0; k < skillbarList.Count; k++)
        {
            // The list position doubles as the stat index, so reordering the bars changes which
            // stat each one shows. With showAllStats set, showNextLevel has no effect.
            if (showAllStats) skillbarList[k].ShowKickerWithBall(itemId, k);
            else skillbarList[k].ShowStats(itemId, k, showNextLevel);
        }
    }

    public void PrepareUpgrade()
    {
        foreach (var b in skillbarList) b.PrepareUpgrade();
    }

    public void Upgrade()
    {
        foreach (var b in skillbarList) b.UpgradeSkill();
    }
}
