namespace Engine.Tests.Core;

/// <summary>What a component class's attributes ask of AddComponent, read once per class and applied on every add.</summary>
public class ComponentRulesTests
{
    sealed class Needed : MonoBehaviour { }
    sealed class AlsoNeeded : MonoBehaviour { }
    abstract class AbstractNeed : MonoBehaviour { }

    [RequireComponent(typeof(Needed))]
    [RequireComponent(typeof(AlsoNeeded), typeof(AbstractNeed))]
    sealed class Needy : MonoBehaviour { }

    [DisallowMultipleComponent]
    class Single : MonoBehaviour { }

    // The rule is inherited.
    sealed class SingleChild : Single { }

    [Fact]
    public void Required_components_are_added_once_and_a_single_component_is_never_doubled()
    {
        EngineTest.Begin();
        // Twice each, on fresh objects: the second add of a class must follow the same rules as the first.
        for (int round = 0; round < 2; round++)
        {
            var go = new GameObject("needy " + round);
            go.AddComponent<Needy>();
            go.AddComponent<Needy>();
            Assert.Single(go.GetComponents<Needed>());
            Assert.Single(go.GetComponents<AlsoNeeded>());
            Assert.Empty(go.GetComponents<AbstractNeed>());
            Assert.Equal(2, go.GetComponents<Needy>().Length);

            var one = new GameObject("single " + round);
            var first = one.AddComponent<Single>();
            Assert.Same(first, one.AddComponent<Single>());
            var child = new GameObject("child " + round).AddComponent<SingleChild>();
            Assert.Same(child, child.gameObject.AddComponent<SingleChild>());
        }
    }
}
