using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>One side's row of score dots.</summary>
public class FreeKicksScore : MonoBehaviour
{
    public GameObject? score;
    public VQPointUI[] scoreImg = Array.Empty<VQPointUI>();
}

/// <summary>One score dot: flashes white and settles on its colour; the onboarding can make it flicker red.</summary>
public class VQPointUI : MonoBehaviour
{
    public static class Tuning
    {
        public const float ColourTime = 0.25f, PulseScale = 1.45f, PulseTime = 0.35f;
        public const int FlickerSteps = 6;
    }

    /// <summary>The dot itself (also reachable as <see cref="image"/>).</summary>
    public Image? baseImg;
    /// <summary>The pulse ring over the dot.</summary>
    public Image? animImg;
    public float flickerTime = 0.25f;

    public Image? image { get => baseImg; set => baseImg = value; }

    void Kill()
    {
        if (baseImg != null) Tweens.Kill(baseImg);
        if (animImg != null) { Tweens.Kill(animImg); Tweens.Kill(animImg.transform); }
    }

    public void SetPoint(Color c)
    {
        Kill();
        // The dot takes its colour at once (a kick's dot is read back right after its delay); the overlay over it
        // flashes white, settles on the colour and pulses out.
        if (baseImg != null) baseImg.color = c;
        if (animImg != null)
        {
            animImg.color = Color.white;
            var seq = Tweens.Sequence().SetTarget(animImg);
            seq.Append(animImg.ColorTo(c, Tuning.ColourTime));
            seq.Append(animImg.ColorTo(new Color(c.r, c.g, c.b, 0f), Tuning.PulseTime));
            animImg.transform.localScale = Vector3.one;
            animImg.transform.ScaleTo(Tuning.PulseScale, Tuning.PulseTime).SetEase(Ease.OutQuad);
        }
    }

    public void ResetPoint(Color c)
    {
        Kill();
        if (baseImg != null) baseImg.color = c;
        if (animImg != null)
        {
            animImg.color = new Color(c.r, c.g, c.b, 0f);
            animImg.transform.localScale = Vector3.one;
        }
        transform.localScale = Vector3.one;
    }

    /// <summary>Default to lose and back, three times; it ends on the default colour.</summary>
    public void RedFlicker()
    {
        Kill();
        if (baseImg == null) return;
        var score = ScoreController.instance;
        var normal = score?.defaultColor ?? Color.white;
        var lose = score?.loseColor ?? Color.red;
        var seq = Tweens.Sequence().SetTarget(baseImg);
        for (int i = 0; i < Tuning.FlickerSteps; i++)
            seq.Append(baseImg.ColorTo(i % 2 == 0 ? lose : normal, flickerTime).SetEase(Ease.OutExpo));
    }

    /// <summary>A developer hook: the win colour.</summary>
    public void Test() => SetPoint(ScoreController.instance?.winColor ?? Color.green);
}
