using System.Globalization;
using Engine.Tweening;

namespace Game;

/// <summary>Whether a created target still stands.</summary>
public enum HistoryState { created = 0, destroyed = 1 }

/// <summary>Whether a spawn received from the master has been made here.</summary>
public enum CreateState { waiting = 0, created = 1 }

/// <summary>One target created on this device.</summary>
public class TargetHistory
{
    public int id;
    public Vector2 coord;
    public int type;
    public HistoryState state;
    public Target? target;
}

/// <summary>One spawn received from the master, made once the target it replaces is gone here.</summary>
public class TargetCreate
{
    public int id;
    public Vector2 coord;
    public int type;
    public float time;
    public CreateState state;
    /// <summary>The target this one replaces; <see cref="TargetController.StartReplaced"/> or <see cref="TargetController.JackpotReplaced"/> for none.</summary>
    public int destroyedTar;
}

/// <summary>
/// The targets duel's spawner: the starting set, a replacement for every destroyed target, the jackpots, and
/// one set of targets on both devices. The master draws each target's kind and place and sends it; the other
/// device makes it once the target it replaces is gone there. Also answers the bots' aim questions and adds
/// the post bonus. Places are in the spawner's own space, (x, y, 0) on its face.
/// </summary>
public class TargetController : MonoBehaviour, ITargetField
{
    /// <summary>Realtime event codes of the targets.</summary>
    public static class Codes
    {
        public const byte Spawn = 4, Destroyed = 5, StartSignal = 15;
    }

    public const string TargetPool = "Target", ParticlePool = "TargetParticle";
    public const int StartReplaced = -2, JackpotReplaced = -3, TimeOutShot = -10;
    public const int StaticTries = 50, MovingTries = 75, MovingRedraw = 11, JackpotTries = 50, MissTries = 100;
    /// <summary>Restarts of the random rule after a corner or moving rule found no place, before it gives up.</summary>
    public const int RuleRestarts = 100;

    static readonly SceneSingleton<TargetController> s_Instance = new();
    public static TargetController? instance => s_Instance.Current;

    public System.Random rand = new();
    public List<TargetHistory> history = new();
    public List<TargetCreate> createQueue = new();
    public int startSpawnsTargets = 5;
    public List<float> xRandom = new();
    public List<float> yRandom = new();
    public List<GameObject> actualTargets = new();
    public bool movingTargets;
    public float yCorner = 4.1f;
    public float xCorner = 18f;
    public float lastX = -100f, lastY = -100f;
    public int lastType = -10;
    public int idCount;
    public SoundComponent? soundComponent;
    public float animTime = 1f;
    public Ease tweenType = Ease.OutBack;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne");
        s_Instance.Register(this);
        // Places follow the run's seed, so a seeded run replays its targets.
        rand = new System.Random(Random.Range(0, int.MaxValue));
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    static bool Follower => MatchNet.IsConnected && !MatchNet.IsMaster;

    // ---- the rules ------------------------------------------------------------------------------------

    public void SpawnStart()
    {
        if (Follower && !NetworkStatic.isNone() && !NetworkStatic.tutorial2) return;
        for (int i = 0; i < startSpawnsTargets; i++) SpawnRandomTarget(StartReplaced);
        MatchNet.Raise(Codes.StartSignal, 1);
    }

    public void SpawnTargetTutorial() => CreateTarget(0f, 0f, TargetScoring.Static, 0f, 1);

    /// <summary>One new target by the random rule, replacing <paramref name="replaced"/>; the master's draw.</summary>
    public void SpawnRandomTarget(int replaced)
    {
        if (Follower) return;
        for (int restart = 0; restart < RuleRestarts; restart++)
        {
            if (Random.value > 0.5f)
            {
                if (TryCorner(replaced)) return;
                continue;
            }
            if (movingTargets && Random.value > 0.25f)
            {
                if (TryMoving(replaced)) return;
                Debug.Log("Break cyklu");
                continue;
            }
            for (int i = 0; i < StaticTries; i++)
            {
                float x = Pick(xRandom), y = Pick(yRandom);
                if (Overlaps(x, y, TargetScoring.Static)) continue;
                SendAndCreate(x, y, TargetScoring.Static, replaced);
                return;
            }
            Debug.Log("Break cycle static");
            return;
        }
        Debug.LogWarning("No place for a new target");
    }

    bool TryCorner(int replaced)
    {
        bool firstFails = Overlaps(xCorner, yCorner, TargetScoring.Corner);
        bool otherFails = Overlaps(-xCorner, yCorner, TargetScoring.Corner);
        if (firstFails && otherFails) return false;
        if (firstFails) xCorner = -xCorner;
        SendAndCreate(xCorner, yCorner, TargetScoring.Corner, replaced);
        return true;
    }

    bool TryMoving(int replaced)
    {
        int bound = HasLive(k => k == TargetScoring.MovingLong) || CountLive(k => k is TargetScoring.MovingVertical or TargetScoring.MovingShort) >= 2 ? 3 : 4;
        int kind = Random.Range(1, bound);
        for (int i = 1; i <= MovingTries; i++)
        {
            if (i % MovingRedraw == 0) kind = Random.Range(1, bound);
            float x, y;
            switch (kind)
            {
                case TargetScoring.MovingLong: x = Pick(xRandom, 1, 3); y = Pick(yRandom); break;
                case TargetScoring.MovingShort: x = Pick(xRandom, 0, 4); y = Pick(yRandom); break;
                default: x = Pick(xRandom); y = yRandom.Count > 1 ? yRandom[1] : Pick(yRandom); break;
            }
            if (Overlaps(x, y, kind)) continue;
            SendAndCreate(x, y, kind, replaced);
            return true;
        }
        return false;
    }

    public void SpawnJackpot()
    {
        for (int i = 0; i < JackpotTries; i++)
        {
            float x = Pick(xRandom), y = Pick(yRandom);
            if (Overlaps(x, y, TargetScoring.JackpotKind)) continue;
            SendAndCreate(x, y, TargetScoring.JackpotKind, JackpotReplaced);
            Debug.LogAlways(string.Format(CultureInfo.InvariantCulture, "jackpot-spawn remaining={0} at={1:0.00}", LuckyShotController.remainingSeconds(), Time.timeSinceLevelLoad));
            return;
        }
        Debug.Log("Break cyklu pre JACKPOT TARGET!!!!");
    }

    float Pick(List<float> list) => list.Count == 0 ? 0f : list[rand.Next(list.Count)];

    /// <summary>An entry from <paramref name="first"/> to <paramref name="last"/>, both included (as far as the list goes).</summary>
    float Pick(List<float> list, int first, int last)
    {
        if (list.Count == 0) return 0f;
        last = Math.Min(last, list.Count - 1);
        first = Math.Min(first, last);
        return list[rand.Next(first, last + 1)];
    }

    void SendAndCreate(float x, float y, int kind, int replaced)
    {
        int newId = idCount;
        if (!NetworkStatic.isNone()) MatchNet.Raise(Codes.Spawn, x, y, kind, 0f, newId, replaced);
        CreateTarget(x, y, kind, 0f, newId);
    }

    // ---- overlap and creation -------------------------------------------------------------------------

    static readonly float[] NoSamples = Array.Empty<float>();

    public static float[] XSamples(float x, int kind) => kind switch
    {
        TargetScoring.MovingShort => new[] { x + 6f, x + 12f, x },
        TargetScoring.MovingLong => new[] { x + 6f, x + 12f, x + 18f, x + 24f, x },
        TargetScoring.Static or TargetScoring.MovingVertical or TargetScoring.Corner or TargetScoring.JackpotKind => new[] { x },
        _ => NoSamples,
    };

    public static float[] YSamples(float y, int kind) => kind switch
    {
        TargetScoring.MovingVertical => new[] { 0f, 4.1f, -4.1f },
        TargetScoring.Static or TargetScoring.MovingShort or TargetScoring.MovingLong or TargetScoring.Corner or TargetScoring.JackpotKind => new[] { y },
        _ => NoSamples,
    };

    static bool AnyClose(float[] a, float[] b)
    {
        foreach (float p in a)
            foreach (float q in b)
                if (Mathf.Abs(p - q) < 1f) return true;
        return false;
    }

    /// <summary>Whether a target of kind <paramref name="kind"/> at (x, y) would overlap a live one (true: refused).</summary>
    public bool Overlaps(float x, float y, int kind)
    {
        if (x == lastX && y == lastY && kind == lastType) return true;
        var cx = XSamples(x, kind);
        var cy = YSamples(y, kind);
        foreach (var holder in actualTargets)
        {
            if (holder == null) continue;
            var t = TargetOf(holder);
            var p = holder.transform.localPosition;
            int k = t != null ? t.type : TargetScoring.Static;
            if (AnyClose(cx, XSamples(p.x, k)) && AnyClose(cy, YSamples(p.y, k))) return true;
        }
        return false;
    }

    public static Target? TargetOf(GameObject holder) => holder.GetComponentInChildren<Target>(true);

    public void CreateTarget(float x, float y, int type, float time, int newId)
    {
        var holder = ObjectPooler.Generate(TargetPool, transform.position, Quaternion.identity);
        if (Overlaps(x, y, type)) Debug.LogWarning("Generuje prekryvany target id: " + newId.ToString(CultureInfo.InvariantCulture));
        if (holder == null)
        {
            Debug.LogError("Chyba");
            return;
        }
        holder.transform.SetParent(transform, false);
        holder.transform.localRotation = Quaternion.identity;
        holder.transform.localScale = Vector3.zero;
        Tweens.Kill(holder.transform);
        holder.transform.ScaleTo(Vector3.one, animTime).SetEase(tweenType);
        holder.transform.localPosition = new Vector3(x, y, 0f);
        actualTargets.Add(holder);
        var target = TargetOf(holder);
        if (target != null)
        {
            target.spawner = this;
            target.SetDefaultValues();
            target.SetMove(type, time, newId);
        }
        idCount++;
        history.Add(new TargetHistory { id = newId, coord = new Vector2(x, y), type = type, state = HistoryState.created, target = target });
    }

    // ---- removal and the other device's spawns --------------------------------------------------------

    /// <summary>A target destroyed by a hit on this device (the local ball, or the bot's).</summary>
    public void DestroyTarget(GameObject holder, int shot, int targetId)
    {
        actualTargets.Remove(holder);
        MarkDestroyed(targetId);
        RunQueue();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Pošli zmazanie id:{0}s ballnum: {1}", targetId, shot));
        if (!NetworkStatic.isNone()) MatchNet.Raise(Codes.Destroyed, targetId, shot);
    }

    /// <summary>A jackpot whose time ran out: off every list, nothing sent (the other device's own timer hides it there).</summary>
    public void RemoveTimedOut(GameObject holder, int targetId)
    {
        actualTargets.Remove(holder);
        MarkDestroyed(targetId);
        RunQueue();
    }

    void MarkDestroyed(int targetId)
    {
        foreach (var h in history)
            if (h.id == targetId) h.state = HistoryState.destroyed;
    }

    /// <summary>A target the opponent destroyed, once the opponent's shot has been reconciled here.</summary>
    public void DestroyTargetEvent(int targetId)
    {
        var entry = history.Find(h => h.id == targetId);
        if (entry == null)
        {
            Debug.LogWarning("Mám zničiť terč " + targetId.ToString(CultureInfo.InvariantCulture) + " ktorý nepoznám");
            return;
        }
        if (entry.state == HistoryState.destroyed)
        {
            Debug.LogWarning("Mám zničiť terč " + targetId.ToString(CultureInfo.InvariantCulture) + " ale už je zničený?");
            return;
        }
        var target = entry.target;
        GameObject? holder = target != null ? target.Holder : null;
        int kind = target != null ? target.type : entry.type;
        target?.PlayParticle();
        if (holder != null)
        {
            holder.SetActive(false);
            lastType = kind;
            lastX = holder.transform.localPosition.x;
            lastY = holder.transform.localPosition.y;
            if (!actualTargets.Remove(holder))
                Debug.LogWarning("Target " + targetId.ToString(CultureInfo.InvariantCulture) + "neexistuje v actual liste!!!!");
        }
        if (!Follower && kind != TargetScoring.JackpotKind) SpawnRandomTarget(targetId);
        entry.state = HistoryState.destroyed;
        RunQueue();
    }

    /// <summary>
    /// A spawn received from the master. Answers false, and makes nothing, for a kind outside the kind table or
    /// a place that is not a number.
    /// </summary>
    public bool NetworkCreateTarget(float x, float y, int kind, float time, int newId, int replaced)
    {
        if (!TargetScoring.IsKind(kind) || !float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(time))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Target spawn refused: kind {0} at ({1}, {2})", kind, x, y));
            return false;
        }
        createQueue.Add(new TargetCreate { id = newId, coord = new Vector2(x, y), type = kind, time = time, state = CreateState.waiting, destroyedTar = replaced });
        RunQueue();
        return true;
    }

    bool CountsDestroyed(int replaced)
    {
        if (replaced is StartReplaced or JackpotReplaced) return true;
        var entry = history.Find(h => h.id == replaced);
        return entry != null && entry.state == HistoryState.destroyed;
    }

    public void RunQueue()
    {
        for (int i = 0; i < createQueue.Count; i++)
        {
            var c = createQueue[i];
            if (c.state != CreateState.waiting || !CountsDestroyed(c.destroyedTar)) continue;
            c.state = CreateState.created;
            CreateTarget(c.coord.x, c.coord.y, c.type, c.time, c.id);
        }
    }

    // ---- post bonus -----------------------------------------------------------------------------------

    public void Tycka(Vector3 ballPos)
    {
        var score = ScoreController.instance;
        int p = score != null ? score.AdjustScore(1) : 1;
        score?.AddMyScore(p, false);
        SuperchargedController.instance?.AddProgress(p);
    }

    public void TyckaBot()
    {
        var score = ScoreController.instance;
        int p = score != null ? score.AdjustBotScore(1) : 1;
        score?.AddEnemyScore(p, false, false);
        SuperchargedController.instance?.AddProgressBot(p);
    }

    // ---- the bots' aim --------------------------------------------------------------------------------

    public static int TargetPoints(int type) => type switch
    {
        0 => 2,
        1 or 2 or 3 => 3,
        4 => 4,
        5 => 5,
        _ => 0,
    };

    public IEnumerable<TargetHistory> Live()
    {
        foreach (var h in history)
            if (h.state == HistoryState.created) yield return h;
    }

    bool HasLive(Func<int, bool> kind) => CountLive(kind) > 0;

    int CountLive(Func<int, bool> kind)
    {
        int n = 0;
        foreach (var h in Live())
            if (kind(h.target != null ? h.target.type : h.type)) n++;
        return n;
    }

    /// <summary>The first live target with the highest value, in creation order; none while nothing stands.</summary>
    public Target? BestTarget()
    {
        Target? best = null;
        int bestValue = int.MinValue;
        foreach (var h in Live())
        {
            if (h.target == null) continue;
            int v = TargetPoints(h.target.type);
            if (v > bestValue)
            {
                best = h.target;
                bestValue = v;
            }
        }
        return best;
    }

    /// <summary>Where the bot aims without a target: the middle of the target field.</summary>
    Vector3 NoTarget => transform.position;

    public Vector3 GetBestTarget(float t) => BestTarget() is { } best ? best.GetMyFuturePos(t) : NoTarget;

    public Vector3 GetRandomTargetPosition(float t)
    {
        int live = 0;
        foreach (var _ in Live()) live++;
        int n = Math.Min(live, actualTargets.Count);
        if (n == 0) return NoTarget;
        var holder = actualTargets[Random.Range(0, n)];
        var target = holder != null ? TargetOf(holder) : null;
        return target != null ? target.GetMyFuturePos(t) : NoTarget;
    }

    /// <summary>Whether a point of the spawner's face lies in a live target's area (a vertical mover has none).</summary>
    public bool InsideLiveArea(Vector2 local)
    {
        foreach (var h in Live())
        {
            if (h.target == null) continue;
            var c = transform.InverseTransformPoint(h.target.transform.position);
            float minX, maxX, minY = c.y - 1f, maxY = c.y + 1f;
            switch (h.target.type)
            {
                case TargetScoring.MovingShort: minX = c.x - 1f; maxX = c.x + 13f; break;
                case TargetScoring.MovingLong: minX = c.x - 1f; maxX = c.x + 27f; break;
                case TargetScoring.MovingVertical: minX = maxX = c.x; minY = c.y - 9f; break;
                default: minX = c.x - 1f; maxX = c.x + 1f; break;
            }
            if (minX < local.x && local.x < maxX && minY < local.y && local.y < maxY) return true;
        }
        return false;
    }

    public Vector3 GetRandomMissPosition()
    {
        var goal = Goal.goalInstance;
        if (goal == null) return NoTarget;
        for (int i = 0; i < MissTries; i++)
        {
            var p = goal.GetRandomPos();
            var local = transform.InverseTransformPoint(p);
            if (!InsideLiveArea(new Vector2(local.x, local.y))) return p;
        }
        Debug.Log("Misspoint break");
        return goal.GetRandomPos();
    }

    public Vector3 GetRandomTarget()
    {
        if (actualTargets.Count == 0) return NoTarget;
        var holder = actualTargets[Random.Range(0, actualTargets.Count)];
        return holder != null ? holder.transform.position : NoTarget;
    }

    // ---- the ball's sweep -----------------------------------------------------------------------------

    public float FieldZ => transform.position.z;

    public void OnBallEnter(Collider target, GameObject ball, Vector3 point) =>
        target.GetComponent<TargetCollider>()?.OnBallEnter(ball, point);

    public void UpdateShot(int shotNum) => GameControllerTargets.instance?.UpdateShot(shotNum);

    public Vector3 GetBestTargetPosition(float secondsAhead) => GetBestTarget(secondsAhead);
}
