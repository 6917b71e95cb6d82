using System.Runtime.CompilerServices;

namespace Engine;

internal static class AudioHooks
{
    // Volumes follow the frame's updates; a reset ends every voice and restores the mixer and listener.
#pragma warning disable CA2255 // the engine wires its own frame phases when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hook()
    {
        EngineLoop.AddHook(LoopPhase.AfterUpdate, Update);
        EngineLoop.Resetting += AudioSystem.Reset;
        // OGG files decode through Raylib's decoders, with or without a sound device.
        RaylibAudio.InstallDecoder();
    }

    static void Update() => AudioSystem.Update(Time.unscaledDeltaTime);
}
