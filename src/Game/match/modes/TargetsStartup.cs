namespace Game;

/// <summary>
/// The targets duel's routine of the newer start-up: the duel starts on the older path (its own start
/// routine starts by itself), so this one only claims the game type.
/// </summary>
public class TargetsStartup : MonoBehaviour, InitInterface, StateInterface<InitializeController>
{
    public InitializeController? stateParent { get; set; }

    public GameTypes GetGameType() => GameTypes.Targets;

    public void OnStart() => Debug.Log("The targets duel starts on the older path");
}
