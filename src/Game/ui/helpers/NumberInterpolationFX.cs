using System.Collections;
using System.Globalization;
using Engine.UI;

/// <summary>
/// Counts a number up or down in a text in discrete steps (balances, entry fees, prize pools, rewards): at most
/// <see cref="targetIterations"/> steps, <see cref="delayBetweenIterations"/> apart, with its sound from the start
/// to the step that shows the end number.
/// </summary>
public class NumberInterpolationFX : MonoBehaviour
{
    public Text? targetText;
    public string textBefore = "", textAfter = "";
    public float delayBetweenIterations = 0.5f;
    public float delayInitial;
    public int targetIterations = 20;
    public int startFromNuber, endAtNumber;
    public string audioName = "";

    readonly List<Coroutine> _steps = new();
    Action? _callBack;
    int _stepsLeft;

    /// <summary>The number the text shows now.</summary>
    public long shownValue { get; private set; }
    /// <summary>Steps of the running count are still to come.</summary>
    public bool isCounting => _stepsLeft > 0;
    public long target => endAtNumber;

    public void StartInterpolation() => StartInterpolation(null);

    public void StartInterpolation(Action? callBack)
    {
        if (!string.IsNullOrEmpty(audioName)) MenuSound.Play(audioName);
        // A count still running would interleave its numbers with this one's: the new count replaces it.
        CancelSteps();
        int start = startFromNuber, end = endAtNumber;
        long distance = Math.Abs((long)end - start);
        int steps = (int)Math.Min(targetIterations, distance);
        if (steps <= 0) return;
        if (!gameObject.activeInHierarchy) return;
        float step = (float)(((long)end - start) / (double)steps);
        _callBack = callBack;
        _stepsLeft = steps;
        for (int i = 1; i <= steps; i++)
        {
            // The last step shows the end number itself: single precision cannot hold every large balance.
            double v = i == steps ? end : start + (double)(step * i);
            _steps.Add(StartCoroutine(Step(delayInitial + delayBetweenIterations * (i - 1), v)));
        }
    }

    IEnumerator Step(float wait, double v)
    {
        if (wait > 0) yield return new WaitForSeconds(wait);
        ShowValue(v);
    }

    void ShowValue(double v)
    {
        long shown = (long)Math.Floor(v);
        Write(shown);
        if (_stepsLeft > 0) _stepsLeft--;
        if (shown != endAtNumber) return;
        _stepsLeft = 0;
        _steps.Clear();
        if (!string.IsNullOrEmpty(audioName)) MenuSound.Stop(audioName);
        var done = _callBack;
        _callBack = null;
        done?.Invoke();
    }

    void Write(long value)
    {
        shownValue = value;
        if (targetText != null) targetText.text = string.Format(CultureInfo.CurrentCulture, "{0}{1:n0}{2}", textBefore, value, textAfter);
    }

    void CancelSteps()
    {
        foreach (var co in _steps) StopCoroutine(co);
        _steps.Clear();
        _stepsLeft = 0;
        _callBack = null;
    }

    /// <summary>Shows a number at once and drops a running count (its callback does not run).</summary>
    public void Show(long value)
    {
        CancelSteps();
        Write(value);
    }

    /// <summary>Sets the numbers of the next count and shows its start.</summary>
    public void SetNumbers(int from, int to, float initialDelay = 0)
    {
        startFromNuber = from;
        endAtNumber = to;
        delayInitial = initialDelay;
        Show(from);
    }

    // Switching the text off stops its steps; the count then ends at once, so a sound and a caller waiting for the
    // end (the header's layer and totals) are never left hanging.
    protected override void OnDisable()
    {
        if (!isCounting) return;
        _steps.Clear();
        ShowValue(endAtNumber);
    }
}
