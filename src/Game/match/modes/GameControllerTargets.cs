/*
 * Runs a match mode in which two balls shoot at shared targets under a clock. InitGamemode must
 * come first: it picks the level settings that the wall-dependent branches read, and hands them to
 * the scene's singletons. StartGame then resets the balls and lets the master announce the slot,
 * and SecondInit spawns the first targets. During play, NextPos moves the start spots and
 * MyVectorPos turns them into positions. Separately, AssignShot, UpdateShot and AssignTarget match
 * the opponent's shots with the reported hits by ball number, whichever arrives first.
 */
using System.Globalization;

namespace Game;

/// <summary>One opponent shot seen on this device.</summary>
public class TargetShotControl
{
    /// <summary>
    /// A shot moves from fired to ended when its ball has finished here, and to resulted once a hit
    /// with the same ball number is paired with it. A shot left at ended has no hit so far, and
    /// AssignTarget can still claim it.
    /// </summary>
    public enum shotType { fired = 0, ended = 1, resulted = 2 }

    public int ballNum;
    public shotType type;
}

/// <summary>One target hit reported by the opponent (or, as a record, one of the local player's own).</summary>
public class TargetShot
{
    /// <summary>
    /// A waiting hit becomes resulted when its destroy event goes to TargetController, so the same
    /// entry is not spent twice.
    /// </summary>
    public enum targetType { waiting = 0, resulted = 1 }

    public int ballNum;
    public Vector2 pos;
    public int id;
    public targetType type;
}

/// <summary>
/// The targets duel: both sides shoot at the same targets at the same time, each with its own ball, until the
/// clock runs out. Applies the division's level settings, pairs the balls with the players (the master tells
/// the other device its slot), gives each ball its start spot, starts the targets on the master, and removes a
/// target the opponent hit only once the opponent's replayed ball has reached it here.
/// </summary>
public class GameControllerTargets : MonoBehaviour, IGameController
{
    [Serializable]
    public class LevelSettings
    {
        /// <summary>
        /// Besides setting up the mannequin, this switches the mode to one shared start spot for
        /// both balls in place of a separate rotation for each.
        /// </summary>
        public bool mannequin;
        public bool movingTargets;
        public bool jackpot;
        public bool allowLucky;
        public int time = 40;
    }

    [Serializable]
    public class TargetsPositions
    {
        /// <summary>The bracket applies while the side's score is below this.</summary>
        public int score;
        public List<Vector3> positions = new();
    }

    /// <summary>Realtime event codes of the duel's set-up.</summary>
    public static class Codes
    {
        /// <summary>
        /// Slot carries the 1 or 2 that SetMyPlayer understands. StartSpot carries the spot first
        /// and the row second, the parameter order of RecivedTargetPos.
        /// </summary>
        public const byte Slot = 3, StartSpot = 8;
    }

    /// <summary>
    /// SpotDraws counts the first draw too, so at most 50 redraws follow it.
    /// </summary>
    public const int SpotsPerBracket = 3, RedrawAfterHits = 5, SpotDraws = 51;

    static readonly SceneSingleton<GameControllerTargets> s_Instance = new();
    public static GameControllerTargets? instance => s_Instance.Current;

    public List<LevelSettings> levels = new();
    public LevelSettings? actualLevel;
    public GameController? gameController;
    public int mainPos;
    /// <summary>
    /// Starts at the far end because NextPos counts this index down (2, 1, 0, 2) while mainPos
    /// counts up (0, 1, 2, 0).
    /// </summary>
    public int secondPos = 2;
    /// <summary>
    /// Rows must be sorted by rising score limit, since Bracket takes the first one that fits.
    /// </summary>
    public TargetsPositions[] positions = Array.Empty<TargetsPositions>();
    public Vector3 tutorialPos;
    public List<TargetShotControl> shots = new();
    public List<TargetShot> targetsToDestroy = new();
    public List<TargetShot> myTargetsToDestroy = new();
    public int randomRow;
    public int nextPosCounter;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne GameControllerTargets");
        s_Instance.Register(this);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    GameController? Gc => gameController = gameController.OrNull() ?? GameController.instance;

    /// <summary>
    /// False until InitGamemode or InitTutorial has chosen a level.
    /// </summary>
    bool WallAllowed => actualLevel != null && actualLevel.mannequin;
    /// <summary>
    /// Exactly one side may draw the shared spot: the master, or this device whenever it plays the
    /// fake multiplayer bot.
    /// </summary>
    bool Decides => MatchNet.IsMaster || (Gc?.fakeMpBotMode ?? false);

    // ---- set-up ---------------------------------------------------------------------------------------

    /// <summary>The settings record of a division (division 1 is the first); a division past the list takes the last.</summary>
    public LevelSettings LevelFor(int division)
    {
        // An empty list gets a default record, which keeps the clamp's upper bound from falling to
        // -1. With 3 records, division 5 gives index 4, clamped to 2, and division 0 gives index
        // 0.
        if (levels.Count == 0) levels.Add(new LevelSettings());
        return levels[Math.Clamp(division - 1, 0, levels.Count - 1)];
    }

    public void InitGamemode(int level)
    {
        Debug.Log("Level:" + level.ToString(CultureInfo.InvariantCulture));
        if (NetworkStatic.tutorial2) level = 1;
        actualLevel = LevelFor(level);
        var lucky = LuckyShotController.instance;
        if (lucky != null) lucky.allowedLucky = actualLevel.allowLucky;
        var charge = SuperchargedController.instance;
        if (charge != null) charge.allowed = true;
        var jackpot = Jackpot.instance;
        if (jackpot != null) jackpot.allowedJackpot = actualLevel.jackpot;
        var spawner = TargetController.instance;
        if (spawner != null) spawner.movingTargets = actualLevel.movingTargets;
        Countdown.instance?.SetTimeUI(actualLevel.time, 1f);
        Mannequin.instance?.Init(actualLevel.mannequin);
    }

    /// <summary>
    /// Falls back to the first division's time when asked before a level is set.
    /// </summary>
    public int GetDuration() => (actualLevel ?? LevelFor(1)).time;

    public void StartGame()
    {
        Debug.Log("Inicializacia TargetControlleru");
        var gc = Gc;
        gc?.networkThisBall?.ResetBall();
        gc?.networkSecondBall?.ResetBall();
        if (gc != null) gc.actualState = GameStates.Attacking;
        GoalKeeper.instance?.TargetsReset();
        UIGameController.instance?.SetVQScore(false);
        CustomCamera.instance?.BehindBallCam();
        if (MatchNet.IsMaster)
        {
            CustomCamera.instance?.StopTrackBall();
            // SetPlayer returns which ball is the opponent's here, and that is the ball the other
            // device must take as its own. If the master holds the main ball, 2 is sent and
            // SetMyPlayer(2) there makes the second ball local.
            int slot = SetPlayer(false);
            MatchNet.Raise(Codes.Slot, slot);
        }
        if (WallAllowed)
        {
            // The draw precedes the resets, so a reset that asks for the start position gets the
            // new spot. A device that does not decide resets with the spot it already has.
            if (Decides) DrawSharedSpot();
            gc?.mainBall?.ResetBall();
            gc?.secondBall?.ResetBall();
        }
    }

    /// <summary>
    /// A device that is neither master nor in bot mode spawns nothing here; only a master facing a
    /// real opponent also signals loadGameDuo, after the spawn.
    /// </summary>
    public void SecondInit()
    {
        var gc = Gc;
        if (MatchNet.IsMaster && !(gc?.fakeMpBotMode ?? false))
        {
            TargetController.instance?.SpawnStart();
            LoadGameMP.instance?.loadGameDuo?.Inicialized();
        }
        else if (gc != null && gc.fakeMpBotMode) TargetController.instance?.SpawnStart();
    }

    public void StartSinlgePlayer(GameStates state)
    {
        StartGame();
        NetworkStatic.gameType = GameTypes.Targets;
        if (Gc != null) Gc.actualGameType = GameTypes.Targets;
        TargetController.instance?.SpawnStart();
    }

    /// <summary>
    /// Resets both balls, dresses both sides, and reports the opponent's ball: 1 for the main one,
    /// 2 for the second, -1 when there is no controller or neither ball matches. The pairing itself
    /// is left as it is.
    /// </summary>
    public int SetPlayer(bool init)
    {
        var gc = Gc;
        gc?.mainBall?.ResetBall();
        gc?.secondBall?.ResetBall();
        SetVisuals();
        if (gc == null) return -1;
        if (gc.networkSecondBall == gc.mainBall) return 1;
        if (gc.networkSecondBall == gc.secondBall) return 2;
        return -1;
    }

    /// <summary>The master's slot message: 2 makes the local ball the second one, 1 the main one; any other value changes nothing.</summary>
    public void SetMyPlayer(int player)
    {
        var gc = Gc;
        CustomCamera.instance?.StopTrackBall();
        if (gc != null && player == 2)
        {
            gc.networkThisBall = gc.secondBall;
            gc.networkSecondBall = gc.mainBall;
        }
        else if (gc != null && player == 1)
        {
            gc.networkThisBall = gc.mainBall;
            gc.networkSecondBall = gc.secondBall;
        }
        else Debug.LogWarning("Slot refused: " + player.ToString(CultureInfo.InvariantCulture));
        // The resets and visuals run even for a refused slot; only the pairing stays untouched
        // then. They come after the swap because SetVisuals dresses whichever ball is local at
        // that moment.
        gc?.secondBall?.ResetBall();
        gc?.mainBall?.ResetBall();
        SetVisuals();
    }

    public void SetVisuals()
    {
        MatchHooks.showSpecialKicks?.Invoke(false);
        var gc = Gc;
        if (gc == null) return;
        // The first entry of the order supplies the shooter, so PlayerOrder must return at least
        // one element; a null entry only skips the local side.
        string? captain = MatchTeams.PlayerOrder()[0];
        if (captain != null)
        {
            string? skin = PlayerDataPF.teamData?.kickerData.GetValueOrDefault(captain)?.signatureItemUsed;
            Debug.Log("LOADUJEM main hráča pre targety: " + skin);
            GameControllerFreeKicks.SetBallVisuals(skin, gc.networkThisBall);
            MatchHooks.dressShooter?.Invoke(gc.networkThisBall?.playerScript as Player, captain, false);
            gc.LoadPlayerStats(captain, false, NetworkStatic.bot);
        }
        if (NetworkStatic.tutorial) return;
        string? other = MatchTeams.OpponentOrder()[0];
        if (other == null) return;
        string? otherSkin = OpponentDataPF.opponentTeamData?.kickerData.GetValueOrDefault(other)?.signatureItemUsed;
        Debug.Log("LOADUJEM opponent hráča pre targety: " + otherSkin);
        GameControllerFreeKicks.SetBallVisuals(otherSkin, gc.networkSecondBall);
        MatchHooks.dressShooter?.Invoke(gc.networkSecondBall?.playerScript as Player, other, true);
        // Opponent stats are loaded only against a real opponent; a bot or the second tutorial
        // still gets the skin and the outfit.
        if (!NetworkStatic.bot && !NetworkStatic.tutorial2) gc.LoadPlayerStats(other, true, false);
    }

    public void InitTutorial()
    {
        actualLevel = LevelFor(1);
        var lucky = LuckyShotController.instance;
        if (lucky != null) lucky.allowedLucky = false;
        var jackpot = Jackpot.instance;
        if (jackpot != null) jackpot.allowedJackpot = false;
        var spawner = TargetController.instance;
        if (spawner != null) spawner.movingTargets = false;
        Mannequin.instance?.Init(false);
        var charge = SuperchargedController.instance;
        if (charge != null) charge.allowed = true;
        spawner?.SpawnTargetTutorial();
        NextPos(true);
        var gc = Gc;
        if (gc == null) return;
        gc.actualState = GameStates.Attacking;
        gc.actualGameType = GameTypes.Targets;
        gc.actualGameController = this;
        // The pairing is fixed before SetVisuals, which reads networkThisBall. The second ball is
        // reset before it and its player are switched off, leaving the player alone on the pitch.
        gc.networkThisBall = gc.mainBall;
        gc.networkSecondBall = gc.secondBall;
        gc.mainBall?.ResetBall();
        gc.secondBall?.ResetBall();
        GoalKeeper.instance?.TargetsReset();
        CustomCamera.instance?.BehindBallCam();
        gc.secondBall?.gameObject.SetActive(false);
        gc.secondPlayer?.gameObject.SetActive(false);
        SetVisuals();
    }

    // ---- start spots ----------------------------------------------------------------------------------

    /// <summary>The bracket of a score: the first whose limit is above it, else the last.</summary>
    public int Bracket(int score)
    {
        // The limit is exclusive: with limits 10, 20 and 30, score 9 gives row 0, score 10 gives
        // row 1 and score 35 the last row, 2. An empty table also returns 0, so callers must check
        // for that before indexing.
        for (int i = 0; i < positions.Length; i++)
            if (positions[i].score > score) return i;
        return Math.Max(0, positions.Length - 1);
    }

    public int MyPos(bool main) => main ? mainPos : secondPos;
    public int MyZPos() => 0;

    public Vector3 MyVectorPos(bool main)
    {
        if (NetworkStatic.tutorial) return tutorialPos;
        if (positions.Length == 0) return Vector3.zero;
        // With the wall on, both balls use the same row and mainPos, and scores play no part.
        if (WallAllowed) return Spot(Math.Clamp(randomRow, 0, positions.Length - 1), mainPos);
        var gc = Gc;
        var score = ScoreController.instance;
        bool localHoldsMain = gc == null || gc.networkThisBall == gc.mainBall;
        // The row follows the score of the side that owns the ball asked about. On a device
        // holding the second ball, main = true compares with false, so the opponent's score is
        // counted; main = false gives the local score.
        bool localScore = main == localHoldsMain;
        int s = score != null ? score.CountScore(localScore) : 0;
        return Spot(Bracket(s), main ? mainPos : secondPos);
    }

    Vector3 Spot(int row, int index)
    {
        var list = positions[row].positions;
        if (list.Count == 0) return Vector3.zero;
        // A row with fewer spots than SpotsPerBracket repeats its last one: with 2 spots, index 2
        // becomes 1.
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    public void NextPos(bool main)
    {
        if (WallAllowed)
        {
            nextPosCounter++;
            // The fifth call since the last draw triggers a new one. The other device only counts,
            // and its counter returns to zero when the spot message arrives.
            if (nextPosCounter >= RedrawAfterHits && Decides) DrawSharedSpot();
            return;
        }
        if (main)
        {
            mainPos++;
            if (mainPos >= SpotsPerBracket) mainPos = 0;
        }
        else
        {
            secondPos--;
            if (secondPos < 0) secondPos = SpotsPerBracket - 1;
        }
    }

    /// <summary>The master's shared spot while the wall is on: a row, and a spot in it other than the current one.</summary>
    public void DrawSharedSpot()
    {
        if (positions.Length == 0) return;
        randomRow = Random.Range(0, positions.Length);
        int count = positions[randomRow].positions.Count;
        int spot = count > 0 ? Random.Range(0, count) : 0;
        // Only the index is compared, even if the row has changed. The cap ends the loop in a row
        // with a single spot, where the same index can come up every time.
        for (int draws = 1; spot == mainPos && draws < SpotDraws && count > 0; draws++) spot = Random.Range(0, count);
        mainPos = secondPos = spot;
        Debug.Log("posielam target poziciu");
        MatchNet.Raise(Codes.StartSpot, spot, randomRow);
        nextPosCounter = 0;
        Mannequin.instance?.GenerateMannequin();
    }

    /// <summary>The master's shared spot; false, changing nothing, for a row or spot outside the table.</summary>
    public bool RecivedTargetPos(int pos, int row)
    {
        // Checked against this device's own table before any field is written, so a refused
        // message leaves the current spot usable.
        if (row < 0 || row >= positions.Length || pos < 0 || pos >= positions[row].positions.Count)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Start spot refused: spot {0} of row {1}", pos, row));
            return false;
        }
        randomRow = row;
        nextPosCounter = 0;
        mainPos = secondPos = pos;
        // During the start countdown the balls are moved at once. Later the new spot is only
        // stored, and takes effect when a position is next asked for.
        if (StartCountdown.instance is { actualCD: StartCountdown.countdownType.startCountdown })
        {
            Gc?.mainBall?.ResetBall();
            Gc?.secondBall?.ResetBall();
        }
        return true;
    }

    // ---- the opponent's shots -------------------------------------------------------------------------

    public void AssignShot(int num)
    {
        // Numbers well behind the list are dropped: with 3 shots noted, 0 and 1 are ignored while
        // 2 and above pass.
        if (num < shots.Count - 1)
        {
            Debug.Log("BUUUUUUUUUUUUUUUGGGGGGGGGGGGGGGYYYYYYYYYYYYYY!!!!!!!!!!!!!!!!!!!!!!");
            return;
        }
        // A new shot means the earlier ones are over, so those still marked fired are closed first
        // and their waiting hits are carried out. The loop runs over a copy, which keeps it valid
        // if the list changes meanwhile.
        foreach (var s in shots.ToArray())
        {
            if (s.type != TargetShotControl.shotType.fired) continue;
            Debug.LogWarning("Našiel som lul");
            UpdateShot(s.ballNum);
        }
        shots.Add(new TargetShotControl { ballNum = num, type = TargetShotControl.shotType.fired });
    }

    public void UpdateShot(int num)
    {
        Debug.Log("!!!Updatujem enemy shot: " + num.ToString(CultureInfo.InvariantCulture));
        var shot = shots.Find(s => s.ballNum == num);
        if (shot == null || shot.type != TargetShotControl.shotType.fired) return;
        // Marked ended before the lookup, so that when no hit is waiting the shot stays ended and
        // a late AssignTarget can complete it.
        shot.type = TargetShotControl.shotType.ended;
        if (Resolve(num)) shot.type = TargetShotControl.shotType.resulted;
    }

    /// <summary>
    /// Spends the first waiting hit of this ball and returns true, or returns false if there is
    /// none. The hit is marked before the destroy event is sent.
    /// </summary>
    bool Resolve(int num)
    {
        var hit = targetsToDestroy.Find(t => t.ballNum == num && t.type != TargetShot.targetType.resulted);
        if (hit == null) return false;
        Debug.Log("Resultol som enemy loptu num: " + num.ToString(CultureInfo.InvariantCulture));
        hit.type = TargetShot.targetType.resulted;
        TargetController.instance?.DestroyTargetEvent(hit.id);
        return true;
    }

    public void AssignTarget(int num, int id)
    {
        var entry = new TargetShot { ballNum = num, id = id, type = TargetShot.targetType.waiting };
        // If ball 4 has already ended here, its hit destroys the target immediately. If ball 4 is
        // still in flight or unknown, the entry is stored as waiting and UpdateShot(4) spends it
        // later.
        var shot = shots.Find(s => s.ballNum == num && s.type == TargetShotControl.shotType.ended);
        if (shot != null)
        {
            shot.type = TargetShotControl.shotType.resulted;
            entry.type = TargetShot.targetType.resulted;
            TargetController.instance?.DestroyTargetEvent(id);
        }
        targetsToDestroy.Add(entry);
    }

    /// <summary>
    /// Only keeps a record; no destroy event is sent from here for the local player's own hits.
    /// </summary>
    public void AssignMyTargetShot(int ballNum, int id) =>
        myTargetsToDestroy.Add(new TargetShot { ballNum = ballNum, id = id, type = TargetShot.targetType.waiting });

    public void AssignShadow() { }

    public void OnEnemyDisconnect()
    {
        Debug.Log("Hmm");
        Countdown.instance?.OnDisconnect();
        EndGameController.instance?.OnEnemyDisconnect();
    }
}
