/*
 * Settles whether the two players of a finished match play again, from the menu. CheckForRemach
 * comes first: it clears both answers and decides from the room whether a rematch is possible.
 * TakeAnswersFromMatch may follow it to replay answers given on the result screen. Each yes, from
 * the player, the opponent or a simulated bot, ends in CheckRematch, which approves once both are
 * in. A no from either side ends the streak in NetworkStatic.rematches.
 */
using System.Collections;
using Game;
using Platform.Realtime;

/// <summary>
/// The menu's rematch handshake: both sides answer yes or no; when this device has seen two yeses the menu
/// collects the fee again and reloads the match. A bot's answer is simulated.
/// </summary>
public class RematchController : MonoBehaviour
{
    public enum RematchAnswer { none = 0, rematch = 1, left = 2 }

    public static class Tuning
    {
        public const float BotRematchChance = 0.1f;
        public const int BotRematchTutorialStep = 8, RematchFromTutorialStep = 5;
        public const float BotApproveMin = 1.5f, BotApproveMax = 3f, BotLeaveMin = 2f, BotLeaveMax = 5f;
    }

    static readonly SceneSingleton<RematchController> s_Instance = new(SingletonRule.KeepFirst);
    public static RematchController? instance => s_Instance.Current;

    public static event Action? remachAvalable;
    public static event Action? remachUnavalable;

    /// <summary>The answers the match's result screen had when its room was held for the menu (mine, the opponent's yes).</summary>
    public static (bool mine, bool theirs)? fromMatch;

    [StaticReset]
    static void ResetStatics() { remachAvalable = null; remachUnavalable = null; fromMatch = null; }

    /// <summary>
    /// After <see cref="CheckForRemach"/> in a held room: a yes given on the result screen, by either side, counts
    /// here too (the opponent's came as the match's event, which this controller did not hear).
    /// </summary>
    public void TakeAnswersFromMatch()
    {
        // Taken and cleared before the test, so the answers are used at most once, even when no
        // rematch is allowed now.
        var given = fromMatch;
        fromMatch = null;
        if (given == null || !allowRematch) return;
        // With (true, true) the opponent's yes is stored first and CheckRematch stops, as mine is
        // still none; DoRematch then sends my yes and the second check approves.
        if (given.Value.theirs) OpponentRematch();
        if (given.Value.mine) DoRematch();
    }

    public bool allowRematch;
    public RematchAnswer opponentAnsw = RematchAnswer.none;
    public RematchAnswer myAnsw = RematchAnswer.none;
    /// <summary>
    /// Set on approval and not cleared by CheckForRemach; while it is true, CheckRematch does
    /// nothing.
    /// </summary>
    public bool rematch;

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void CheckForRemach()
    {
        // Old answers must go before the room is judged, or a yes from an earlier round could
        // complete this one. Answers set before this call are lost.
        allowRematch = false;
        opponentAnsw = RematchAnswer.none;
        myAnsw = RematchAnswer.none;
        if (!RealtimeNetwork.InRoom)
        {
            remachUnavalable?.Invoke();
            Debug.Log("Nie je v roomke //no rematch");
            return;
        }
        if (RealtimeNetwork.OfflineMode && PlayerDataPF.tutorial > Tuning.RematchFromTutorialStep)
        {
            allowRematch = true;
            // The bot accepts only at tutorial step 8 exactly, with no rematch yet in the streak,
            // and then about one time in ten; otherwise it leaves after 2 to 5 seconds.
            if (Random.value <= Tuning.BotRematchChance && NetworkStatic.rematches == 0 && PlayerDataPF.tutorial == Tuning.BotRematchTutorialStep)
                StartCoroutine(FakeBotRematch());
            else StartCoroutine(FakeBotLeave());
            return;
        }
        // With no current room the count is null, which does not equal MaxPlayers, so this falls
        // through to no rematch.
        if (RealtimeNetwork.CurrentRoom?.PlayerCount == NetworkStatic.RoomTuning.MaxPlayers)
        {
            Debug.Log("Sú dvaja v roomke //allow rematch");
            MenuNetwokrHandler.SendRematchCheck();
            allowRematch = true;
            return;
        }
        Debug.Log("Je sám v roomke //no rematch");
        remachUnavalable?.Invoke();
    }

    /// <summary>
    /// May be repeated: RematchCheck calls it to send the yes again, and the rematch flag stops a
    /// second approval.
    /// </summary>
    public void DoRematch()
    {
        if (allowRematch) MenuNetwokrHandler.SendRematchEvent(true);
        myAnsw = RematchAnswer.rematch;
        CheckRematch();
    }

    public void DontRematch()
    {
        if (allowRematch) MenuNetwokrHandler.SendRematchEvent(false);
        myAnsw = RematchAnswer.left;
        NetworkStatic.rematches = 0;
    }

    /// <summary>
    /// The event fires before the answer is stored, so a listener that reads opponentAnsw still
    /// sees the previous one.
    /// </summary>
    public void OpponentRematch()
    {
        remachAvalable?.Invoke();
        opponentAnsw = RematchAnswer.rematch;
        CheckRematch();
    }

    public void OpponentCancelRematch()
    {
        remachUnavalable?.Invoke();
        opponentAnsw = RematchAnswer.left;
        NetworkStatic.rematches = 0;
    }

    /// <summary>
    /// Sends my present answer to the opponent again; with none given yet, nothing is sent.
    /// </summary>
    public void RematchCheck()
    {
        if (myAnsw == RematchAnswer.left) DontRematch();
        else if (myAnsw == RematchAnswer.rematch) DoRematch();
    }

    public void CheckRematch()
    {
        if (opponentAnsw != RematchAnswer.rematch || myAnsw != RematchAnswer.rematch || rematch) return;
        // Counted before RematchApproved runs, so the menu already sees the longer streak.
        NetworkStatic.rematches++;
        rematch = true;
        MenuNetworkController.instance?.RematchApproved();
        Debug.Log("you can rematch with opponent");
    }

    /// <summary>
    /// Ends in the same call as a real opponent's yes, so approval still waits for the player's own
    /// answer.
    /// </summary>
    public IEnumerator FakeBotRematch()
    {
        float seconds = Random.Range(Tuning.BotApproveMin, Tuning.BotApproveMax);
        Debug.Log("Bot 'approvne' o " + seconds + "sek");
        yield return new WaitForSeconds(seconds);
        Debug.Log("[Rematch] rematch approved event");
        OpponentRematch();
    }

    public IEnumerator FakeBotLeave()
    {
        float seconds = Random.Range(Tuning.BotLeaveMin, Tuning.BotLeaveMax);
        Debug.Log("Bot 'leavne' o " + seconds + "sek");
        yield return new WaitForSeconds(seconds);
        Debug.Log("[Rematch] rematch leave event");
        OpponentCancelRematch();
    }
}
