using Engine.UI;

namespace Game;

/// <summary>
/// One floating point text: "+N" and the target's name at a point of the pitch, rising and fading, then back
/// to its pool. Drawn on the match HUD at the point's place on screen.
/// </summary>
public class TextPoint : MonoBehaviour
{
    public const float ShowTime = 1.2f, Rise = 0.6f, BackgroundAlpha = 0.33f;

    public Text? scoreText, secondaryText;
    public GameObject? supercharged, lucky;
    public Image? bgSprite;
    public Color color = Color.white;
    /// <summary>The point of the pitch the text stands at.</summary>
    public Vector3 anchor;
    public Canvas? canvas;
    float _age;

    public void SetText(string points, string second, Color colour, ScoreType type)
    {
        if (bgSprite != null) bgSprite.color = new Color(colour.r, colour.g, colour.b, BackgroundAlpha);
        lucky?.SetActive(type == ScoreType.lucky);
        supercharged?.SetActive(type == ScoreType.supercharged);
        // The points stay white on the kind's colour, so they read over the net and the crowd.
        if (scoreText != null) scoreText.text = "+" + points;
        if (secondaryText != null) secondaryText.text = second;
        _age = 0f;
        Follow();
    }

    protected override void LateUpdate()
    {
        _age += Time.deltaTime;
        if (_age >= ShowTime)
        {
            Deactivate();
            return;
        }
        Follow();
    }

    void Follow()
    {
        var c = canvas.OrNull() ?? GetComponentInParent<Canvas>();
        if (c == null || transform is not RectTransform rt) return;
        float k = Mathf.Clamp01(_age / ShowTime);
        rt.anchoredPosition = c.WorldToCanvasPosition(anchor + new Vector3(0f, Rise * k, 0f));
        float alpha = 1f - k * k;
        foreach (var t in new[] { scoreText, secondaryText })
            if (t != null)
            {
                var col = t.color;
                col.a = alpha;
                t.color = col;
            }
    }

    public void Deactivate() => ObjectPooler.Destroy(gameObject);
}
