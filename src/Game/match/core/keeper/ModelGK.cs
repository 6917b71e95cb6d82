/*
 * Chooses which of the keeper's colliders are live during a dive and what touching them means.
 * SetCollider starts from everything switched off, arms the set for the dive type, then lets
 * blockLegs override the legs, so the active set never depends on the previous dive. CopyPoints is
 * separate authoring work: it clones another model's colliders and hand points onto this rig and
 * points the fields at the clones. Missing colliders are skipped throughout.
 */
namespace Game;

/// <summary>Which of the keeper's body colliders a dive arms.</summary>
public enum ColliderType
{
    Default = 0,
    upperCollider = 1,
    lowBigger = 2,
    lowLegs = 3,
    /// <summary>
    /// SetCollider has no case for this value, so it arms the basic collider alone, as Default
    /// does.
    /// </summary>
    jump = 4,
    chest = 5,
}

/// <summary>
/// The keeper's colliders and the two points a caught ball is held at. A dive arms one set of body colliders and
/// tags the hands and legs: "KeeperHand" catches the ball, "Keeper" knocks it away.
/// </summary>
public class ModelGK : MonoBehaviour
{
    public const string CatchTag = "KeeperHand", BlockTag = "Keeper";

    public ModelGK? oldModel;
    public Transform? myRig;
    public GameObject? basicCollider, chestCollider, lowBiggerCollider, upperCatchCollider;
    public GameObject? LLegCollider, RLegCollider;
    public GameObject? RHandCollider, LHandCollider;
    public Transform? LeftHandPoint, RightHandPoint;

    /// <summary>
    /// The block flag decides the hands' tag only; the legs get theirs from the lowLegs case or
    /// from blockLegs.
    /// </summary>
    public void SetCollider(ColliderType type, bool block, bool blockLegs)
    {
        string hand = block ? BlockTag : CatchTag;
        SetTag(RHandCollider, hand);
        SetTag(LHandCollider, hand);

        // All six go off first, because the cases below only switch colliders on; without this,
        // sets from earlier dives would pile up.
        Switch(lowBiggerCollider, false);
        Switch(basicCollider, false);
        Switch(chestCollider, false);
        Switch(upperCatchCollider, false);
        Switch(LLegCollider, false);
        Switch(RLegCollider, false);

        switch (type)
        {
            case ColliderType.upperCollider:
                Switch(upperCatchCollider, true);
                break;
            case ColliderType.lowBigger:
                Switch(lowBiggerCollider, true);
                break;
            // The one type that makes the legs catch, together with the upper collider.
            case ColliderType.lowLegs:
                Switch(upperCatchCollider, true);
                Switch(LLegCollider, true);
                Switch(RLegCollider, true);
                SetTag(LLegCollider, CatchTag);
                SetTag(RLegCollider, CatchTag);
                break;
            case ColliderType.chest:
                Switch(basicCollider, true);
                Switch(chestCollider, true);
                break;
            default:
                Switch(basicCollider, true);
                break;
        }

        // Must come after the switch: with lowLegs it replaces the catching tag just set on the
        // legs. When false, the other types leave the legs off with whatever tag they had.
        if (blockLegs)
        {
            Switch(LLegCollider, true);
            Switch(RLegCollider, true);
            SetTag(LLegCollider, BlockTag);
            SetTag(RLegCollider, BlockTag);
        }
    }

    static void SetTag(GameObject? go, string tag)
    {
        if (go != null) go.tag = tag;
    }

    static void Switch(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    /// <summary>Authoring: copy the colliders and hand points of <see cref="oldModel"/> onto this model's rig by bone name.</summary>
    public void CopyPoints()
    {
        if (oldModel == null || myRig == null) return;
        // The position in this array is the slot number: copies uses the same order, and the
        // assignments at the end read it by index, 0 for the basic collider up to 9 for the right
        // hand point.
        var sources = new Transform?[]
        {
            oldModel.basicCollider?.transform, oldModel.chestCollider?.transform, oldModel.lowBiggerCollider?.transform,
            oldModel.upperCatchCollider?.transform, oldModel.LLegCollider?.transform, oldModel.RLegCollider?.transform,
            oldModel.RHandCollider?.transform, oldModel.LHandCollider?.transform, oldModel.LeftHandPoint, oldModel.RightHandPoint,
        };
        var bones = new List<Transform>();
        // Gathered before any cloning, so the new copies can't be picked as parents. The rig root
        // itself isn't in the list.
        CollectDescendants(myRig, bones);

        var copies = new Transform?[sources.Length];
        for (int i = 0; i < sources.Length; i++)
        {
            var src = sources[i];
            if (src == null) continue;
            Transform? parent = null;
            string parentName = src.parent != null ? src.parent.name : "";
            foreach (var b in bones)
                if (b.name == parentName) parent = b;
            // The parent is the last bone with the matching name; with no match it is null and the
            // copy hangs under no bone.
            var copy = Instantiate(src.gameObject, parent).transform;
            // The form with the leading space goes first, otherwise a trailing space would stay in
            // the name.
            copy.name = copy.name.Replace(" (Clone)", "").Replace("(Clone)", "");
            // Local values keep the offset from the bone, wherever that bone sits on the new rig.
            copy.localPosition = src.localPosition;
            copy.localRotation = src.localRotation;
            copy.gameObject.tag = src.gameObject.tag;
            copies[i] = copy;
        }

        var olds = new Transform?[]
        {
            basicCollider?.transform, chestCollider?.transform, lowBiggerCollider?.transform, upperCatchCollider?.transform,
            LLegCollider?.transform, RLegCollider?.transform, RHandCollider?.transform, LHandCollider?.transform,
            LeftHandPoint, RightHandPoint,
        };
        // Has to run before the fields are reassigned, while they still name the old objects. A
        // slot the source lacks loses its old object too, and its field becomes null.
        foreach (var o in olds)
            if (o != null && Array.IndexOf(copies, o) < 0) Destroy(o.gameObject);

        basicCollider = copies[0]?.gameObject;
        chestCollider = copies[1]?.gameObject;
        lowBiggerCollider = copies[2]?.gameObject;
        upperCatchCollider = copies[3]?.gameObject;
        LLegCollider = copies[4]?.gameObject;
        RLegCollider = copies[5]?.gameObject;
        RHandCollider = copies[6]?.gameObject;
        LHandCollider = copies[7]?.gameObject;
        LeftHandPoint = copies[8];
        RightHandPoint = copies[9];
    }

    static void CollectDescendants(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            into.Add(c);
            CollectDescendants(c, into);
        }
    }
}
