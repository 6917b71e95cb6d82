namespace Game;

/// <summary>Tells a planar shadow material the height of its ground plane.</summary>
public class PlanarShadow : MonoBehaviour
{
    public float planeHeight;

    protected override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r != null && r.sharedMaterial != null) r.sharedMaterial.SetFloat("planeHeight", planeHeight);
    }
}
