/*
 * Forwards the overloads taking a position and rotation to Cloner.Instantiate, which applies both
 * in world space even under a parent.
 */
namespace Engine;

public partial class EngineObject
{
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => (T)Cloner.Instantiate(original, null, true, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => (T)Cloner.Instantiate(original, parent, true, position, rotation);
}
