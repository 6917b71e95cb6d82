namespace ReworkedGame;

/// <summary>
/// One pooled sharpshooter target ("TargetNew"): it carries the kind components of every kind and uses one
/// of them at a time.
/// </summary>
public class Target : MonoBehaviour
{
    [Serializable]
    public class TargetList
    {
        public List<TargetBase> targetBases = new();
    }

    public Dictionary<targetType, TargetList> targetDict = new();
    public TargetBase? actualTarget;

    /// <summary>
    /// The map lists this object's own kind components: a pooled copy shares the template's map otherwise, and
    /// would place the template's components instead of its own.
    /// </summary>
    protected override void Awake() => CollectKinds();

    public void CollectKinds()
    {
        targetDict = new Dictionary<targetType, TargetList>();
        foreach (var kind in GetComponentsInChildren<TargetBase>(true))
        {
            kind.target = this;
            var type = kind.GetTargetType();
            if (!targetDict.TryGetValue(type, out var list)) targetDict[type] = list = new TargetList();
            list.targetBases.Add(kind);
        }
    }

    protected override void Update() => actualTarget?.OnUpadte();

    public void TriggerFunction(GameObject obj) => TriggerFunction(obj, Vector3.zero);

    public void TriggerFunction(GameObject obj, Vector3 hitPoint)
    {
        var ball = obj.GetComponent<Game.Ball>();
        if (ball == null)
        {
            Debug.LogWarning(obj.name + " holds no ball");
            return;
        }
        actualTarget?.TriggerFunction(ball, hitPoint);
    }

    /// <summary>The kind leaves, its cells are freed and the object goes back to the pool.</summary>
    public void OnTargetDestroy()
    {
        if (actualTarget != null)
        {
            actualTarget.DeInit();
            actualTarget.ClearOccupiedCells();
        }
        actualTarget = null;
        Game.ObjectPooler.Destroy(gameObject);
    }

    /// <summary>The kind components listed for a kind that are of that kind.</summary>
    public List<TargetBase> KindsOf(targetType type)
    {
        var list = new List<TargetBase>();
        if (!targetDict.TryGetValue(type, out var entry)) return list;
        foreach (var b in entry.targetBases)
            if (b != null && b.GetTargetType() == type) list.Add(b);
        return list;
    }
}
