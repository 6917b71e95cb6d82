using Engine.Tweening;
using Engine.UI;

/// <summary>One point of a stat row, coloured by where it comes from; points about to be gained pulse and burst.</summary>
public class SkillPoint : MonoBehaviour
{
    public const string OutClip = "SkillPoint-Out", PulseClip = "SkillPoint-Pulse";
    public const float BurstTime = 0.6f;

    public Image? image;
    public ClipPlayer? anim;
    /// <summary>The burst when the point is gained: a glow flashed in the point's colour.</summary>
    public Image? ps;
    public CanvasGroup? cgroup;

    /// <summary>The colour key shown last (tests read it).</summary>
    public string colorKey = "";

    void SetColor(string key)
    {
        colorKey = key;
        if (image != null) image.color = TeamStyle.SkillbarColor(key);
    }

    void Animate(bool upgrading)
    {
        if (anim == null) return;
        if (upgrading) anim.Play(PulseClip);
        else
        {
            anim.Stop();
            // A pulse stopped half way would leave the point faded.
            if (cgroup != null) cgroup.alpha = 1;
        }
    }

    public void SetActivePlayer(bool preview, bool upgrading)
    {
        SetColor(preview ? TeamStyle.PreviewPlayer : TeamStyle.ActivePlayer);
        Animate(upgrading);
    }

    public void SetActiveBall(bool preview, bool upgrading)
    {
        SetColor(preview ? TeamStyle.PreviewBall : TeamStyle.ActiveBall);
        Animate(upgrading);
    }

    public void SetPreviewAll()
    {
        SetColor(TeamStyle.PreviewAll);
        Animate(false);
    }

    public void Disable()
    {
        SetColor(TeamStyle.Deactivated);
        Animate(false);
    }

    public void PrepareUpgrade() => anim?.Play(OutClip);

    public void StartUpgrade()
    {
        Debug.Log("DOIN IT " + gameObject.name);
        anim?.Stop();
        if (cgroup != null) cgroup.alpha = 1;
        if (ps != null)
        {
            var c = image != null ? image.color : Color.white;
            ps.gameObject.SetActive(true);
            ps.color = new Color(c.r, c.g, c.b, 1);
            ps.FadeTo(0, BurstTime).SetEase(Ease.OutQuad);
            ps.transform.localScale = Vector3.one;
            ps.transform.ScaleTo(2.2f, BurstTime).SetEase(Ease.OutQuad);
        }
    }

    protected override void OnDisable()
    {
        if (cgroup != null) cgroup.alpha = 1;
    }
}
