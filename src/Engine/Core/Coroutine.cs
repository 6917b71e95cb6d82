/*
 * Runs enumerator-based routines in slices, each slice lasting until the routine yields something
 * it must wait for. A Coroutine holds the state of one routine, and Routines keeps the list of
 * them and does the resuming. Start runs the first slice at once; after that the engine loop's
 * frame, fixed and end-of-frame passes pick the routines whose wait is over and hand them to
 * Advance. A routine that waits for another is resumed by that one's Finish instead of by a pass.
 * Ended routines stay in the list until Compact, because the passes walk it by index.
 */
using System.Collections;

namespace Engine;

/// <summary>A running routine of a component. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// The kind decides who resumes the routine: RunFixedPass for Fixed, RunEndOfFramePass for
    /// EndOfFrame, Finish of the other routine for Routine, and FramePass for the rest except None.
    /// </summary>
    internal enum Wait { None, NextFrame, Seconds, Custom, Task, Operation, Routine, EndOfFrame, Fixed }

    internal readonly MonoBehaviour? Owner;
    internal readonly IEnumerator? Root;
    /// <summary>
    /// Nested enumerators, innermost on top; only the top one is advanced, and its parent goes on
    /// once it is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait WaitKind;
    internal double WaitUntil;
    internal long WaitStep;
    /// <summary>
    /// The operation, task, custom instruction or routine being waited for; null for the waits that
    /// need only a time, a step or a phase.
    /// </summary>
    internal object? WaitObject;
    internal int LastFrame;
    internal bool Running;
    internal List<Coroutine>? Waiters;

    internal Coroutine(MonoBehaviour? owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
        Running = true;
    }

    /// <summary>
    /// Makes a handle that has already ended and never enters the scheduler; a routine that yields
    /// it goes on without waiting.
    /// </summary>
    Coroutine(MonoBehaviour owner)
    {
        Owner = owner;
        Running = false;
    }

    internal static Coroutine Finished(MonoBehaviour owner) => new(owner);

    /// <summary>True until the routine ends, is stopped, or its component is disabled or destroyed.</summary>
    public bool isRunning => Running;

    internal void Stop()
    {
        if (!Running) return;
        Finish();
    }

    internal void Finish()
    {
        // Cleared before any other code is called, so a Stop that comes back in from there does
        // nothing. The enumerators are dropped without Dispose, so finally blocks in a routine
        // stopped midway do not run.
        Running = false;
        Stack.Clear();
        WaitObject = null;
        Owner?.ForgetRoutine(this);
        // The list is detached before it is walked, so a repeated Finish cannot wake the same
        // routines twice. A listed routine may have been stopped in the meantime, hence the checks
        // below.
        var waiters = Waiters;
        Waiters = null;
        if (waiters == null) return;
        // Routines waiting for this one go on at once, as if the nested routine had returned.
        foreach (var w in waiters)
            if (w.Running && w.WaitKind == Wait.Routine && ReferenceEquals(w.WaitObject, this)) Routines.Advance(w);
    }
}

/// <summary>The scheduler that resumes routines at their phase of the frame.</summary>
internal static class Routines
{
    static readonly List<Coroutine> Active = new();
    static bool _inFixedPass;

    public static int Count => Active.Count;

    /// <summary>
    /// The routine runs to its first wait before this returns, so it may already have ended by
    /// then.
    /// </summary>
    public static void Start(Coroutine co)
    {
        Active.Add(co);
        Advance(co);
    }

    /// <summary>Runs the routine until its next wait.</summary>
    public static void Advance(Coroutine co)
    {
        while (co.Running)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine, not just that level,
                // and routines waiting for it go on as after a normal end.
                Debug.LogException(e);
                co.Finish();
                return;
            }
            // Finish has emptied the stack by now, so going on to Pop or Peek would throw.
            if (!co.Running) return; // stopped from inside (disabled, destroyed, StopCoroutine)
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.Finish(); return; }
                continue;
            }

            object? y = top.Current;
            // Keeps FramePass from resuming the routine in the frame it yielded in: a null yielded
            // in frame 10 goes on in frame 11, and WaitForSeconds(0) does the same.
            co.LastFrame = Time.frameCount;
            co.WaitObject = null;
            switch (y)
            {
                case null:
                    co.WaitKind = Coroutine.Wait.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.WaitKind = Coroutine.Wait.Seconds;
                    co.WaitUntil = Time.timeAsDouble + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    co.WaitKind = Coroutine.Wait.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    // If FixedUpdate of step 7 yields this, WaitStep is 7 and the pass closing
                    // that step resumes it. Yielded from that pass itself, or from Update after
                    // it, WaitStep is 8.
                    co.WaitKind = Coroutine.Wait.Fixed;
                    // Yielded inside FixedUpdate: after this step's physics; otherwise after the next step.
                    co.WaitStep = Time.inFixedTimeStep && !_inFixedPass ? EngineLoop.FixedStepIndex : EngineLoop.FixedStepIndex + 1;
                    return;
                case Coroutine other:
                    // An ended routine costs no frame, and waiting for itself would never end, so
                    // both go straight on.
                    if (!other.Running || ReferenceEquals(other, co)) continue;
                    co.WaitKind = Coroutine.Wait.Routine;
                    co.WaitObject = other;
                    (other.Waiters ??= new List<Coroutine>()).Add(co);
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    co.WaitKind = Coroutine.Wait.Operation;
                    co.WaitObject = op;
                    return;
                // Even a completed task waits for a later frame pass. Faulted and cancelled tasks
                // count as completed too, and their exception is not rethrown here, so the routine
                // has to look at the task itself.
                case Task t:
                    co.WaitKind = Coroutine.Wait.Task;
                    co.WaitObject = t;
                    return;
                case IEnumerator nested:
                    // CustomYieldInstruction included: it is an enumerator that keeps going while waiting.
                    co.Stack.Push(nested);
                    if (nested is WaitForSecondsRealtime real) real.Arm();
                    // A custom instruction is first asked in a later frame pass, while a plain
                    // nested enumerator starts at once in this same loop.
                    if (nested is CustomYieldInstruction) { co.WaitKind = Coroutine.Wait.Custom; co.WaitObject = nested; return; }
                    continue;
                default:
                    co.WaitKind = Coroutine.Wait.NextFrame;
                    return;
            }
        }
    }

    /// <summary>Per-frame resume point, after Update.</summary>
    public static void RunFramePass()
    {
        _passes++;
        try { FramePass(); }
        finally { _passes--; }
    }

    static void FramePass()
    {
        int frame = Time.frameCount;
        // The count is fixed up front: routines started during the pass are appended behind it and
        // have already run their first slice in Start.
        int n = Active.Count;
        for (int i = 0; i < n; i++)
        {
            var co = Active[i];
            if (!co.Running || co.LastFrame >= frame) continue;
            bool ready;
            switch (co.WaitKind)
            {
                case Coroutine.Wait.NextFrame: ready = true; break;
                case Coroutine.Wait.Seconds: ready = Time.timeAsDouble >= co.WaitUntil; break;
                case Coroutine.Wait.Custom:
                    // The custom instruction sits on top of the stack: MoveNext on it asks keepWaiting.
                    ready = true; break;
                case Coroutine.Wait.Operation: ready = ((AsyncOperation)co.WaitObject!).isDone; break;
                case Coroutine.Wait.Task: ready = ((Task)co.WaitObject!).IsCompleted; break;
                default: ready = false; break;
            }
            if (ready) Advance(co);
        }
    }

    /// <summary>After each fixed step's physics.</summary>
    public static void RunFixedPass(long stepIndex)
    {
        // Also makes CompactOutsidePasses hold back, as removing entries would shift the indexes
        // of this walk.
        _inFixedPass = true;
        try
        {
            int n = Active.Count;
            for (int i = 0; i < n; i++)
            {
                var co = Active[i];
                if (co.Running && co.WaitKind == Coroutine.Wait.Fixed && co.WaitStep <= stepIndex) Advance(co);
            }
        }
        finally { _inFixedPass = false; }
    }

    /// <summary>
    /// LastFrame is not checked, so a wait begun in this frame's Update ends in this frame.
    /// </summary>
    public static void RunEndOfFramePass()
    {
        _passes++;
        try
        {
            int n = Active.Count;
            for (int i = 0; i < n; i++)
            {
                var co = Active[i];
                if (co.Running && co.WaitKind == Coroutine.Wait.EndOfFrame) Advance(co);
            }
        }
        finally { _passes--; }
    }

    public static void Compact() => Active.RemoveAll(c => !c.Running);

    static int _passes;

    /// <summary><see cref="Compact"/> now unless a pass is walking the routines (ended ones hold their owners).</summary>
    public static void CompactOutsidePasses()
    {
        if (_passes == 0 && !_inFixedPass) Compact();
    }

    /// <summary>
    /// Ends the routines without Finish, so no owner is told, no waiter is resumed and no game code
    /// runs.
    /// </summary>
    public static void Clear()
    {
        foreach (var c in Active.ToArray()) { c.Running = false; c.Stack.Clear(); c.Waiters = null; }
        Active.Clear();
    }
}
