using System.Runtime.CompilerServices;

namespace Engine;

public static partial class Input
{
    // Input is read first thing in every frame; an engine reset forgets the backend and every held key.
#pragma warning disable CA2255 // the engine wires its own frame phases when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hook()
    {
        EngineLoop.AddHook(LoopPhase.Input, PollHook, order: -1000);
        EngineLoop.Resetting += ResetAll;
    }

    static void PollHook() => Poll();
}
