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
