namespace Game;

/// <summary>The start of the scene with no match chosen: the developer chooser, when the scene has one.</summary>
public class InitializeNone : MonoBehaviour, InitInterface, StateInterface<InitializeController>
{
    public InitializeController? stateParent { get; set; }
    public GameObject? chooseMode;

    public GameTypes GetGameType() => GameTypes.None;

    public void OnStart()
    {
        Debug.LogWarning("None game mode is selected!!!");
        if (chooseMode != null) chooseMode.SetActive(true);
    }
}
