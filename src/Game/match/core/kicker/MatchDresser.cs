using System.Globalization;

namespace Game;

/// <summary>
/// Dresses the match's figures in the teams' kits and cosmetics and prints their shirt names: at every kick of a
/// duel the kicker and the keeper (whoever kicks), in the target modes a single kicker. It holds both teams'
/// textures for the match; a figure dressed before they are in is dressed again once they are, so a slow load
/// shows the default look for a moment, never a blank figure. Dressing draws nothing from the shared random
/// generator and touches no collider, bone or clip: a seeded match plays exactly as an undressed one.
/// </summary>
public class MatchDresser : MonoBehaviour
{
    /// <summary>The log line of every dressed figure (tests read it).</summary>
    public const string LogPrefix = "dress-kick";
    public const string GoalkeeperId = NewSkinChanger.GoalkeeperId;
    /// <summary>What the line says of a kit the catalogue does not know (the figure wears its default look).</summary>
    public const string DefaultKit = "default";

    static readonly SceneSingleton<MatchDresser> s_Instance = new(SingletonRule.TakeLast);
    public static MatchDresser? instance => s_Instance.Current;

    /// <summary>The duel's figures: the kicker (whichever side kicks) and the keeper.</summary>
    public Player? kicker;
    public NewSkinChanger? keeper;

    /// <summary>Test seams: the two team records (the backend's caches by default).</summary>
    public static Func<TeamData?> ownTeam = () => PlayerDataPF.teamData, opponentTeam = () => OpponentDataPF.opponentTeamData;

    [StaticReset]
    static void ResetStatics()
    {
        ownTeam = () => PlayerDataPF.teamData;
        opponentTeam = () => OpponentDataPF.opponentTeamData;
    }

    bool _ownAsked, _opponentAsked;
    /// <summary>The team's textures are in (own, opponent).</summary>
    public bool ownReady, opponentReady;
    (string id, bool attacking)? _lastKick;
    readonly Dictionary<Player, (string id, bool opponent)> _lastShooters = new();

    protected override void Awake()
    {
        s_Instance.Register(this);
        MatchHooks.dressKick = DressKick;
        MatchHooks.dressShooter = DressShooter;
        MatchHooks.loadTeamTextures = LoadTeamTextures;
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
        if (MatchHooks.dressKick == DressKick) MatchHooks.dressKick = null;
        if (MatchHooks.dressShooter == DressShooter) MatchHooks.dressShooter = null;
        if (MatchHooks.loadTeamTextures == LoadTeamTextures) MatchHooks.loadTeamTextures = null;
        // The opponent's textures served this match only; the own team's stay for the next one.
        if (_opponentAsked && !NewAddressableManager.IsEmpty(opponentTeam())) NewAddressableManager.instance?.UnloadTeamTextures(true);
    }

    protected override void Start() => EnsureLoads();

    // The team records of a match started straight into the scene arrive after it starts.
    protected override void Update()
    {
        if (!_ownAsked || !_opponentAsked) EnsureLoads();
    }

    // ---- who wears what ----

    /// <summary>What one figure wears: the card and its side's record (opponent or own).</summary>
    public readonly record struct FigureDress(KickerData card, bool opponent, string? kit);

    /// <summary>One kick of a duel: the kicker's and the keeper's dress and the shirt names of both sides, own side first.</summary>
    public readonly record struct KickDress(FigureDress kicker, FigureDress keeper,
        string ownName, string ownNumber, string opponentName, string opponentNumber, string? ownKit, string? opponentKit);

    /// <summary>
    /// The kick's plan: attacking, the kicker wears the own card and the keeper the opponent's goalkeeper; defending,
    /// the kicker wears the opponent's card and the keeper the own goalkeeper. The shirt names follow the same sides
    /// with each side's kit for the role it plays. A missing record or card gives an empty card of that id.
    /// </summary>
    public static KickDress PlanKick(string kickerId, bool attacking, TeamData? own, TeamData? opponent)
    {
        var kickerTeam = attacking ? own : opponent;
        var keeperTeam = attacking ? opponent : own;
        var shooter = Figure(kickerTeam, kickerId, !attacking);
        var goalie = Figure(keeperTeam, GoalkeeperId, attacking);
        var ownFigure = attacking ? shooter : goalie;
        var opponentFigure = attacking ? goalie : shooter;
        return new KickDress(shooter, goalie,
            ownFigure.card.kickerName ?? "", ownFigure.card.kickerNumber ?? "",
            opponentFigure.card.kickerName ?? "", opponentFigure.card.kickerNumber ?? "",
            ownFigure.kit, opponentFigure.kit);
    }

    /// <summary>A card of a side's record as a figure wears it; the kit is the goalkeeper kit for the goalkeeper.</summary>
    public static FigureDress Figure(TeamData? team, string kickerId, bool opponent)
    {
        KickerData card;
        if (team != null && kickerId.Length > 0 && team.kickerData.TryGetValue(kickerId, out var found) && found != null)
        {
            card = found;
            // The dressing tells the goalkeeper by the card's own id.
            if (string.IsNullOrEmpty(card.kickerId))
            {
                card = card.Clone();
                card.kickerId = kickerId;
            }
        }
        else card = new KickerData { kickerId = kickerId };
        bool keeper = kickerId == GoalkeeperId;
        string? kit = team == null ? null : keeper ? team.goalkeeperKitUsed : team.kickerKitUsed;
        return new FigureDress(card, opponent, string.IsNullOrEmpty(kit) ? null : kit);
    }

    // ---- dressing ----

    /// <summary>The duel's kick: both figures, then both shirt names in one request.</summary>
    public void DressKick(string kickerId, bool attacking)
    {
        EnsureLoads();
        _lastKick = (kickerId ?? "", attacking);
        var plan = PlanKick(kickerId ?? "", attacking, ownTeam(), opponentTeam());
        if (kicker != null) Dress(kicker.skins, plan.kicker, false, kicker);
        Dress(keeper, plan.keeper, false, null);
        SetNameController.instance?.SetPlayersName(plan.ownName, plan.ownNumber, plan.opponentName, plan.opponentNumber, plan.ownKit, plan.opponentKit);
    }

    /// <summary>A kicker of the target modes, with its own shirt name printed.</summary>
    public void DressShooter(Player? shooter, string cardId, bool opponent)
    {
        if (shooter == null) return;
        EnsureLoads();
        _lastShooters[shooter] = (cardId ?? "", opponent);
        Dress(shooter.skins, Figure(opponent ? opponentTeam() : ownTeam(), cardId ?? "", opponent), true, shooter);
    }

    void Dress(NewSkinChanger? skins, FigureDress f, bool printName, Player? player)
    {
        if (skins == null) return;
        skins.SetSkinAuto(f.card, f.opponent, printName);
        // The kicker's kit material is a fresh copy at each dressing.
        if (player != null && skins.objectReferences.TryGetValue(NewSkinChanger.Body, out var body) && body != null)
            player.kitMat = body.sharedMaterial;
        bool ready = f.opponent ? opponentReady : ownReady;
        Debug.LogAlways(string.Format(CultureInfo.InvariantCulture, "{0} kicker={1} kit={2} side={3} number={4} textures={5}",
            LogPrefix, f.card.kickerId is { Length: > 0 } id ? id : "none", KitShown(skins, f.kit), f.opponent ? "opponent" : "own",
            f.card.kickerNumber is { Length: > 0 } n ? n : "none", ready ? "ready" : "waiting"));
    }

    static string KitShown(NewSkinChanger skins, string? kit)
    {
        var catalogue = skins.addressablesSO;
        return kit != null && catalogue != null && catalogue.Find(kit) != null ? kit : DefaultKit;
    }

    // ---- textures ----

    readonly List<Action> _ownWaiting = new(), _opponentWaiting = new();

    /// <summary>Asks for each side's textures once its record is there (a match started on its own gets them late).</summary>
    void EnsureLoads()
    {
        if (!_ownAsked && !NewAddressableManager.IsEmpty(ownTeam())) Request(false);
        if (!_opponentAsked && !NewAddressableManager.IsEmpty(opponentTeam())) Request(true);
    }

    /// <summary>Loads a side's textures once for the match; <paramref name="then"/> runs when they are in.</summary>
    void Request(bool opponent, Action? then = null)
    {
        var loader = NewAddressableManager.instance;
        if (loader == null)
        {
            then?.Invoke();
            return;
        }
        if (opponent ? opponentReady : ownReady)
        {
            then?.Invoke();
            return;
        }
        if (then != null) (opponent ? _opponentWaiting : _ownWaiting).Add(then);
        if (opponent ? _opponentAsked : _ownAsked) return;
        if (opponent) _opponentAsked = true;
        else _ownAsked = true;
        loader.LoadTeamTextures(() => TexturesIn(opponent), opponent);
    }

    void TexturesIn(bool opponent)
    {
        if (!this) return;
        if (opponent) opponentReady = true;
        else ownReady = true;
        Debug.Log("Team textures in: " + (opponent ? "opponent" : "own"));
        // What was dressed before the textures were in is dressed again.
        if (_lastKick is { } k) DressKick(k.id, k.attacking);
        foreach (var (shooter, (id, opp)) in _lastShooters.ToList())
            if (shooter) Dress(shooter.skins, Figure(opp ? opponentTeam() : ownTeam(), id, opp), false, shooter);
        var waiting = opponent ? _opponentWaiting : _ownWaiting;
        var run = waiting.ToList();
        waiting.Clear();
        foreach (var a in run) a();
    }

    /// <summary>The start-up's wait for a side's textures; a side without a record goes on at once.</summary>
    public void LoadTeamTextures(bool opponent, Action callback)
    {
        if (NewAddressableManager.IsEmpty(opponent ? opponentTeam() : ownTeam()))
        {
            callback?.Invoke();
            return;
        }
        Request(opponent, callback);
    }
}
