/*
 * Brings UI objects and particles to a target on screen. BezierFollow.StartFX starts a coroutine
 * that adds pooled objects to objectsToMove; Update advances that list, hands finished objects
 * back to the pool and runs the stored callback when the list is empty. ParticleToTarget works
 * independently: each LateUpdate reads the live particles, shifts them and writes them back.
 */
using UI;

/// <summary>
/// Sends pooled UI objects one after another from a source area to a target area, each on its own cubic
/// curve through two shared control points, and reports once none is left in flight.
/// </summary>
public class BezierFollow : MonoBehaviour
{
    [Serializable]
    public class ObjectToMove
    {
        public GameObject? obj;
        public float t;
        public Vector3 startPos, endPos;
    }

    public List<ObjectToMove> objectsToMove = new();
    public Transform? sourcePosition, targetPosition;
    public Transform? sourceBezier, targetBezier;
    public float radiusSource = 1, radiusTarget = 1;
    public float speedModifier = 0.5f;
    public string objectName = "";
    public int ammount = 1;
    public float timeBetweenSpawns = 0.5f;
    /// <summary>
    /// Set after each spawn attempt, so the empty list before the first spawn does not count as
    /// finished. It is set even when the pool yields nothing, and the callback then still runs.
    /// </summary>
    public bool spawnedObjs;
    public Action? lastCallback;
    public float gizmoSize = 2;
    public bool showGizmo = true;
    public Vector2 gizmosPosition;

    public void StartFX(Action? callback)
    {
        lastCallback = callback;
        StartFX();
    }

    public void StartFX() => StartCoroutine(Send());

    System.Collections.IEnumerator Send()
    {
        for (int i = 0; i < ammount; i++)
        {
            // The wait also precedes the first object: 3 objects at 0.5 s appear at about 0.5, 1
            // and 1.5 s.
            yield return new WaitForSeconds(timeBetweenSpawns);
            SpawnObject();
            spawnedObjs = true;
        }
    }

    public void SpawnObject() => AddObject(ObjectPoolerUI.Instance?.GetPooledObject(objectName));

    public void AddObject(GameObject? objToAdd)
    {
        if (objToAdd == null) return;
        objToAdd.SetActive(true);
        var item = new ObjectToMove { obj = objToAdd, startPos = InCircle(sourcePosition, radiusSource), endPos = InCircle(targetPosition, radiusTarget) };
        var p = CalculatePos(0, item.startPos, item.endPos);
        objToAdd.transform.position = new Vector3(p.x, p.y, 0);
        objToAdd.transform.SetParent(transform, true);
        objToAdd.transform.localScale = Vector3.one;
        objectsToMove.Add(item);
    }

    static Vector3 InCircle(Transform? centre, float radius)
    {
        var c = centre != null ? centre.position : Vector3.zero;
        var d = Random.insideUnitCircle * radius;
        return new Vector3(c.x + d.x, c.y + d.y, c.z);
    }

    /// <summary>The cubic curve's point at <paramref name="t"/> (x and y).</summary>
    public Vector2 CalculatePos(float t, Vector3 startPos, Vector3 endPos)
    {
        // A missing control point falls back to its end of the path. With both missing the path is
        // straight but eased: at t = 0.25 about 0.16 of it is covered.
        var a = sourceBezier != null ? sourceBezier.position : startPos;
        var b = targetBezier != null ? targetBezier.position : endPos;
        float u = 1 - t;
        var p = u * u * u * startPos + 3 * u * u * t * a + 3 * u * t * t * b + t * t * t * endPos;
        return new Vector2(p.x, p.y);
    }

    protected override void Update() => MoveObjs();

    void MoveObjs()
    {
        if (!spawnedObjs) return;
        if (objectsToMove.Count == 0)
        {
            spawnedObjs = false;
            var done = lastCallback;
            // Cleared before the call, so a callback that starts another run keeps the new
            // callback it stores.
            lastCallback = null;
            done?.Invoke();
            return;
        }
        for (int i = 0; i < objectsToMove.Count; i++)
        {
            var o = objectsToMove[i];
            // Advances by time, not distance: at 0.5 a flight takes 2 seconds however long its
            // curve.
            o.t += Time.deltaTime * speedModifier;
            var p = CalculatePos(o.t, o.startPos, o.endPos);
            if (o.obj != null) o.obj.transform.position = new Vector3(p.x, p.y, 0);
            if (o.t > 1)
            {
                if (o.obj != null)
                {
                    var pool = ObjectPoolerUI.Instance;
                    if (pool != null) pool.ReturnPooledObject(o.obj, true);
                    o.obj.SetActive(false);
                }
                objectsToMove.RemoveAt(i);
                // The removal shifts later items down, so the pass stops here and they move on
                // next frame.
                return;
            }
        }
    }
}

/// <summary>Bends a particle system's particles toward a target over the later part of their lives, so a burst ends on it.</summary>
public class ParticleToTarget : MonoBehaviour
{
    public const int BufferSize = 1000;
    /// <summary>
    /// Shared by the instances; each LateUpdate refills it before reading, so nothing in it needs
    /// to last between calls.
    /// </summary>
    static readonly ParticleSystem.Particle[] s_Buffer = new ParticleSystem.Particle[BufferSize];

    public Transform? Target;
    public float offset;
    public AnimationCurve lerpCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public ParticleSystem? system;
    public int count;

    protected override void Start()
    {
        system ??= GetComponent<ParticleSystem>();
        if (system == null) enabled = false;
    }

    protected override void LateUpdate()
    {
        if (system == null || Target == null) return;
        count = system.GetParticles(s_Buffer, BufferSize);
        // Particles simulated in the system's own space are pulled toward the target seen from there.
        var target = system.main.simulationSpace == ParticleSystemSimulationSpace.World ? Target.position : system.transform.InverseTransformPoint(Target.position);
        for (int i = 0; i < count; i++)
        {
            float r = s_Buffer[i].remainingLifetime, s = s_Buffer[i].startLifetime;
            float span = s - offset;
            // A particle flies freely until its age reaches offset. The span check also keeps the
            // division below from dividing by zero.
            if (r > span || span <= 0) continue;
            // With a life of 2 s, offset 0.5 and the default curve, 0.75 s remaining gives 0.5,
            // halving the distance to the target this frame. The pull compounds over frames, and
            // the factor nears 0 as life ends.
            float c = lerpCurve.Evaluate(r / span);
            s_Buffer[i].position = target + (s_Buffer[i].position - target) * c;
        }
        system.SetParticles(s_Buffer, count);
    }
}
