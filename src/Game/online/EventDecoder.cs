using System.Globalization;
using Platform.Realtime;

namespace Game;

/// <summary>The element types of an in-match event's payload.</summary>
public enum WireType { Int, Float, Double, Bool, Vector }

/// <summary>What a received event is checked against: who the opponent is, the match's type and the current kick.</summary>
public sealed class PeerContext
{
    /// <summary>True for the actor number of the room's opponent (a player of the room other than this one).</summary>
    public Func<int, bool> isOpponent = _ => false;
    public GameTypes gameType = GameTypes.None;
    /// <summary>The free-kick duel's current kick id.</summary>
    public int currentKick;
    /// <summary>Developer aids (code 7) are taken only with the development switch on.</summary>
    public bool developmentTag;

    /// <summary>The match as it stands: the realtime room's opponent, the game type, the duel's current kick.</summary>
    public static PeerContext Live() => new()
    {
        isOpponent = actor => RealtimeNetwork.CurrentRoom?.GetPlayer(actor) is { IsLocal: false },
        gameType = GameController.instance?.actualGameType ?? NetworkStatic.gameType,
        currentKick = GameControllerFreeKicks.instance?.actualRound.id ?? 0,
        developmentTag = ProjectSettingsSO.developmentTag,
    };
}

/// <summary>A received event whose payload passed its code's checks; the values are of the declared wire types.</summary>
public readonly struct PeerEvent(MultiplayerEvents code, int sender, object?[] values)
{
    public MultiplayerEvents code { get; } = code;
    public int sender { get; } = sender;
    public object?[] values { get; } = values;

    public int Int(int i) => (int)values[i]!;
    public float Float(int i) => (float)values[i]!;
    public double Double(int i) => (double)values[i]!;
    public bool Bool(int i) => (bool)values[i]!;
    public Vector3 Vector(int i) => (Vector3)values[i]!;
}

/// <summary>
/// One decoder per in-match event code. A received event is taken only when its sender is the room's opponent and
/// its payload is an array of exactly the declared count and wire types, with finite floats and vectors, defined
/// enum values and indices inside their tables. Anything else is dropped with one log line
/// "dropped event C from #A: reason"; decoding never throws.
/// </summary>
public static class EventDecoder
{
    const WireType I = WireType.Int, F = WireType.Float, D = WireType.Double, B = WireType.Bool, V = WireType.Vector;

    /// <summary>Which match an event belongs to; events of the other mode are dropped.</summary>
    enum Mode { Any, Duel, Targets }

    sealed record Rule(WireType[] types, Mode mode, Func<PeerEvent, PeerContext, string?>? check = null);

    static readonly Rule?[] Rules = BuildRules();

    static Rule?[] BuildRules()
    {
        var r = new Rule?[23];
        r[(int)MultiplayerEvents.BALL_SHOT_EVENT] = new([F, V, V, I, I, V], Mode.Any, (e, c) =>
            Defined<Ball.PlayerAnim>(e, 4) ?? (c.gameType == GameTypes.GoalKeeping ? KickId(e.Int(3), c) : NotNegative(e, 3, "shot number")));
        r[(int)MultiplayerEvents.ENEMY_SCORE_EVENT] = new([I, B], Mode.Targets, (e, _) => Between(e, 0, 1, TargetsPeer.maxScore(), "score"));
        r[(int)MultiplayerEvents.SEND_YOUR_PLAYER] = new([I], Mode.Targets, (e, _) => Between(e, 0, 1, TargetsPeer.Defaults.Slots, "slot"));
        r[(int)MultiplayerEvents.SET_TARGET] = new([F, F, I, F, I, I], Mode.Targets, (e, _) =>
            Below(e, 2, TargetsPeer.targetTypes(), "target type") ?? Below(e, 4, TargetsPeer.targetIds(), "target id")
            // The replaced id is -2 for a starting target and -3 for a jackpot, which replace none.
            ?? Between(e, 5, -3, TargetsPeer.targetIds() - 1, "replaced target id"));
        r[(int)MultiplayerEvents.DELETE_TARGET] = new([I, I], Mode.Targets, (e, _) =>
            Below(e, 0, TargetsPeer.targetIds(), "target id") ?? NotNegative(e, 1, "ball number"));
        r[(int)MultiplayerEvents.GET_RESULT] = new([I], Mode.Duel, (e, _) =>
            Defined<ResultsVQ>(e, 0) ?? (e.Int(0) == (int)ResultsVQ.None ? "value 0: None is not a kick's result" : null));
        r[(int)MultiplayerEvents.INIT_NETWORK_SHOOTING] = new([], Mode.Any, (_, c) => c.developmentTag ? null : "a developer aid, off in this build");
        r[(int)MultiplayerEvents.SET_TARGET_POSITION] = new([I, I], Mode.Targets, (e, _) =>
            Below(e, 0, TargetsPeer.positions(), "position") ?? Below(e, 1, TargetsPeer.rows(), "row"));
        r[(int)MultiplayerEvents.GET_END] = new([I], Mode.Any, (e, _) =>
            Defined<GameEnd>(e, 0) ?? (e.Int(0) == (int)GameEnd.none ? "value 0: none is not a match end" : null));
        r[(int)MultiplayerEvents.GET_MANNEQUIN] = new([V, V, I], Mode.Targets, (e, _) => Below(e, 2, TargetsPeer.wallVariants(), "wall variant"));
        r[(int)MultiplayerEvents.REMATCH_EVENT] = new([B], Mode.Any);
        r[(int)MultiplayerEvents.SUPERCHARGED] = new([B], Mode.Targets);
        r[(int)MultiplayerEvents.VQ_INIT] = new([I], Mode.Any, (e, _) => Below(e, 0, TargetsPeer.Defaults.SeedRange, "seed"));
        r[(int)MultiplayerEvents.LUCKYSHOT] = new([B], Mode.Targets);
        r[(int)MultiplayerEvents.GOALKEEPER_EVENT_NEW] = new([D, I, I], Mode.Duel, (e, c) => Defined<Direction>(e, 1) ?? KickId(e.Int(2), c));
        r[(int)MultiplayerEvents.START_MATCH] = new([], Mode.Any);
        r[(int)MultiplayerEvents.REMATCH_CHECK] = new([], Mode.Any);
        r[(int)MultiplayerEvents.PAUSED] = new([B], Mode.Any);
        r[(int)MultiplayerEvents.GAME_INIT_CHECK] = new([B], Mode.Any);
        return r;
    }

    /// <summary>The declared wire types of a code's payload, in order; null for reserved and unknown codes.</summary>
    public static WireType[]? Layout(byte code) => code < Rules.Length ? Rules[code]?.types : null;

    /// <summary>Checks a received event against its code's decoder; <paramref name="reason"/> says why it was refused.</summary>
    public static bool TryDecode(byte code, object? content, int sender, PeerContext context, out PeerEvent decoded, out string reason)
    {
        decoded = default;
        try
        {
            reason = Check(code, content, sender, context, out decoded) ?? "";
        }
        catch (Exception e) when (e is InvalidCastException or IndexOutOfRangeException or NullReferenceException or ArgumentException)
        {
            // the checks read only what the layout has confirmed; this is a last guard, not a path
            reason = "unreadable payload (" + e.GetType().Name + ")";
        }
        return reason.Length == 0;
    }

    /// <summary>Decodes against the live match; a refused event is logged once and answers false.</summary>
    public static bool Accept(EventData e, out PeerEvent decoded) => Accept(e.Code, e.CustomData, e.Sender, PeerContext.Live(), out decoded);

    public static bool Accept(byte code, object? content, int sender, PeerContext context, out PeerEvent decoded)
    {
        if (TryDecode(code, content, sender, context, out decoded, out string reason)) return true;
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "dropped event {0} from #{1}: {2}", code, sender, reason));
        return false;
    }

    static string? Check(byte code, object? content, int sender, PeerContext context, out PeerEvent decoded)
    {
        decoded = default;
        var rule = code < Rules.Length ? Rules[code] : null;
        if (rule == null) return code < Rules.Length ? "reserved code" : "unknown code";
        if (!context.isOpponent(sender)) return "the sender is not the room's opponent";
        switch (rule.mode)
        {
            case Mode.Duel when context.gameType != GameTypes.GoalKeeping: return "belongs to the free-kick duel, not to this match";
            case Mode.Targets when context.gameType != GameTypes.Targets: return "belongs to the targets duel, not to this match";
        }
        if (content is not object?[] payload) return content == null ? "no payload" : "the payload is not an array";
        if (payload.Length != rule.types.Length)
            return string.Format(CultureInfo.InvariantCulture, "{0} values, wants {1}", payload.Length, rule.types.Length);
        var values = new object?[payload.Length];
        for (int i = 0; i < payload.Length; i++)
        {
            var (value, problem) = Read(payload[i], rule.types[i]);
            if (problem != null) return string.Format(CultureInfo.InvariantCulture, "value {0} {1}", i, problem);
            values[i] = value;
        }
        var ev = new PeerEvent((MultiplayerEvents)code, sender, values);
        string? bad = rule.check?.Invoke(ev, context);
        if (bad != null) return bad;
        decoded = ev;
        return null;
    }

    static (object? value, string? problem) Read(object? v, WireType type)
    {
        if (v == null) return (null, "is null, wants " + Name(type));
        switch (type)
        {
            case WireType.Int when v is int: return (v, null);
            case WireType.Bool when v is bool: return (v, null);
            case WireType.Float when v is float f: return float.IsFinite(f) ? (v, null) : (null, "is not finite");
            case WireType.Double when v is double d: return double.IsFinite(d) ? (v, null) : (null, "is not finite");
            case WireType.Vector when v is Vector3 vec:
                return float.IsFinite(vec.x) && float.IsFinite(vec.y) && float.IsFinite(vec.z) ? (v, null) : (null, "is not finite");
            default: return (null, "is " + v.GetType().Name + ", wants " + Name(type));
        }
    }

    static string Name(WireType t) => t switch
    {
        WireType.Int => "int",
        WireType.Float => "float",
        WireType.Double => "double",
        WireType.Bool => "bool",
        _ => "vector",
    };

    static string? Defined<T>(PeerEvent e, int i) where T : struct, Enum =>
        Enum.IsDefined(typeof(T), e.Int(i)) ? null : string.Format(CultureInfo.InvariantCulture, "value {0}: {1} is not a {2}", i, e.Int(i), typeof(T).Name);

    static string? NotNegative(PeerEvent e, int i, string what) =>
        e.Int(i) >= 0 ? null : string.Format(CultureInfo.InvariantCulture, "{0} {1} is negative", what, e.Int(i));

    static string? Below(PeerEvent e, int i, int count, string what) => Between(e, i, 0, count - 1, what);

    static string? Between(PeerEvent e, int i, int min, int max, string what) =>
        e.Int(i) >= min && e.Int(i) <= max ? null
            : string.Format(CultureInfo.InvariantCulture, "{0} {1} is outside {2}..{3}", what, e.Int(i), min, max);

    /// <summary>A free-kick kick id: not negative and at most one ahead of this device's current kick.</summary>
    static string? KickId(int id, PeerContext c) =>
        id >= 0 && id <= c.currentKick + 1 ? null
            : string.Format(CultureInfo.InvariantCulture, "kick id {0} is outside 0..{1}", id, c.currentKick + 1);
}
