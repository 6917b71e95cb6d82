using System.Collections;
using System.Globalization;
using Engine.UI;
using Platform.Realtime;

namespace Game;

/// <summary>
/// The rematch handshake on the result screen: each side answers yes or no (event 11); when both said yes the
/// division's fee is charged again, once, and the scene restarts through the after-match flow. Against a bot the
/// answer is simulated: usually it leaves after a few seconds, now and then it accepts.
/// </summary>
public class RematchManager : MonoBehaviour, IOnEventCallback
{
    public enum RematchAnswer { none = 0, rematch = 1, left = 2 }

    public static class Tuning
    {
        public const float RematchDelay = 3f;
        public const float BotAcceptChance = 0.1f;
        public const float BotAcceptMin = 0.5f, BotAcceptMax = 2.5f;
        public const float BotLeaveMin = 2f, BotLeaveMax = 5f;
        /// <summary>The bot answers only once the player is past this onboarding step.</summary>
        public const int TutorialStepForBot = 3;
        public const string Currency = "CN";
        /// <summary>The testing aid's pause before it answers, and how long it waits for the opponent's answer.</summary>
        public const float AutoThink = 1.5f, AutoAnswerWait = 30f;
    }

    static readonly SceneSingleton<RematchManager> s_Instance = new(SingletonRule.KeepFirst);
    public static RematchManager? instance => s_Instance.Current;

    /// <summary>A uniform value in [0, 1]; tests inject their own.</summary>
    public static Func<float> random = () => Random.value;

    /// <summary>Charges the fee of a division: success, failure (with the backend's message).</summary>
    public static Action<int, Action, Action<string>> collectFee = CollectFeeFromBackend;

    /// <summary>The room still holds the real opponent (tests put their own answer here).</summary>
    public static Func<bool> opponentInRoom = () => InRoom && !RealtimeNetwork.OfflineMode && PlayerCount == 2;

    [StaticReset]
    static void ResetStatics()
    {
        random = () => Random.value;
        collectFee = CollectFeeFromBackend;
        opponentInRoom = () => InRoom && !RealtimeNetwork.OfflineMode && PlayerCount == 2;
    }

    /// <summary>
    /// A rematch with a real opponent can still be agreed: nobody said no, none was agreed yet, and the opponent is
    /// in the room. Going back to the menu then keeps the room, and the menu's matchmaking screen offers the rematch.
    /// </summary>
    public bool OpenForMenu => allowRematch && !rematch && myAnsw != RematchAnswer.left && opponentAnsw != RematchAnswer.left && opponentInRoom();

    public bool allowRematch;
    public RematchAnswer opponentAnsw = RematchAnswer.none;
    public RematchAnswer myAnsw = RematchAnswer.none;
    public Button? rematchButton;
    public ResultScreenUI? resultScreenUI;
    public float rematchDelay = Tuning.RematchDelay;
    public bool inited;
    public bool rematch;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.Log("No pekne RematchManager");
        RealtimeNetwork.AddCallbackTarget(this);
        MatchHooks.opponentCancelRematch = () => instance?.OpponentCancelRematch();
    }

    protected override void OnDestroy()
    {
        RealtimeNetwork.RemoveCallbackTarget(this);
        s_Instance.Unregister(this);
    }

    ResultScreenUI? Screen => resultScreenUI = resultScreenUI.OrNull() ?? ResultScreenUI.instance;
    Button? Button => rematchButton = rematchButton.OrNull() ?? Screen?.rematchButton;

    void SetButton(bool usable)
    {
        var b = Button;
        if (b != null) b.interactable = usable;
    }

    static int Fee => MatchmakingManagerGUI.divisionFee;
    static bool InRoom => RealtimeNetwork.InRoom;
    static int PlayerCount => RealtimeNetwork.CurrentRoom?.PlayerCount ?? 0;

    // ---- the result screen -------------------------------------------------------------------------------

    /// <summary>The result screen is prepared: may this side offer a rematch at all?</summary>
    public void PreInit()
    {
        if (FinalResult.test) return;
        SetButton(true);
        if (!ToolkitPF.CanPurchase(Fee, Tuning.Currency) || NetworkStatic.tutorial2)
        {
            Debug.Log("Dont have money for rematch");
            SetButton(false);
            NetworkStatic.DisconnectFromMaster();
            myAnsw = opponentAnsw = RematchAnswer.left;
        }
        else if (InRoom && RealtimeNetwork.IsConnected && opponentAnsw != RematchAnswer.left)
        {
            if (PlayerCount == 2)
            {
                Debug.Log("Sú dvaja v roomke //allow rematch");
                allowRematch = true;
            }
        }
        else
        {
            SetButton(false);
            myAnsw = opponentAnsw = RematchAnswer.left;
        }
    }

    /// <summary>The result screen shows the handshake.</summary>
    public void Init()
    {
        CheckForRemach();
        inited = true;
        ShowInfoBubble();
        if (OnlineDuelSwitches.AutoRematch.value is int wanted && isActiveAndEnabled) StartCoroutine(AutoAnswer(wanted));
        else if (OnlineDuelSwitches.MenuRematch.value is not null && isActiveAndEnabled) StartCoroutine(BackToMenuLater());
    }

    /// <summary>The testing aid of the menu's rematch: straight back to the menu, which takes the handshake over.</summary>
    IEnumerator BackToMenuLater()
    {
        yield return new WaitForSecondsRealtime(OnlineDuelSwitches.Think);
        Debug.LogAlways("menu-rematch: back to the menu");
        AfterMatchManager.instance?.OnReturnClicked();
    }

    /// <summary>The testing aid: a rematch while fewer than <paramref name="wanted"/> were agreed in a row, else back to the menu.</summary>
    IEnumerator AutoAnswer(int wanted)
    {
        yield return new WaitForSecondsRealtime(Tuning.AutoThink);
        if (NetworkStatic.rematches < wanted && myAnsw == RematchAnswer.none && opponentAnsw != RematchAnswer.left)
        {
            Debug.LogAlways("auto-rematch: asking for a rematch");
            DoRematch();
            float waited = 0f;
            while (!rematch && opponentAnsw != RematchAnswer.left && waited < Tuning.AutoAnswerWait)
            {
                waited += Time.unscaledDeltaTime;
                yield return null;
            }
            if (rematch) yield break;
        }
        Debug.LogAlways("auto-rematch: back to the menu");
        AfterMatchManager.instance?.OnReturnClicked();
    }


    public void CheckForRemach()
    {
        if (!InRoom)
        {
            NoRematch();
            Debug.Log("Nie je v roomke //no rematch");
            return;
        }
        if (RealtimeNetwork.OfflineMode && PlayerDataPF.tutorial > Tuning.TutorialStepForBot)
        {
            if (random() <= Tuning.BotAcceptChance && NetworkStatic.rematches == 0)
            {
                var b = Screen?.rematchButton;
                if (b != null) b.interactable = true;
                StartCoroutine(BotAccepts());
            }
            else StartCoroutine(BotLeaves());
            return;
        }
        if (PlayerCount != 2)
        {
            Debug.Log("Je sám v roomke //no rematch");
            NoRematch();
        }
    }

    /// <summary>Nobody can ask for a rematch any more: the button goes off with the "No rematch" notice.</summary>
    void NoRematch()
    {
        myAnsw = opponentAnsw = RematchAnswer.left;
        SetButton(false);
    }

    static float Between(float min, float max) => min + random() * (max - min);

    IEnumerator BotAccepts()
    {
        float wait = Between(Tuning.BotAcceptMin, Tuning.BotAcceptMax);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Bot 'approvne' o {0}sek", wait));
        yield return new WaitForSeconds(wait);
        Debug.Log("[Rematch] rematch approved event");
        opponentAnsw = RematchAnswer.rematch;
        ShowInfoBubble();
        CheckRematch();
    }

    IEnumerator BotLeaves()
    {
        float wait = Between(Tuning.BotLeaveMin, Tuning.BotLeaveMax);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Bot 'leavne' o {0}sek", wait));
        yield return new WaitForSeconds(wait);
        Debug.Log("[Rematch] rematch leave event");
        OpponentCancelRematch();
    }

    // ---- answers -----------------------------------------------------------------------------------------

    /// <summary>The rematch button.</summary>
    public void DoRematch()
    {
        SetButton(false);
        myAnsw = RematchAnswer.rematch;
        if (allowRematch) SendRematchEvent(true);
        ShowInfoBubble();
        CheckRematch();
    }

    /// <summary>The way back to the menu: a "no" to the opponent when a rematch was possible.</summary>
    public void DontRematch()
    {
        myAnsw = RematchAnswer.left;
        if (allowRematch) SendRematchEvent(false);
        NetworkStatic.rematches = 0;
    }

    public void SendRematchEvent(bool connect)
    {
        if (!NetworkHandler.isConnected()) return;
        Debug.Log("posielam rematch event");
        NetworkHandler.Raise(MultiplayerEvents.REMATCH_EVENT, connect);
    }

    public void OnEvent(EventData obj) => Receive(obj, PeerContext.Live());

    public void Receive(EventData obj, PeerContext context)
    {
        if (obj.Code != (byte)MultiplayerEvents.REMATCH_EVENT) return;
        if (!EventDecoder.Accept(obj.Code, obj.CustomData, obj.Sender, context, out var e)) return;
        Debug.Log("Rematch odpoveď: " + e.Bool(0));
        Answer(e.Bool(0));
    }

    /// <summary>The opponent's answer, from whichever in-match listener got it; a second "yes" charges nothing more.</summary>
    public static void ApplyAnswer(bool yes) => instance?.Answer(yes);

    void Answer(bool yes)
    {
        if (yes) OpponentRematch();
        else OpponentCancelRematch();
    }

    public void OpponentRematch()
    {
        opponentAnsw = RematchAnswer.rematch;
        ShowInfoBubble();
        CheckRematch();
    }

    /// <summary>The opponent said no or left: no rematch, and the streak of rematches ends.</summary>
    public void OpponentCancelRematch()
    {
        SetButton(false);
        opponentAnsw = RematchAnswer.left;
        NetworkStatic.rematches = 0;
        ShowInfoBubble();
    }

    public void CheckRematch()
    {
        if (myAnsw != RematchAnswer.rematch || opponentAnsw != RematchAnswer.rematch || rematch) return;
        NetworkStatic.rematches++;
        rematch = true;
        NetworkStatic.StartGameAnalytics();
        int fee = Fee;
        collectFee(MatchmakingManagerGUI.divisionNumber, () =>
        {
            PlayerDataPF.Coins -= fee;
            Debug.LogAlways("rematch fee=" + fee + " coins=" + PlayerDataPF.Coins);
            var after = AfterMatchManager.instance;
            if (after != null) after.OnRematchApproved(rematchDelay);
        }, FeeFailed);
        Debug.Log("you can rematch with opponent");
    }

    /// <summary>
    /// The fee could not be charged: no restart; this screen says there is no rematch and keeps the way back to
    /// the menu (the handshake does not run again here).
    /// </summary>
    void FeeFailed(string message)
    {
        Debug.LogWarning("Rematch fee not collected: " + message);
        NetworkStatic.rematches = 0;
        SetButton(false);
        Screen?.onNoRemach?.Invoke();
        var back = Screen?.backButton;
        if (back != null) back.interactable = true;
    }

    public void ShowInfoBubble()
    {
        if (rematch || !inited || (myAnsw == RematchAnswer.none && opponentAnsw == RematchAnswer.none)) return;
        var s = Screen;
        if (s == null) return;
        if (myAnsw == RematchAnswer.left || opponentAnsw == RematchAnswer.left) s.onNoRemach?.Invoke();
        else if (myAnsw == RematchAnswer.none) s.onOfferedRemach?.Invoke();
        else if (opponentAnsw == RematchAnswer.none) s.onOfferRemach?.Invoke();
        else s.onRemachApproved?.Invoke();
    }

    static void CollectFeeFromBackend(int division, Action success, Action<string> failure) =>
        CollectFee(division, PlayerDataPF.CollectMatchFee, success, failure);

    /// <summary>
    /// The match fee through <paramref name="backend"/>: its success callback, or its failure as the data layer's
    /// error event for the fee's operation (the operation itself reports failures only there).
    /// </summary>
    public static void CollectFee(int division, Action<int, Action?> backend, Action success, Action<string> failure)
    {
        bool done = false;
        Action<string, BridgePF.PlayFabAPIMethods, BridgePF.MessageDisplayStyle>? onError = null;
        onError = (details, method, _) =>
        {
            if (method != BridgePF.PlayFabAPIMethods.CollectMatchFee || done) return;
            done = true;
            BridgePF.OnPlayfabCallbackError -= onError;
            failure(details);
        };
        BridgePF.OnPlayfabCallbackError += onError;
        backend(division, () =>
        {
            if (done) return;
            done = true;
            BridgePF.OnPlayfabCallbackError -= onError;
            success();
        });
    }
}
