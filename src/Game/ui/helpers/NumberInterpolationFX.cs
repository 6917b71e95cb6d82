using System.Globalization;
using Engine.UI;

/// <summary>
/// Least form of the stepwise count of a number in a text: from one value to another over a fixed time,
/// then its end action. With nothing to count (equal values) it never ends by itself.
/// </summary>
public class NumberInterpolationFX : MonoBehaviour
{
    public Text? text;
    public float duration = 0.8f;
    public string format = "{0:n0}";

    long _from, _to;
    float _delay, _elapsed;
    bool _counting;
    Action? _onEnd;

    public long shownValue { get; private set; }
    public bool isCounting => _counting;
    public long target => _to;

    public void SetNumbers(long from, long to, float delay = 0)
    {
        _from = from; _to = to; _delay = delay;
        Show(from);
    }

    public void StartCount(Action? onEnd = null)
    {
        _onEnd = onEnd;
        _elapsed = 0;
        _counting = _from != _to;
    }

    /// <summary>Shows a value at once and stops any count (its end action does not run).</summary>
    public void Show(long value)
    {
        _counting = false;
        _onEnd = null;
        shownValue = value;
        if (text != null) text.text = string.Format(CultureInfo.CurrentCulture, format, value);
    }

    protected override void Update()
    {
        if (!_counting) return;
        float dt = Time.unscaledDeltaTime;
        if (_delay > 0) { _delay -= dt; return; }
        _elapsed += dt;
        float k = duration <= 0 ? 1 : Mathf.Clamp01(_elapsed / duration);
        long v = _from + (long)Math.Floor((_to - _from) * (double)k);
        if (k >= 1) v = _to;
        if (v != shownValue)
        {
            shownValue = v;
            if (text != null) text.text = string.Format(CultureInfo.CurrentCulture, format, v);
        }
        if (k >= 1)
        {
            _counting = false;
            var end = _onEnd;
            _onEnd = null;
            end?.Invoke();
        }
    }
}
