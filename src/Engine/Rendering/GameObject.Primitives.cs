/*
 * Builds a ready-to-draw object for a primitive type: PrimitiveMeshes supplies the mesh, the
 * material is the single shared default, so editing it changes other primitives too, and a switch
 * picks the collider.
 */
namespace Engine;

public partial class GameObject
{
    /// <summary>A new object with the primitive's mesh, a lit default material and the matching collider.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.DefaultLit;
        switch (type)
        {
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder: go.AddComponent<CapsuleCollider>(); break;
            // Types without a case above collide with the same mesh they draw.
            default: go.AddComponent<MeshCollider>().sharedMesh = PrimitiveMeshes.Get(type); break;
        }
        return go;
    }
}
