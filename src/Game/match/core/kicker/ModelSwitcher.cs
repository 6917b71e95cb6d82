namespace Game;

/// <summary>An empty component of the kicker asset.</summary>
public class ModelSwitcher : MonoBehaviour
{
}
