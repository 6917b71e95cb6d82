/*
 * Turns a realtime message code and its untyped payload into a call on the controller that owns
 * the message. Receive matches the code, checks the payload's length, unpacks numbers through Int
 * and Float, and reaches the owner only once those checks pass. Controllers are found through
 * their static instances, and an absent one counts as a refusal. Nothing is kept between messages.
 */
namespace Game;

/// <summary>
/// The target modes' in-match messages from the other device, for the realtime event receiver: each code's
/// payload is checked for its types and count and handed to the controller that owns it, which checks the
/// values against its own tables. Answers whether the message was taken.
/// </summary>
public static class TargetsNet
{
    /// <summary>The codes handled here.</summary>
    public static readonly byte[] Codes =
    {
        GameControllerTargets.Codes.Slot, TargetController.Codes.Spawn, TargetController.Codes.Destroyed,
        GameControllerTargets.Codes.StartSpot, Mannequin.Codes.Wall, SuperchargedController.Codes.Supercharged, LuckyShotController.Codes.Lucky,
    };

    public static bool Handles(byte code) => Array.IndexOf(Codes, code) >= 0;

    public static bool Receive(byte code, object?[]? data)
    {
        // A null payload becomes an empty one, so the length checks refuse it instead of a null
        // reference being thrown.
        data ??= Array.Empty<object?>();
        // The && chains stop at the first failed check, so no controller is called with a partly
        // read payload; "?? false" turns an absent instance into a refusal.
        bool taken = code switch
        {
            GameControllerTargets.Codes.Slot => Int(data, 0, out int slot) && data.Length == 1 && Slot(slot),
            TargetController.Codes.Spawn => data.Length == 6 && Float(data, 0, out float x) && Float(data, 1, out float y) && Int(data, 2, out int kind)
                && Float(data, 3, out float time) && Int(data, 4, out int id) && Int(data, 5, out int replaced)
                && (TargetController.instance?.NetworkCreateTarget(x, y, kind, time, id, replaced) ?? false),
            TargetController.Codes.Destroyed => data.Length == 2 && Int(data, 0, out int targetId) && Int(data, 1, out int shot) && Destroyed(shot, targetId),
            GameControllerTargets.Codes.StartSpot => data.Length == 2 && Int(data, 0, out int pos) && Int(data, 1, out int row)
                && (GameControllerTargets.instance?.RecivedTargetPos(pos, row) ?? false),
            Mannequin.Codes.Wall => data.Length == 3 && data[0] is Vector3 p && data[1] is Vector3 r && Int(data, 2, out int variant)
                && (Mannequin.instance?.SetMannequinPos(p, r, variant) ?? false),
            SuperchargedController.Codes.Supercharged => data.Length == 1 && data[0] is bool on && Supercharged(on),
            LuckyShotController.Codes.Lucky => data.Length == 1 && data[0] is bool lucky && Lucky(lucky),
            _ => false,
        };
        if (!taken) Debug.LogWarning("Targets message refused: code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return taken;
    }

    /// <summary>
    /// Only slots 1 and 2 pass; 0 or 3 is refused before the duel is touched.
    /// </summary>
    static bool Slot(int slot)
    {
        if (slot is not (1 or 2) || GameControllerTargets.instance is not { } duel) return false;
        duel.SetMyPlayer(slot);
        return true;
    }

    /// <summary>
    /// The payload carries the target id first and the shot second, while AssignTarget takes them
    /// the other way round. True means only that the duel was present, as no result of AssignTarget
    /// is read.
    /// </summary>
    static bool Destroyed(int shot, int targetId)
    {
        if (GameControllerTargets.instance is not { } duel) return false;
        duel.AssignTarget(shot, targetId);
        return true;
    }

    static bool Supercharged(bool on)
    {
        if (SuperchargedController.instance is not { } c) return false;
        c.EnemySetSupercharged(on);
        return true;
    }

    static bool Lucky(bool on)
    {
        if (LuckyShotController.instance is not { } l) return false;
        l.EnemyLucky(on);
        return true;
    }

    /// <summary>
    /// Accepts int, short, byte and a long that fits, so 7L reads as 7 while 3000000000L falls to
    /// the default and fails. A failed read leaves value at 0.
    /// </summary>
    static bool Int(object?[] data, int i, out int value)
    {
        value = 0;
        if (i >= data.Length) return false;
        switch (data[i])
        {
            case int v: value = v; return true;
            case long l when l >= int.MinValue && l <= int.MaxValue: value = (int)l; return true;
            case short s: value = s; return true;
            case byte b: value = b; return true;
            default: return false;
        }
    }

    static bool Float(object?[] data, int i, out float value)
    {
        value = 0f;
        if (i >= data.Length) return false;
        switch (data[i])
        {
            case float f: value = f; break;
            case double d: value = (float)d; break;
            case int n: value = n; break;
            default: return false;
        }
        // A double such as 1e300 becomes infinity when cast to float, and this check refuses it
        // along with NaN.
        return float.IsFinite(value);
    }
}
