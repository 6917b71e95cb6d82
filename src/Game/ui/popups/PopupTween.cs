using Engine.Tweening;

/// <summary>A popup driven by the sequencer: "Show" plays on every show, "Hide" on close and switches it off at its end.</summary>
public class PopupTween : PopupBase
{
    public const string ShowSequence = "Show", HideSequence = "Hide";

    public SequencePlayer? animSeqManager;
    public bool isLocked;

    public override void OnCreated()
    {
        base.OnCreated();
        if (animSeqManager == null) animSeqManager = GetComponent<SequencePlayer>();
    }

    public override void OnShown()
    {
        base.OnShown();
        if (animSeqManager != null && animSeqManager.Has(ShowSequence)) animSeqManager.Play(ShowSequence);
    }

    public override void Close()
    {
        if (!gameObject.activeInHierarchy || isLocked) return;
        base.Close();
        if (animSeqManager != null && animSeqManager.Has(HideSequence)) animSeqManager.Play(HideSequence);
        else gameObject.SetActive(false);
    }
}
