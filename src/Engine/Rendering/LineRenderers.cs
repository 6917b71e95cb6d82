/*
 * Turns trails and polylines into ribbons that face the camera. TrailRenderer records the path of
 * its transform as TickAll runs, while LineRenderer keeps points set by its caller; each gathers
 * its points into a scratch array in BuildStrip and passes them to Strip.Build, which adds quads
 * to a WorldGeometry. StripRenderer holds the widths, gradient and material settings they share
 * and offers BuildStrip through ICameraFacingGeometry. The ribbon's shape depends on the camera's
 * position, so a strip built for one camera does not suit another.
 */
namespace Engine;

public enum LineAlignment { View = 0, TransformZ = 1 }
public enum LineTextureMode { Stretch = 0, Tile = 1 }

/// <summary>Shared strip building for trails and lines: a ribbon through points, turned to face the camera.</summary>
internal static class Strip
{
    public struct Style
    {
        public Gradient gradient;
        public Color tint;
        public float startWidth, endWidth, multiplier;
        public AnimationCurve? curve;

        /// <summary>
        /// A curve replaces both end widths, and the multiplier scales either result. Without a
        /// curve, widths 1 and 3 with multiplier 2 give (1 + 2 * 0.25) * 2 = 3 at t = 0.25.
        /// </summary>
        public readonly float Width(float t) => (curve != null ? curve.Evaluate(t) : startWidth + (endWidth - startWidth) * t) * multiplier;
        public readonly Color Colour(float t) => gradient.Evaluate(t) * tint;
    }

    /// <summary>
    /// Walks the points once, making a left and a right edge vertex at each and joining every pair
    /// to the one before with a quad. Points must be in world space, since they are compared with
    /// the camera's position. Fewer than two points add nothing.
    /// </summary>
    public static void Build(WorldGeometry into, Camera cam, ReadOnlySpan<Vector3> points, bool loop, in Style style)
    {
        int n = points.Length;
        if (n < 2) return;
        Vector3 camPos = cam.transform.position;
        // A loop has one more segment, from the last point back to the first: 4 points give 4
        // segments closed and 3 open.
        int segs = loop ? n : n - 1;
        // Cumulative length gives the position along the strip for width and colour.
        float total = 0f;
        for (int i = 0; i < segs; i++) total += Vector3.Distance(points[i], points[(i + 1) % n]);
        // The total divides the running length below, so points that all coincide must stop here.
        if (total <= 1e-6f) return;
        WorldVertex prevL = default, prevR = default;
        float along = 0f;
        // A loop visits its first point again at the end: that vertex pair needs t = 1, while the
        // one at the start has t = 0.
        int count = loop ? n + 1 : n;
        for (int k = 0; k < count; k++)
        {
            int i = k % n;
            Vector3 p = points[i];
            // The tangent runs from the previous point to the next, so a corner's edge lies across
            // the average direction. An open end stands in for its own missing neighbour. In a
            // loop the first and last visits get the same neighbours, so the ribbon's direction
            // matches at the seam.
            Vector3 prev = k > 0 ? points[(k - 1) % n] : (loop ? points[n - 1] : p);
            Vector3 next = k < count - 1 ? points[(k + 1) % n] : (loop ? points[1 % n] : p);
            Vector3 tangent = (next - prev).normalized;
            // Both neighbours can be at one place, as when a line doubles back from A to B to A;
            // any fixed direction then serves.
            if (tangent == Vector3.zero) tangent = Vector3.forward;
            Vector3 toCam = (camPos - p).normalized;
            // Perpendicular to both the line and the view direction, which turns the flat side to
            // the camera. It is zero where the line points straight at the camera, hence the
            // fallback below.
            Vector3 side = Vector3.Cross(tangent, toCam).normalized;
            if (side == Vector3.zero) side = Vector3.up;
            if (k > 0) along += Vector3.Distance(points[(k - 1) % n], p);
            float t = along / total;
            float half = style.Width(t) * 0.5f;
            Color32 c = style.Colour(t);
            var l = new WorldVertex(p - side * half, new Vector2(t, 0), c);
            var r = new WorldVertex(p + side * half, new Vector2(t, 1), c);
            // The corners go round the quad's outline; swapping the last two would make it cross
            // itself.
            if (k > 0) into.QuadFace(prevL, l, r, prevR);
            prevL = l; prevR = r;
        }
    }
}

/// <summary>What trails and lines share: widths, colours and how the strip is drawn.</summary>
public abstract class StripRenderer : Renderer, ICameraFacingGeometry
{
    Gradient _gradient = new();

    public float startWidth { get; set; } = 1f;
    public float endWidth { get; set; } = 1f;
    public float widthMultiplier { get; set; } = 1f;
    public AnimationCurve? widthCurve { get; set; }
    public int numCapVertices { get; set; }
    public int numCornerVertices { get; set; }
    public LineAlignment alignment { get; set; }
    public LineTextureMode textureMode { get; set; }

    public Gradient colorGradient
    {
        get => _gradient;
        // Null becomes a fresh gradient, so the colour getters and StyleNow can use the field
        // without a check.
        set => _gradient = value ?? new Gradient();
    }

    public Color startColor
    {
        get => _gradient.Evaluate(0f);
        // Replaces the whole gradient with one made from this colour and the present end colour,
        // so a gradient set through colorGradient is not kept.
        set => SetEnds(value, endColor);
    }

    public Color endColor
    {
        get => _gradient.Evaluate(1f);
        set => SetEnds(startColor, value);
    }

    // A trail fading out sets both ends every frame.
    void SetEnds(Color a, Color b) => _gradient = Gradient.TwoEnds(a, b);

    internal override Material DefaultMaterial => Material.DefaultLine;

    private protected Strip.Style StyleNow() => new()
    {
        gradient = _gradient, tint = DrawMaterial.color, startWidth = startWidth, endWidth = endWidth,
        multiplier = widthMultiplier, curve = widthCurve,
    };
    Texture? ICameraFacingGeometry.GeometryTexture => DrawMaterial.mainTexture;
    WorldBlend ICameraFacingGeometry.GeometryBlend => DrawMaterial.shader.additive ? WorldBlend.Additive : WorldBlend.Alpha;

    internal abstract bool BuildStrip(Camera camera, WorldGeometry into);
    bool ICameraFacingGeometry.Build(Camera camera, WorldGeometry into) => BuildStrip(camera, into);
}

/// <summary>A trail behind a moving object: points age out after <see cref="time"/> seconds.</summary>
public sealed class TrailRenderer : StripRenderer
{
    /// <summary>
    /// Trails join on awake and leave on destroy, not on enable and disable, so a disabled trail
    /// still ages its points.
    /// </summary>
    internal static readonly List<TrailRenderer> Trails = new();
    struct Point { public Vector3 position; public float born; }
    readonly List<Point> _points = new();
    Vector3[] _scratch = new Vector3[64];
    /// <summary>
    /// Set by the first tick that emits and reset by Clear. It keeps a trail that has not yet
    /// emitted from drawing a head or destroying itself.
    /// </summary>
    bool _hasHead;
    /// <summary>
    /// While false, _lastAdded means nothing and the next emitting tick records a point whatever
    /// the distance.
    /// </summary>
    bool _everAdded;
    Vector3 _lastAdded;

    public float time { get; set; } = 5f;
    public float minVertexDistance { get; set; } = 0.1f;
    public bool emitting { get; set; } = true;
    public bool autodestruct { get; set; }


    internal override void EngineAwake() { base.EngineAwake(); if (!Trails.Contains(this)) Trails.Add(this); }
    internal override void EngineDestroy() { base.EngineDestroy(); Trails.Remove(this); }

    /// <summary>Points recorded so far (oldest first), the moving head excluded.</summary>
    public int positionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].position;

    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, _points.Count);
        for (int i = 0; i < n; i++) positions[i] = _points[i].position;
        return n;
    }

    /// <summary>
    /// Leaves _lastAdded alone, so the spacing in Tick is still measured from the last point Tick
    /// itself recorded.
    /// </summary>
    public void AddPosition(Vector3 position) => _points.Add(new Point { position = position, born = Time.time });

    public void Clear()
    {
        _points.Clear();
        _hasHead = false;
        _everAdded = false;
    }

    internal static void TickAll()
    {
        // Runs backwards so that removing an entry does not shift the ones still to be visited.
        for (int i = Trails.Count - 1; i >= 0; i--)
        {
            var t = Trails[i];
            if (!t) { Trails.RemoveAt(i); continue; }
            if (t.gameObject.activeInHierarchy) t.Tick();
        }
    }

    internal void Tick()
    {
        float now = Time.time;
        // Points are stored in order of birth, so the expired ones form a run at the front. With
        // time = 5 and now = 10, a point born at 4.9 goes and one born at 5 stays.
        int old = 0;
        while (old < _points.Count && now - _points[old].born > time) old++;
        if (old > 0) _points.RemoveRange(0, old);
        if (emitting && enabled)
        {
            Vector3 p = transform.position;
            // Measured from the last recorded point even after it aged out, so a trail at rest stays empty.
            if (!_everAdded || Vector3.Distance(_lastAdded, p) >= minVertexDistance)
            {
                _points.Add(new Point { position = p, born = now });
                _lastAdded = p;
                _everAdded = true;
            }
            _hasHead = true;
        }
        // Waits until emission is switched off and the last point has aged out, so the tail fades
        // fully before the whole game object goes.
        if (autodestruct && _points.Count == 0 && !emitting && _hasHead) Destroy(gameObject);
    }

    internal override bool BuildStrip(Camera camera, WorldGeometry into)
    {
        // The moving head joins the strip unless it sits on the newest point.
        Vector3 head = transform.position;
        // The limit is on the squared distance, so 1e-8 means 0.0001 units. The empty check must
        // come first, as there is no newest point to read then.
        bool withHead = emitting && _hasHead && (_points.Count == 0 || (_points[^1].position - head).sqrMagnitude > 1e-8f);
        int n = _points.Count + (withHead ? 1 : 0);
        if (n < 2) return false;
        // Grows to twice the need so that a lengthening trail does not allocate at each build. The
        // old contents are not copied because the array is refilled below.
        if (_scratch.Length < n) _scratch = new Vector3[n * 2];
        // Newest first: t = 0 at the head, as the width and colour ends expect.
        int k = 0;
        if (withHead) _scratch[k++] = head;
        for (int i = _points.Count - 1; i >= 0; i--) _scratch[k++] = _points[i].position;
        Strip.Build(into, camera, _scratch.AsSpan(0, k), false, StyleNow());
        return true;
    }

    public override Bounds bounds
    {
        get
        {
            if (_points.Count == 0) return new Bounds(transform.position, Vector3.zero);
            // Starting from the transform keeps the moving head inside the box, though it is not
            // among the recorded points.
            var b = new Bounds(transform.position, Vector3.zero);
            foreach (var p in _points) b.Encapsulate(p.position);
            b.Expand(Mathf.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }
}

/// <summary>A polyline drawn as a camera-facing strip.</summary>
public sealed class LineRenderer : StripRenderer
{
    Vector3[] _positions = new Vector3[2];
    int _count = 2;
    Vector3[] _scratch = new Vector3[8];

    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }


    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            // The array at least doubles when it grows and is not cut when the count falls, so
            // _count, not the array's length, says how many points are valid.
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // Clears slots left from an earlier, larger count: going from 5 points to 2 and then
            // to 4 gives zero for indices 2 and 3.
            for (int i = _count; i < value; i++) _positions[i] = Vector3.zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // As uint a negative index becomes a huge number, so one comparison covers both ends. It
        // tests _count because the array may have spare slots past it.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    public void SetPositions(Vector3[] positions)
    {
        // Does not change the count: set positionCount first, as points beyond it are ignored. A
        // shorter array leaves the remaining points as they were.
        int n = Math.Min(positions.Length, _count);
        Array.Copy(positions, _positions, n);
    }

    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, _count);
        Array.Copy(_positions, positions, n);
        return n;
    }

    internal override bool BuildStrip(Camera camera, WorldGeometry into)
    {
        if (_count < 2) return false;
        if (_scratch.Length < _count) _scratch = new Vector3[_count * 2];
        Matrix4x4 m = useWorldSpace ? Matrix4x4.identity : RenderMath.ModelMatrix(transform);
        // Local points are moved to world space here, where Strip.Build expects them.
        for (int i = 0; i < _count; i++) _scratch[i] = useWorldSpace ? _positions[i] : m.MultiplyPoint3x4(_positions[i]);
        Strip.Build(into, camera, _scratch.AsSpan(0, _count), loop, StyleNow());
        return true;
    }

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.zero);
            Matrix4x4 m = useWorldSpace ? Matrix4x4.identity : RenderMath.ModelMatrix(transform);
            var b = new Bounds(m.MultiplyPoint3x4(_positions[0]), Vector3.zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(m.MultiplyPoint3x4(_positions[i]));
            // The ribbon reaches out sideways from its points, so a box around the points alone
            // would be too small.
            b.Expand(Mathf.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }
}
