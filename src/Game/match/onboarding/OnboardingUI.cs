/*
 * Shows the progress of the counted steps, for shooting or for goalkeeping. Init or InitForGK
 * comes first and resets count, title and dots; ChangeScore then runs per kick. It updates the dot
 * and banner at once and the number only after a delay. Dot colours come from ScoreController when
 * there is one, else from this panel's own values.
 */
using System.Collections;
using Engine.Localization;
using Engine.UI;

namespace Game;

/// <summary>The onboarding's small score panel of its counted steps: a title, the count, three dots and a banner.</summary>
public class OnboardingUI : MonoBehaviour
{
    public const string ScoreGoals = "Score 3 goals", SaveGoals = "Save 3 goals";
    public const string Saved = "SAVED!", GoalText = "GOAL!", Miss = "MISS!", TimeOut = "TIME OUT!";
    public const int FlickerTimes = 6;
    public const float FlickerStep = 0.25f;
    public const float BannerSeconds = 1.6f;

    public List<VQPointUI> points = new();
    public LocalizedText? mainText;
    public Text? scoreText;
    /// <summary>The banner of each kick ("GOAL!", "SAVED!", ...).</summary>
    public Text? banner;
    public Color goodColor = new(0.35f, 1f, 0.45f, 1f), badColor = new(1f, 0.35f, 0.3f, 1f);

    /// <summary>
    /// Looked up on each read, so a ScoreController that appears later is picked up.
    /// </summary>
    Color Default => ScoreController.instance != null ? ScoreController.instance.defaultColor : new Color(1f, 1f, 1f, 0.35f);
    Color Win => ScoreController.instance != null ? ScoreController.instance.winColor : goodColor;
    Color Lose => ScoreController.instance != null ? ScoreController.instance.loseColor : badColor;

    public void Init()
    {
        if (scoreText != null) scoreText.text = "0";
        if (mainText != null) mainText.term = ScoreGoals;
        foreach (var p in points) p.ResetPoint(Default);
    }

    public void InitForGK()
    {
        Init();
        // Must follow Init, which sets the shooting title.
        if (mainText != null) mainText.term = SaveGoals;
    }

    /// <summary>
    /// Takes the new total in goals, not an increment; delay is in milliseconds and holds back only
    /// the number.
    /// </summary>
    public async void ChangeScore(int goals, ResultsVQ res, bool good, int delay)
    {
        if (good)
        {
            // The total is one-based: 2 goals light points[1], and a total beyond the last dot
            // lights nothing.
            if (goals >= 1 && goals - 1 < points.Count) points[goals - 1].SetPoint(Win);
        }
        else if (goals <= 0 && points.Count > 0 && isActiveAndEnabled) StartCoroutine(RedFlicker(points[Math.Max(goals, 0)]));
        // A result without a text gives null and leaves the banner as it was.
        string? text = res switch
        {
            ResultsVQ.Catched => Saved,
            ResultsVQ.Goal => GoalText,
            ResultsVQ.Out => Miss,
            ResultsVQ.TimeOut => TimeOut,
            _ => null,
        };
        if (text != null) ShowBanner(text, good);
        await MainThread.Delay(delay);
        if (this == null) return;
        if (scoreText != null) scoreText.text = goals.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The dot blinks red a few times and ends in its default colour.</summary>
    IEnumerator RedFlicker(VQPointUI dot)
    {
        // Six steps of 0.25 s take 1.5 s: even steps are red, odd ones default.
        for (int i = 0; i < FlickerTimes; i++)
        {
            dot.SetPoint(i % 2 == 0 ? Lose : Default);
            yield return new WaitForSecondsRealtime(FlickerStep);
        }
        dot.SetPoint(Default);
    }

    void ShowBanner(string text, bool good)
    {
        if (banner == null) return;
        banner.text = text;
        banner.color = good ? goodColor : badColor;
        banner.gameObject.SetActive(true);
        if (isActiveAndEnabled) StartCoroutine(HideBanner(text));
    }

    IEnumerator HideBanner(string text)
    {
        yield return new WaitForSecondsRealtime(BannerSeconds);
        // Clears only its own text: if "GOAL!" replaces "SAVED!" after 1 s, the first timer leaves
        // it and the second clears it at 2.6 s.
        if (banner != null && banner.text == text) banner.text = "";
    }
}
