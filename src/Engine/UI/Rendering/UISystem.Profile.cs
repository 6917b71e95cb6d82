namespace Engine.UI;

public static partial class UISystem
{
    static long _lastGraphicsProfile;
    static (int drawn, int shown) _profiledPictures;
    static readonly Dictionary<Canvas, int> _profiledRebuilds = new();

    /// <summary>Every few seconds with --render-profile-ui, the graphics that fill the most pixels (see <see cref="GraphicsProfile"/>).</summary>
    static void ProfileGraphicsNow()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastGraphicsProfile != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(_lastGraphicsProfile, now).TotalSeconds < 5) return;
        _lastGraphicsProfile = now;
        Console.Out.WriteLine(GraphicsProfile(24));
    }

    /// <summary>
    /// <c>render-profile-ui screen=WxH drawn=K(F) PATH=K(F)[flags] ...</c>: the <paramref name="top"/> graphics filling
    /// the most pixels this frame (inside their clip, text runs left out), K thousand pixels and F screens' worth;
    /// flags: <c>t</c> textured, <c>a</c> see-through (vertex or group alpha below 1). Canvases hidden under a
    /// full-screen cover are left out, as they are not drawn. Also the pictures drawn / shown (see
    /// <see cref="ShowPicture"/>) and each drawn canvas's rebuilds since the last line.
    /// </summary>
    public static string GraphicsProfile(int top)
    {
        var drawn = CollectDrawn();
        int cover = CoverIndex();
        var rank = new Dictionary<Canvas, int>();
        for (int i = 0; i < Sorted.Count; i++) rank[Sorted[i].canvas] = i;
        var size = screenSize;
        double screen = Math.Max(1, size.x * size.y), total = 0;
        var list = new UIDrawList();
        var rows = new List<(double px, string name)>();
        foreach (var d in drawn)
        {
            if (!rank.TryGetValue(d.batch, out int r) || r < cover) continue;
            if (Sorted[r].coversScreen && d.sequence < Sorted[r].coverSequence) continue;
            list.Clear();
            var mesh = d.graphic.GetMesh();
            mesh.EmitTo(list, d.matrix, d.alpha, null);
            float x0 = 0, y0 = 0, x1 = size.x, y1 = size.y;
            if (d.clip is { } c) { x0 = MathF.Max(x0, c.xMin); y0 = MathF.Max(y0, c.yMin); x1 = MathF.Min(x1, c.xMax); y1 = MathF.Min(y1, c.yMax); }
            double px = 0;
            bool textured = false, seeThrough = d.alpha < 1f;
            foreach (var cmd in list.commands)
            {
                if (cmd.kind != UIDrawCommandKind.Triangles) continue;
                textured |= cmd.texture != null;
                for (int k = cmd.indexStart; k + 2 < cmd.indexStart + cmd.indexCount; k += 3)
                {
                    int i0 = list.indices[k], i1 = list.indices[k + 1], i2 = list.indices[k + 2];
                    seeThrough |= list.colors[i0].a < 255 || list.colors[i1].a < 255 || list.colors[i2].a < 255;
                    if (x1 > x0 && y1 > y0) px += RenderProfile.ClippedTriangleArea(list.positions[i0], list.positions[i1], list.positions[i2], x0, y0, x1, y1);
                }
            }
            if (px <= 0) continue;
            total += px;
            string flags = (textured ? "t" : "") + (seeThrough ? "a" : "");
            rows.Add((px, LayoutCheck.PathOf(d.graphic.transform) + (flags.Length > 0 ? "[" + flags + "]" : "")));
        }
        // Graphics with the same path (the rows of a list) count together.
        var byName = new Dictionary<string, (double px, int n)>();
        foreach (var (px, name) in rows)
        {
            var (p, n) = byName.GetValueOrDefault(name);
            byName[name] = (p + px, n + 1);
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder("render-profile-ui screen=").Append((int)size.x).Append('x').Append((int)size.y);
        void Item(string name, double px) => sb.Append(' ').Append(name).Append('=').Append((px / 1000).ToString("0", inv)).Append("k(").Append((px / screen).ToString("0.00", inv)).Append(')');
        Item("drawn", total);
        sb.Append(" pictures=").Append(picturesDrawn - _profiledPictures.drawn).Append('/').Append(picturesShown - _profiledPictures.shown);
        _profiledPictures = (picturesDrawn, picturesShown);
        // Rebuilds since the last line: a canvas that rebuilds every frame is never still.
        for (int i = Math.Max(0, cover); i < Sorted.Count; i++)
        {
            var c = Sorted[i].canvas;
            int was = _profiledRebuilds.GetValueOrDefault(c, 0);
            _profiledRebuilds[c] = c.rebuildCount;
            sb.Append(" rebuilt.").Append(RenderProfile.CounterName("", c.gameObject.name)).Append('=').Append(c.rebuildCount - was);
        }
        foreach (var (name, (px, n)) in byName.OrderByDescending(kv => kv.Value.px).Take(top))
            Item(RenderProfile.CounterName("", name) + (n > 1 ? "*" + n.ToString(inv) : ""), px);
        return sb.ToString();
    }
}
