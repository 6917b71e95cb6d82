namespace Game;

/// <summary>The mode controllers' interface; the match controller makes one of them the active one per game type.</summary>
public interface IGameController
{
    /// <summary>Prepare the mode for the division and assign the first roles.</summary>
    void InitGamemode(int level);
    /// <summary>Make the mode's objects and HUD ready for play.</summary>
    void StartGame();
    /// <summary>The step after both peers are ready (shared seed, positions, visuals).</summary>
    void SecondInit();
    /// <summary>Start without a peer in the given role (developer and test starts).</summary>
    void StartSinlgePlayer(GameStates state);
    int SetPlayer(bool init);
    void SetMyPlayer(int player);
    void SetVisuals();
    void InitTutorial();
    void NextPos(bool main);
    int MyPos(bool main);
    int MyZPos();
    Vector3 MyVectorPos(bool main);
    void OnEnemyDisconnect();
}
