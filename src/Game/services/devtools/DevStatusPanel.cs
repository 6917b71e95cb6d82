/*
 * Builds a grid of 24 empty status rows under the log manager's object. Each row is a white image
 * with a centred text and a LogPF component that holds both and starts as Disabled. The manager
 * receives the CanvasGroup over the whole grid, which lets it fade or hide the rows together.
 */
using Engine.UI;

namespace PF.Debug
{
    /// <summary>The loading screen's developer panel: a grid of coloured status rows, hidden unless the account is a developer's.</summary>
    public static class DevStatusPanel
    {
        public static class Layout
        {
            public const int Columns = 3, RowsPerColumn = 8;
            public static readonly Vector2 Position = new(0, 1080), Size = new(1020, 600);
            public static readonly Vector2 RowSize = new(320, 62);
            public const float RowStep = 72f;
            public const int TextSize = 24;
        }

        /// <summary>Builds the rows under <paramref name="manager"/>'s object and gives it their canvas group.</summary>
        public static void Build(LogManagerPF manager)
        {
            var root = UIFactory.CreateRect("Developer Status", manager.transform);
            UIFactory.Place(root, new Vector2(0.5f, 0.5f), Layout.Size, Layout.Position);
            var group = root.gameObject.AddComponent<CanvasGroup>();
            // The group and the row graphics ignore input, so the panel can lie over the loading
            // screen without catching clicks.
            group.interactable = false;
            group.blocksRaycasts = false;
            for (int c = 0; c < Layout.Columns; c++)
                for (int r = 0; r < Layout.RowsPerColumn; r++)
                {
                    var img = UIFactory.CreateImage("Row", root, Color.white);
                    img.raycastTarget = false;
                    // Columns are centred on the panel and 340 apart, so x is -340, 0 and 340.
                    // Rows start at 600 / 2 - 40 = 260 and step down by 72, which puts the eighth
                    // at -244, still inside the panel's lower edge at -300.
                    var at = new Vector2((c - (Layout.Columns - 1) / 2f) * (Layout.RowSize.x + 20), Layout.Size.y / 2 - 40 - r * Layout.RowStep);
                    UIFactory.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Layout.RowSize, at);
                    var t = UIFactory.CreateText("Text", img.transform, "", Layout.TextSize, Color.black);
                    t.alignment = TextAnchor.MiddleCenter;
                    t.raycastTarget = false;
                    UIFactory.Stretch(t.rectTransform);
                    var row = img.gameObject.AddComponent<LogPF>();
                    row.img = img;
                    row.text = t;
                    row.state = LogState.Disabled;
                }
            manager.canvasGroup = group;
        }
    }
}
