namespace Engine;

/// <summary>Finds shipped files: beside the executable first, then in the repository's assets folder.</summary>
internal static class RenderAssets
{
    static string? _root;

    public static string? Root
    {
        get
        {
            if (_root != null) return _root;
            string baseDir = AppContext.BaseDirectory;
            string beside = Path.Combine(baseDir, "assets");
            if (Directory.Exists(Path.Combine(beside, "fonts"))) return _root = beside;
            foreach (string start in new[] { baseDir, Environment.CurrentDirectory, SourceDirectory() })
            {
                for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                {
                    string candidate = Path.Combine(dir.FullName, "assets");
                    if (Directory.Exists(Path.Combine(candidate, "fonts"))) return _root = candidate;
                }
            }
            return null;
        }
    }

    /// <summary>Where this file was compiled from: finds the repository's assets when running from a
    /// build folder elsewhere (tests, tools).</summary>
    static string SourceDirectory([System.Runtime.CompilerServices.CallerFilePath] string path = "")
        => string.IsNullOrEmpty(path) ? AppContext.BaseDirectory : Path.GetDirectoryName(path) ?? AppContext.BaseDirectory;

    public static string? Resolve(string relative)
    {
        if (Path.IsPathRooted(relative)) return File.Exists(relative) ? relative : null;
        string? root = Root;
        if (root == null) return null;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        // Names come from game data; keep them inside the assets folder.
        if (!full.StartsWith(Path.GetFullPath(root), StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }
}

public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = 3 }

/// <summary>A TrueType font. Metrics come from the font file itself (same with and without a window);
/// glyph images are rasterised by the backend per pixel-size bucket so text stays crisp at any size.</summary>
public sealed class Font : EngineObject
{
    /// <summary>Pixel sizes atlases are made at; text uses the next size up and is scaled down.</summary>
    static readonly int[] SizeBuckets = { 10, 12, 14, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160 };
    static readonly Dictionary<string, Font> Loaded = new(StringComparer.Ordinal);
    static int[]? _codepoints;

    readonly TrueTypeMetrics _metrics;
    readonly FontAtlas?[] _atlases = new FontAtlas?[SizeBuckets.Length];
    readonly bool[] _atlasTried = new bool[SizeBuckets.Length];
    /// <summary>Atlases whose glyphs are being drawn on a worker (see <see cref="Prepare"/>).</summary>
    readonly Task<FontAtlasImage?>?[] _drawing = new Task<FontAtlasImage?>?[SizeBuckets.Length];

    /// <summary>Full path of the TTF, or null for the built-in fallback metrics.</summary>
    public string? path { get; }
    public int fontSize => 32;
    public bool dynamic => true;

    Font(string? path, TrueTypeMetrics metrics, string name)
    {
        this.path = path;
        _metrics = metrics;
        this.name = name;
    }

    public static Font Default => Load("DejaVuSans.ttf");
    public static Font DefaultBold => Load("DejaVuSans-Bold.ttf");
    public static Font DefaultItalic => Load("DejaVuSans-Oblique.ttf");
    public static Font DefaultBoldItalic => Load("DejaVuSans-BoldOblique.ttf");

    /// <summary>A font from assets/fonts by file name (cached). A missing file gives fixed fallback metrics and a warning.</summary>
    public static Font Load(string fileName)
    {
        if (Loaded.TryGetValue(fileName, out var f)) return f;
        string? full = RenderAssets.Resolve(Path.Combine("fonts", fileName));
        if (full == null)
        {
            Debug.LogWarning($"Font '{fileName}' not found under assets/fonts; text uses fallback metrics");
            f = new Font(null, TrueTypeMetrics.Fallback(), Path.GetFileNameWithoutExtension(fileName));
        }
        else
        {
            var m = TrueTypeMetrics.Parse(File.ReadAllBytes(full));
            if (!m.Valid) Debug.LogWarning($"Font '{fileName}' could not be read; text uses fallback metrics");
            f = new Font(m.Valid ? full : null, m, Path.GetFileNameWithoutExtension(fileName));
        }
        Loaded[fileName] = f;
        return f;
    }

    /// <summary>Latin-1, Latin Extended-A and common punctuation.</summary>
    internal static int[] Codepoints
    {
        get
        {
            if (_codepoints != null) return _codepoints;
            var list = new List<int>();
            for (int c = 32; c < 127; c++) list.Add(c);
            for (int c = 160; c < 384; c++) list.Add(c);
            list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122,
                0x221E }); // infinity: the tournament's VIP life
            return _codepoints = list.ToArray();
        }
    }

    public bool HasCharacter(char c) => c < 32 || _metrics.HasGlyph(c);

    /// <summary>Horizontal advance of a character at a pixel size.</summary>
    public float GetAdvance(int codepoint, float size) => _metrics.AdvanceUnits(codepoint) * _metrics.Scale(size);

    /// <summary>Distance from the top of the line to the baseline.</summary>
    public float GetAscent(float size) => _metrics.Ascender * _metrics.Scale(size);
    /// <summary>Distance below the baseline (positive).</summary>
    public float GetDescent(float size) => -_metrics.Descender * _metrics.Scale(size);
    /// <summary>Baseline-to-baseline distance of single-spaced lines.</summary>
    public float GetLineHeight(float size) => (_metrics.Ascender - _metrics.Descender + _metrics.LineGap) * _metrics.Scale(size);

    /// <summary>Width of a single line (no line breaks) at a pixel size.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        float scale = _metrics.Scale(size);
        foreach (char c in text) w += _metrics.AdvanceUnits(c);
        return w * scale;
    }

    /// <summary>Size of a text: widest line by the number of lines times the line height.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, 0);
        float widest = 0f;
        int lines = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = Mathf.Max(widest, MeasureWidth(text.AsSpan(start, i - start), size));
                if (i < text.Length) lines++;
                start = i + 1;
            }
        }
        return new Vector2(widest, lines * GetLineHeight(size));
    }

    /// <summary>The atlas for drawing at a pixel size, or null without a rasteriser.</summary>
    internal FontAtlas? GetAtlas(float size)
    {
        if (path == null) return null;
        int bucket = Bucket(size);
        if (!_atlasTried[bucket])
        {
            // One being drawn ahead is waited for: the rest of its work is shorter than starting again.
            if (_drawing[bucket] is { } drawing) FinishPrepared(bucket, drawing);
            else
            {
                MakeNow(bucket);
                // Read by the start's tests: what the first frames of a scene still make (nothing, once prepared).
                if (!GraphicsDevice.isHeadless) Debug.Log($"{AtFirstUseLine} {name} {SizeBuckets[bucket]}");
            }
        }
        return _atlases[bucket];
    }

    static int Bucket(float size)
    {
        for (int i = 0; i < SizeBuckets.Length; i++)
            if (SizeBuckets[i] >= size - 0.01f) return i;
        return SizeBuckets.Length - 1;
    }

    /// <summary>The atlas pixel size text of <paramref name="size"/> pixels is drawn from.</summary>
    public static int AtlasPixels(float size) => SizeBuckets[Bucket(size)];

    /// <summary>The start of the log line of an atlas made by the draw that first needed it (not ahead).</summary>
    public const string AtFirstUseLine = "font-atlas at first use:";

    void MakeNow(int bucket)
    {
        _atlasTried[bucket] = true;
        _atlases[bucket] = GraphicsDevice.Backend.LoadFontAtlas(path!, SizeBuckets[bucket], Codepoints);
    }

    /// <summary>Whether the atlas for <paramref name="size"/> exists or is being made.</summary>
    public bool HasAtlasFor(float size)
    {
        int b = Bucket(size);
        return _atlasTried[b] || _drawing[b] != null;
    }

    /// <summary>
    /// Makes the atlas text of <paramref name="size"/> pixels will use before anything draws at that size: its
    /// glyphs are drawn on a worker and the texture is made on the main thread when they are done, so the first
    /// frame that shows the text does neither. Backends that cannot draw glyphs off the main thread make it then
    /// and there. Main thread only.
    /// </summary>
    public void Prepare(float size)
    {
        if (path == null) return;
        int bucket = Bucket(size);
        if (_atlasTried[bucket] || _drawing[bucket] != null) return;
        var backend = GraphicsDevice.Backend;
        if (backend.isHeadless)
        {
            // Nothing to draw: the same null atlas its first use would get.
            MakeNow(bucket);
            return;
        }
        string file = path;
        int pixels = SizeBuckets[bucket];
        int[] codepoints = Codepoints;
        // One after another on one worker: the start's other work needs the cores more than these need speed.
        var drawing = s_drawingQueue.ContinueWith(_ => backend.RasterizeFontAtlas(file, pixels, codepoints), TaskScheduler.Default);
        s_drawingQueue = drawing;
        _drawing[bucket] = drawing;
        drawing.ContinueWith(_ => PostFinish(bucket, drawing), TaskScheduler.Default);
    }

    /// <summary>The last atlas asked to be drawn ahead (the next one is drawn after it).</summary>
    static Task s_drawingQueue = Task.CompletedTask;

    /// <summary>The frame in which a prepared atlas last got its texture.</summary>
    static int s_finishedInFrame = -1;

    /// <summary>Makes the texture of a drawn atlas at a later frame, one atlas a frame: each takes a few milliseconds
    /// with a software renderer, and the frame they land in may be the one a wait ends in.</summary>
    void PostFinish(int bucket, Task<FontAtlasImage?> drawing) => MainThread.Post(() =>
    {
        // Unless a draw took it first, or the backend changed meanwhile (then the image goes unused).
        if (!ReferenceEquals(_drawing[bucket], drawing)) return;
        if (s_finishedInFrame == Time.frameCount)
        {
            PostFinish(bucket, drawing);
            return;
        }
        s_finishedInFrame = Time.frameCount;
        FinishPrepared(bucket, drawing);
    });

    void FinishPrepared(int bucket, Task<FontAtlasImage?> drawing)
    {
        _drawing[bucket] = null;
        _atlasTried[bucket] = true;
        FontAtlasImage? image = null;
        try { image = drawing.GetAwaiter().GetResult(); }
        catch (Exception e) { Debug.LogWarning($"Font atlas {name} {SizeBuckets[bucket]} could not be drawn ahead: {e.Message}"); }
        var backend = GraphicsDevice.Backend;
        // A backend that cannot draw off the main thread makes the whole atlas here.
        _atlases[bucket] = image != null ? backend.UploadFontAtlas(image) : backend.LoadFontAtlas(path!, SizeBuckets[bucket], Codepoints);
    }

    /// <summary>Forget atlases (the backend changed).</summary>
    internal static void DropAtlases()
    {
        foreach (var f in Loaded.Values)
        {
            Array.Clear(f._atlases);
            Array.Clear(f._atlasTried);
            for (int i = 0; i < f._drawing.Length; i++)
            {
                // Drawn for the backend that is going: freed once done, never uploaded.
                f._drawing[i]?.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);
                f._drawing[i] = null;
            }
        }
    }
}
