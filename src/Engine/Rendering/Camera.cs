/*
 * Holds a camera's settings, keeps the static list of enabled cameras, and converts between world,
 * viewport and screen positions. The engine hooks add and remove cameras in that list, which main
 * and allCameras then filter. Matrices and pixel sizes are computed afresh on each read from the
 * transform, the properties and the current target size. The point conversions do their own
 * arithmetic instead of using the matrices, so a change to the projection has to be made in both
 * places.
 */
namespace Engine;

/// <summary>
/// Color and SolidColor share the value 2, so comparisons cannot tell them apart.
/// </summary>
public enum CameraClearFlags { Skybox = 1, Color = 2, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>A view into the world. All the projection maths is plain code so that it works without a window.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>
    /// Kept in the order of enabling, which decides the fallback that main returns.
    /// </summary>
    internal static readonly List<Camera> Enabled = new();
    static int _nextRegistration;
    internal int registration;

    /// <summary>
    /// Runs before the first camera is created or any static member is used, so the pipeline is
    /// installed by then.
    /// </summary>
    static Camera() => RenderPipeline.EnsureInstalled();

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public float depth { get; set; }
    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public int cullingMask { get; set; } = -1;
    public int eventMask { get; set; } = -1;
    public RenderTexture? targetTexture { get; set; }
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    /// <summary>Viewport in normalised coordinates of the target.</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);
    public bool allowHDR { get; set; }
    public bool allowMSAA { get; set; } = true;
    public bool useOcclusionCulling { get; set; }
    public int targetDisplay { get; set; }

    /// <summary>
    /// Zero or any negative value means not set, and the aspect then follows the viewport.
    /// </summary>
    float _aspect = -1f;

    /// <summary>Width over height of the viewport unless set explicitly.</summary>
    public float aspect
    {
        get => _aspect > 0f ? _aspect : pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = -1f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Enabled)
            {
                if (!c || !c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static Camera? current { get; internal set; }

    /// <summary>
    /// Builds a new array on each read, and allCamerasCount does so too; keep the result when
    /// looping.
    /// </summary>
    public static Camera[] allCameras
    {
        get
        {
            var list = new List<Camera>();
            foreach (var c in Enabled) if (c && c.isActiveAndEnabled) list.Add(c);
            return list.ToArray();
        }
    }

    public static int allCamerasCount => allCameras.Length;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        // The Contains check keeps a repeated enable from listing the camera twice or changing its
        // number. Enabling again after a disable gives a new, higher number and a place at the end
        // of the list.
        if (!Enabled.Contains(this)) { registration = _nextRegistration++; Enabled.Add(this); }
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        Enabled.Remove(this);
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        // Does nothing if disabling has already removed the camera.
        Enabled.Remove(this);
    }

    /// <summary>
    /// The registration counter is not reset, so numbers keep rising across resets.
    /// </summary>
    internal static void ResetAll() { Enabled.Clear(); current = null; }

    int TargetWidth => targetTexture != null ? targetTexture.width : Screen.width;
    int TargetHeight => targetTexture != null ? targetTexture.height : Screen.height;

    public Rect pixelRect
    {
        get
        {
            Rect r = rect;
            float w = TargetWidth, h = TargetHeight;
            // The edges are clamped, not the size, so a viewport partly off the target shrinks to
            // its visible part: x = -0.5 with width 1 on an 800 pixel target gives 0 to 400.
            float x0 = Mathf.Clamp01(r.xMin) * w, y0 = Mathf.Clamp01(r.yMin) * h;
            float x1 = Mathf.Clamp01(r.xMax) * w, y1 = Mathf.Clamp01(r.yMax) * h;
            return new Rect(x0, y0, Mathf.Max(0, x1 - x0), Mathf.Max(0, y1 - y0));
        }
        set
        {
            // At least 1, so that a target of zero size does not cause a division by zero. The
            // rect is stored as fractions and therefore follows later changes of target size.
            float w = Mathf.Max(1, TargetWidth), h = Mathf.Max(1, TargetHeight);
            rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    /// <summary>
    /// Never below 1, even for an empty viewport, which keeps the aspect division valid.
    /// </summary>
    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));
    public int scaledPixelWidth => pixelWidth;
    public int scaledPixelHeight => pixelHeight;

    // ---- matrices ----

    /// <summary>World to camera space, camera looking down -z (the GPU convention). Our world is
    /// left-handed with z forward; flipping z here is the one place the two conventions meet.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            // Unit scale is used so that scaling the camera's object does not distort the view.
            Matrix4x4 worldToLocal = Matrix4x4.TRS(t.position, t.rotation, Vector3.one).inverse;
            return Matrix4x4.Scale(new Vector3(1, 1, -1)) * worldToLocal;
        }
    }

    /// <summary>
    /// Includes the z flip, so it differs from the transform's own local-to-world matrix.
    /// </summary>
    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (orthographic)
            {
                // orthographicSize is half the view height: 5 shows 10 world units from bottom to
                // top.
                float hs = orthographicSize, ws = hs * aspect;
                return Matrix4x4.Ortho(-ws, ws, -hs, hs, nearClipPlane, farClipPlane);
            }
            return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
        }
    }

    /// <summary>
    /// Nothing to reset here or below, since both matrices are derived on every read and no
    /// override is stored.
    /// </summary>
    public void ResetProjectionMatrix() { }
    public void ResetWorldToCameraMatrix() { }

    // ---- conversions ----

    float TanHalfFov => MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);

    /// <summary>Viewport position (0..1, origin bottom left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var t = transform;
        Vector3 local = Quaternion.Inverse(t.rotation) * (position - t.position);
        // In perspective the half height grows with depth: at 60 degrees and z = 10 it is about
        // 5.77, so a point 5.77 above the axis lands at y = 1. Behind the camera it is negative,
        // which mirrors x and y, so callers must check the sign of the returned z.
        float halfH = orthographic ? orthographicSize : local.z * TanHalfFov;
        float halfW = halfH * aspect;
        // Avoids dividing by zero for a point in the camera's own plane; x and y can then become
        // huge.
        if (MathF.Abs(halfH) < 1e-12f) halfH = halfW = 1e-12f;
        return new Vector3(0.5f + 0.5f * local.x / halfW, 0.5f + 0.5f * local.y / halfH, local.z);
    }

    /// <summary>Screen pixels (origin bottom left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 v = WorldToViewportPoint(position);
        Rect pr = pixelRect;
        return new Vector3(pr.x + v.x * pr.width, pr.y + v.y * pr.height, v.z);
    }

    /// <summary>Point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var t = transform;
        float z = position.z;
        // Inverse of WorldToViewportPoint. In perspective, z = 0 gives the camera position
        // whatever x and y are.
        float halfH = orthographic ? orthographicSize : z * TanHalfFov;
        float halfW = halfH * aspect;
        var local = new Vector3((position.x - 0.5f) * 2f * halfW, (position.y - 0.5f) * 2f * halfH, z);
        return t.position + t.rotation * local;
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect pr = pixelRect;
        // The lower bound on the size avoids division by zero when the viewport is empty.
        return new Vector3((position.x - pr.x) / Mathf.Max(1e-6f, pr.width), (position.y - pr.y) / Mathf.Max(1e-6f, pr.height), position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect pr = pixelRect;
        return new Vector3(pr.x + position.x * pr.width, pr.y + position.y * pr.height, position.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>Ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var t = transform;
        if (orthographic)
        {
            // The z passed in is ignored. Orthographic rays all run along the camera's forward
            // direction and differ only in origin.
            Vector3 origin = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
            return new Ray(origin, t.forward);
        }
        Vector3 near = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        // The direction runs from the camera position through the near point, so a perspective
        // camera needs a near plane other than 0 to have a direction at all.
        return new Ray(near, near - t.position);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));
    /// <summary>
    /// The 0 for z has no effect, because ViewportPointToRay uses the near plane distance instead.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position.x, position.y, 0));

    /// <summary>Renders this camera now (into its target texture, or the window).</summary>
    public void Render() => RenderPipeline.RenderSingle(this);
}
