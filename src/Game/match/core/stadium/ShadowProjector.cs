namespace Game;

/// <summary>
/// A flat shadow on the ground plane: each frame it lies under the followed points, stretched away from the
/// light source along the ground. Shared material, so all shadows are drawn together.
/// </summary>
public class ShadowProjector : MonoBehaviour
{
    public Transform[] points = Array.Empty<Transform>();
    /// <summary>Direction the light travels, in world space (from the sun's or a floodlight's side).</summary>
    public Vector3 lightDirection = new(-0.3f, -1f, 0.4f);
    public float planeHeight = 0.012f;
    public float width = 0.55f;
    public float minLength = 0.5f;

    protected override void LateUpdate()
    {
        if (points.Length == 0) return;
        var center = Vector3.zero;
        float top = 0f;
        int n = 0;
        foreach (var p in points)
        {
            if (p == null || !p.gameObject.activeInHierarchy) continue;
            var w = p.position;
            center += w;
            top = Mathf.Max(top, w.y);
            n++;
        }
        if (n == 0) return;
        center /= n;
        var d = lightDirection.normalized;
        float dy = Mathf.Max(0.2f, -d.y);
        var flat = new Vector3(d.x, 0f, d.z) / dy;
        float length = Mathf.Max(minLength, top * flat.magnitude);
        var foot = new Vector3(center.x, planeHeight, center.z);
        transform.position = foot + flat.normalized * (length * 0.5f - width * 0.25f);
        transform.rotation = flat.sqrMagnitude > 1e-6f ? Quaternion.LookRotation(flat.normalized, Vector3.up) : Quaternion.identity;
        transform.localScale = new Vector3(width, 1f, length + width * 0.5f);
    }
}
