using Engine.UI;

namespace Game;

/// <summary>The two name tags: the kicker's and the keeper's card names over the figures.</summary>
public class KickerNameTag : MonoBehaviour
{
    public static KickerNameTag? local, other;

    public Text? label;
    public bool isLocal;

    protected override void Awake()
    {
        if (isLocal) local = this;
        else other = this;
    }

    protected override void OnDestroy()
    {
        if (local == this) local = null;
        if (other == this) other = null;
    }

    public void SetNameTag(string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>The kick's tags: the local tag names the local side's figure, the other tag the opponent's.</summary>
    public static void SetTags(string kickerId, bool localAttacks)
    {
        string kicker = Pretty(kickerId);
        const string keeper = "Goalkeeper";
        local?.SetNameTag(localAttacks ? "YOU: " + kicker : "YOU: " + keeper);
        other?.SetNameTag(localAttacks ? "BOT: " + keeper : "BOT: " + kicker);
    }

    static string Pretty(string id) => id.StartsWith("kicker_", StringComparison.Ordinal) && id.Length > 7
        ? char.ToUpperInvariant(id[7]) + id[8..] : id;

    public static void SlideIn()
    {
        if (local != null) local.gameObject.SetActive(true);
        if (other != null) other.gameObject.SetActive(true);
    }

    public static void HideAll()
    {
        if (local != null) local.gameObject.SetActive(false);
        if (other != null) other.gameObject.SetActive(false);
    }
}
