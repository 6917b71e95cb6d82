using Engine.UI;

/// <summary>
/// The developer test scenes, each "dev-NAME": opened from the developer options or with --scene dev-NAME.
/// Nothing in the live flow loads them.
/// </summary>
public static class DevScenes
{
    public const string Prefix = "dev-";
    public const string HeatMap = Prefix + "heatmap";
    public const string Report = Prefix + "report";
    public const string ClosedMessage = "Developer scenes are closed: no developer account, build, file or setting.";

    public static bool IsDevScene(string? scene) => scene != null && scene.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>
    /// The scene a start may open: a test scene changes the real save at will, so without the developer gate it
    /// is refused (logged) and <paramref name="fallback"/> opens instead, as the developer options are refused.
    /// </summary>
    public static string Admit(string scene, string fallback)
    {
        if (!IsDevScene(scene) || DebugGate.IsOpen) return scene;
        Debug.LogWarning(ClosedMessage + " Starting in " + fallback + " instead of " + scene + ".");
        return fallback;
    }

    /// <summary>The scenes the developer options list, in order: name and label.</summary>
    public static readonly List<(string scene, string label)> Listed = new List<(string, string)>
    {
        (HeatMap, "Heat map"),
        (Report, "Report form"),
    }.Concat(DevTestScenes.All).ToList();

    /// <summary>Colours and sizes of the test scenes.</summary>
    public static class Layout
    {
        public static readonly Color Background = new(0.08f, 0.09f, 0.12f, 1f);
        public static readonly Color RampCold = new(0.10f, 0.20f, 0.85f, 1f);
        public static readonly Color RampMid = new(0.15f, 0.85f, 0.30f, 1f);
        public static readonly Color RampHot = new(0.95f, 0.15f, 0.10f, 1f);
        public const int RampWidth = 101;
        public const float GridLineWidth = 0.4f;
        /// <summary>The brush a click paints on the heat map scene: value, full-value range, total range (cells).</summary>
        public const int BrushValue = 40, BrushFull = 1, BrushTotal = 4;
        public const int TitleSize = 40;
    }

    /// <summary>A camera looking along +z at the XY plane, framing the rectangle from origin to origin + size.</summary>
    public static Camera OrthoCamera(Vector3 origin, Vector2 size, float margin = 1.1f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Layout.Background;
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 9f / 16f;
        cam.orthographicSize = MathF.Max(size.y / 2f, size.x / 2f / MathF.Max(0.1f, aspect)) * margin;
        go.transform.position = origin + new Vector3(size.x / 2f, size.y / 2f, -50f);
        return cam;
    }

    /// <summary>A canvas with a title at the top and a "Back" button that returns to the menu.</summary>
    public static Canvas Overlay(string title)
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Dev Overlay", sortingOrder: 50);
        var t = UIFactory.CreateText("Title", canvas.transform, title, Layout.TitleSize, Color.white);
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        UIFactory.Place(t.rectTransform, new Vector2(0.5f, 1f), new Vector2(1000, 80), new Vector2(0, -70));
        var back = UIFactory.CreateButton("Back", canvas.transform, "Back");
        UIFactory.Place(back.rectTransform, new Vector2(0f, 0f), new Vector2(260, 110), new Vector2(160, 90));
        back.onClick.AddListener(() => SceneChanger.ChangeScene(SceneChanger.Menu));
        return canvas;
    }

    /// <summary>A 1-pixel-high colour ramp from cold through mid to hot: the heat map's material texture.</summary>
    public static Texture2D Ramp()
    {
        var tex = new Texture2D(Layout.RampWidth, 1) { name = "HeatRamp", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        for (int i = 0; i < Layout.RampWidth; i++)
        {
            float t = i / (float)(Layout.RampWidth - 1);
            var c = t < 0.5f ? Color.Lerp(Layout.RampCold, Layout.RampMid, t * 2f) : Color.Lerp(Layout.RampMid, Layout.RampHot, (t - 0.5f) * 2f);
            tex.SetPixel(i, 0, c);
        }
        tex.Apply();
        return tex;
    }

    [SceneBuilder(HeatMap)]
    public static void BuildHeatMap()
    {
        var size = new Vector2(Testing.Width * Testing.CellSize, Testing.Height * Testing.CellSize);
        var cam = OrthoCamera(Vector3.zero, size);
        var visualGo = new GameObject("HeatMapGenericVisual");
        visualGo.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Texture")) { name = "HeatMap", mainTexture = Ramp() };
        var visual = visualGo.AddComponent<HeatMapGenericVisual>();
        var testing = new GameObject("Testing").AddComponent<Testing>();
        testing.heatMapGenericVisual = visual;
        var lines = new GameObject("Grid lines");
        lines.AddComponent<DebugLinesMesh>();
        lines.transform.position = new Vector3(0f, 0f, -0.1f);
        var brush = new GameObject("Brush").AddComponent<HeatMapBrush>();
        brush.testing = testing;
        brush.cam = cam;
        Overlay("Heat map (click to paint)");
        new GameObject("HiResScreenshots").AddComponent<HiResScreenshots>();
        Debug.LogAlways("dev-scene " + HeatMap);
    }

    /// <summary>Paints the heat map where the pointer goes down, and a fixed pattern on the first frame so the ramp shows.</summary>
    public sealed class HeatMapBrush : MonoBehaviour
    {
        public Testing? testing;
        public Camera? cam;
        bool _seeded;

        protected override void Update()
        {
            var grid = testing?.grid;
            if (grid == null) return;
            if (!_seeded)
            {
                _seeded = true;
                Paint(grid, 4, 5);
                Paint(grid, 12, 3);
                Paint(grid, 15, 7);
                Paint(grid, 15, 7);
            }
            if (cam != null && Input.GetMouseButtonDown(0))
            {
                var world = cam.ScreenToWorldPoint(Input.mousePosition);
                grid.GetXY(world, out int x, out int y);
                Paint(grid, x, y);
            }
        }

        /// <summary>The brush's fall-off over the heat-map cells: full value near, less further out.</summary>
        public static void Paint(Grid<HeatMapGridObject> grid, int cx, int cy)
        {
            int step = (int)Math.Round((double)Layout.BrushValue / (Layout.BrushTotal - Layout.BrushFull), MidpointRounding.ToEven);
            for (int dx = -Layout.BrushTotal; dx <= Layout.BrushTotal; dx++)
                for (int dy = -Layout.BrushTotal; dy <= Layout.BrushTotal; dy++)
                {
                    int d = Math.Abs(dx) + Math.Abs(dy);
                    if (d >= Layout.BrushTotal) continue;
                    int add = d <= Layout.BrushFull ? Layout.BrushValue : Layout.BrushValue - step * (d - Layout.BrushFull);
                    grid.GetGridObject(cx + dx, cy + dy)?.AddValue(add);
                }
        }
    }

    /// <summary>Draws the debug line view as one mesh of thin quads, rebuilt when the lines change.</summary>
    public sealed class DebugLinesMesh : MonoBehaviour
    {
        Mesh? _mesh;
        int _count = -1;

        protected override void Awake()
        {
            _mesh = new Mesh { name = "DebugLines" };
            gameObject.AddComponent<MeshFilter>().mesh = _mesh;
            gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")) { name = "DebugLines", color = Color.white };
        }

        protected override void LateUpdate()
        {
            DebugLineView.Expire();
            var lines = DebugLineView.Lines;
            if (_mesh == null || lines.Count == _count) return;
            _count = lines.Count;
            var v = new Vector3[lines.Count * 4];
            var t = new int[lines.Count * 6];
            for (int i = 0; i < lines.Count; i++)
            {
                var l = lines[i];
                var dir = (l.to - l.from).normalized;
                var side = new Vector3(-dir.y, dir.x, 0f) * (Layout.GridLineWidth / 2f);
                v[i * 4] = l.from - side; v[i * 4 + 1] = l.from + side; v[i * 4 + 2] = l.to + side; v[i * 4 + 3] = l.to - side;
                t[i * 6] = i * 4; t[i * 6 + 1] = i * 4 + 1; t[i * 6 + 2] = i * 4 + 2;
                t[i * 6 + 3] = i * 4; t[i * 6 + 4] = i * 4 + 2; t[i * 6 + 5] = i * 4 + 3;
            }
            _mesh.Clear();
            _mesh.vertices = v;
            _mesh.triangles = t;
            _mesh.RecalculateBounds();
        }
    }
}
