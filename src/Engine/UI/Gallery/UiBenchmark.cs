/*
 * Builds a fixed, heavy UI scene and reports what it costs to run. Build makes sure an event
 * system exists, calls Create for the widgets and tweens, then hands the resulting Screen to a
 * Reporter component. From then on the Reporter's LateUpdate adds up the UI system's timings each
 * frame and, about once a second, times a forced layout through MeasureFullLayout and logs one
 * line. The Screen object is the only link between the two halves: it carries the grid to lay out
 * and the counts to print.
 */
using System.Globalization;
using Engine.Tweening;

namespace Engine.UI.Gallery;

/// <summary>
/// A heavy screen for measuring the UI: 500 widgets (panels, labels, buttons, fills in nested layout groups)
/// with 200 running tweens. Logs the UI's own cost once a second ("ui-benchmark update_ms=... layout_ms=...").
/// </summary>
public static class UiBenchmark
{
    public const string SceneName = "ui-benchmark";

    public static class Size
    {
        /// <summary>
        /// Create adds 5 to the widget count per card, so 100 cards report 500; the canvas,
        /// background and scroll view are not counted.
        /// </summary>
        public const int Cards = 100;          // each card: panel, icon, fill bar, label, button = 5 widgets
        /// <summary>
        /// A tween's index divided by Cards picks what it drives, so 200 gives two passes over 100
        /// cards: the first animates the fills, the second the label colours.
        /// </summary>
        public const int Tweens = 200;
        public const int Columns = 4;
        public static readonly Vector2 Cell = new(250, 170);
    }

    public sealed class Screen
    {
        public Canvas canvas = null!;
        public RectTransform grid = null!;
        public int widgets;
        public readonly List<Tween> tweens = new();
    }

    [SceneBuilder(SceneName)]
    public static void Build()
    {
        UIFactory.EnsureEventSystem();
        var screen = Create();
        var go = new GameObject("Benchmark Reporter");
        go.AddComponent<Reporter>().screen = screen;
    }

    /// <summary>Builds the screen and starts its tweens.</summary>
    public static Screen Create()
    {
        var s = new Screen { canvas = UIFactory.CreateCanvas("Benchmark Canvas") };
        var root = s.canvas.rectTransform;
        var bg = UIFactory.CreateImage("Background", root, new Color(0.1f, 0.12f, 0.16f, 1));
        UIFactory.Stretch(bg.rectTransform);
        var scroll = UIFactory.CreateScrollView("Scroll", root, new Vector2(1060, 1900));
        var grid = scroll.content!;
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Four columns need 4 × 250 + 3 × 10 + 20 = 1050 units, which fits the 1060 wide scroll
        // view.
        g.cellSize = Size.Cell; g.spacing = new Vector2(10, 10); g.padding = new RectOffset(10, 10, 10, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = Size.Columns;
        // The fitter makes the content as tall as its 25 rows: 25 × 170 + 24 × 10 + 20 = 4510
        // units, far more than the view shows.
        grid.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        s.grid = grid;
        var fills = new List<Image>();
        var icons = new List<RectTransform>();
        var labels = new List<Text>();
        for (int i = 0; i < Size.Cards; i++)
        {
            var card = UIFactory.CreateImage("Card " + i, grid, Color.HSVToRGB(i / (float)Size.Cards, 0.35f, 0.9f));
            var v = card.gameObject.AddComponent<VerticalLayoutGroup>();
            v.padding = new RectOffset(8, 8, 8, 8); v.spacing = 4;
            // Icon, fill and button ask for 40 + 16 + 44; with three gaps of 4 and 16 of padding,
            // that leaves 42 of the cell's 170 units for the label.
            v.childControlWidth = true; v.childControlHeight = true; v.childForceExpandHeight = false;
            var icon = UIFactory.CreateImage("Icon", card.transform, Color.white);
            icon.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
            icons.Add(icon.rectTransform);
            var fill = UIFactory.CreateImage("Fill", card.transform, new Color(0.2f, 0.6f, 1f, 1));
            fill.type = Image.Type.Filled; fill.fillMethod = Image.FillMethod.Horizontal;
            fill.gameObject.AddComponent<LayoutElement>().preferredHeight = 16;
            fills.Add(fill);
            var label = UIFactory.CreateText("Label", card.transform, "Item " + i.ToString(CultureInfo.InvariantCulture), 28, Color.black);
            labels.Add(label);
            var button = UIFactory.CreateButton("Button", card.transform, "Go");
            button.gameObject.AddComponent<LayoutElement>().preferredHeight = 44;
            button.GetComponentInChildren<Text>().fontSize = 26;
            s.widgets += 5;
        }
        // 200 tweens: fills, icon colours and label colours, all looping.
        for (int i = 0; i < Size.Tweens; i++)
        {
            // Declared inside the loop, so each pair of lambdas captures its own k. For i = 107, k
            // is 7 and the duration is 0.8 + 2 × 0.2 = 1.2 seconds; the uneven durations keep the
            // tweens out of step.
            int k = i % Size.Cards;
            float dur = 0.8f + (i % 7) * 0.2f;
            Tween t = (i / Size.Cards) switch
            {
                0 => Tweens.To(() => fills[k].fillAmount, x => fills[k].fillAmount = x, 1f, dur),
                _ => Tweens.To(() => labels[k].color, c => labels[k].color = c, new Color(0.8f, 0.1f, 0.1f, 1), dur),
            };
            t.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            s.tweens.Add(t);
        }
        return s;
    }

    /// <summary>Lays the whole screen out again now (the grid and every card in it); returns milliseconds.</summary>
    public static double MeasureFullLayout(Screen s)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        LayoutRebuilder.ForceRebuildLayoutImmediate(s.grid);
        return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    sealed class Reporter : MonoBehaviour
    {
        public Screen screen = null!;
        float _next = 1f;
        double _sum, _submit; int _n;

        protected internal override void LateUpdate()
        {
            _sum += UISystem.lastUpdateMs; _submit += UISystem.lastSubmitMs; _n++;
            // Unscaled time keeps the reports coming at the same rate whatever the time scale is.
            if (Time.unscaledTime < _next) return;
            // Stepping by one second, not from the current time, keeps the schedule from drifting;
            // after a long stall, reports follow on successive frames until it has caught up.
            _next += 1f;
            double layout = MeasureFullLayout(screen);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "ui-benchmark widgets={0} tweens={1} update_ms={2:0.000} submit_ms={3:0.000} full_layout_ms={4:0.000} draw_commands={5} text_runs={6}",
                screen.widgets, screen.tweens.Count, _sum / Math.Max(1, _n), _submit / Math.Max(1, _n), layout, Draw2D.lastFrameCommands, Draw2D.lastFrameTextRuns));
            _sum = 0; _submit = 0; _n = 0;
        }
    }
}
