namespace Game;

/// <summary>A start-up routine that serves one game type.</summary>
public interface StateInterface<TParent>
{
    TParent? stateParent { get; set; }
    GameTypes GetGameType();
}

/// <summary>Picks, among the routines on the same object, the one that serves the game type.</summary>
public abstract class StateAssigner<TInterface, TParent> : MonoBehaviour where TInterface : class
{
    public TInterface? actualStateMachine;

    public void AssignInterface(GameTypes type, TParent parent)
    {
        foreach (var c in gameObject.GetComponents<Component>())
        {
            if (c is not StateInterface<TParent> routine || c is not TInterface wanted) continue;
            if (routine.GetGameType() != type) continue;
            routine.stateParent = parent;
            actualStateMachine = wanted;
            Debug.Log("Interface assigned: " + c.GetType().Name);
            return;
        }
        Debug.LogError("State machine doesn't exist: " + type);
    }
}
