using Engine.UI;
using Game;
using Platform.Realtime;

/// <summary>
/// A duel started straight into the match scene (<c>--match duel --division N</c>) searches the realtime service
/// first when the offline rule says online, with a text panel in place of the matchmaking screen; the match
/// scene then loads again with the opponent (or a bot) found.
/// </summary>
public static class RunGameplay
{
    public const string PanelName = "Matchmaking Panel";

    /// <summary>Sets the duel's context and asks for a room of the division.</summary>
    public static void FreeKicksRoom(int division)
    {
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.division = division;
        NetworkStatic.type = "kicks";
        NetworkStatic.ConnectToMaster();
    }

    /// <summary>
    /// Starts the search when this match runs online; false (the bot match goes on) when the offline rule says
    /// offline. The match scene loads again once an opponent is taken.
    /// </summary>
    public static bool SearchFirst(GameObject host, int division)
    {
        NetworkStatic.division = division;
        if (PhotonState.Ensure().WouldBeOffline()) return false;
        Debug.LogAlways("matchmaking search division=" + division);
        NetworkStatic.bot = false;
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Matchmaking;
        var controller = host.AddComponent<MenuNetworkController>();
        controller.botGenerator = host.GetComponent<BotDataGenerator>() ?? host.AddComponent<BotDataGenerator>();
        host.AddComponent<MenuNetwokrHandler>();
        host.AddComponent<RematchController>();
        BuildPanel();
        FreeKicksRoom(division);
        return true;
    }

    static void BuildPanel()
    {
        var canvas = UIFactory.CreateCanvas(PanelName, sortingOrder: 50);
        var bg = UIFactory.CreateImage("Background", canvas.transform, new Color(0.04f, 0.07f, 0.13f, 0.92f));
        UIFactory.Stretch(bg.rectTransform);
        var text = UIFactory.CreateText("Text", canvas.transform, "", 52, Color.white);
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        UIFactory.Place(text.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(980, 900), Vector2.zero);
        canvas.gameObject.AddComponent<SearchPanel>().text = text;
    }

    /// <summary>Says what the search is doing, and who was found.</summary>
    sealed class SearchPanel : MonoBehaviour
    {
        public Text? text;
        Action? _found;
        bool _shown;

        protected override void Awake()
        {
            _found = () => _shown = true;
            MatchmakingManagerGUI.opponentShown += _found;
        }

        protected override void OnDestroy()
        {
            if (_found != null) MatchmakingManagerGUI.opponentShown -= _found;
        }

        protected override void Update()
        {
            if (text == null) return;
            int fee = MatchmakingManagerGUI.divisionFee;
            text.text = _shown
                ? $"<b>Opponent found</b>\n\n{OpponentDataPF.displayName}\nLevel {OpponentDataPF.opponentLevel}\n{OpponentDataPF.opponentTeamData?.teamName}\n\nPrize {2 * fee} <sprite=1>"
                : $"<b>Searching for an opponent...</b>\n\nDivision {NetworkStatic.division}\nEntry fee {fee} <sprite=1>"
                  + (RealtimeNetwork.InRoom && !RealtimeNetwork.OfflineMode ? "\n\nWaiting in room " + RealtimeNetwork.CurrentRoom?.Name : "");
        }
    }
}
