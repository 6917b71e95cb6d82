// Each smoke test class runs the app in its own processes with fixed frame steps, so classes run side by side:
// a busy machine makes them slower, not different. Set a run's environment through AppRunner.Environment,
// never the test process's own. Tests that drive the engine in this process belong to the collection below.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 4)]

namespace Smoke
{
    /// <summary>Tests that run the engine inside the test process (its state is static): alone, after the others.</summary>
    [Xunit.CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class InProcessEngine
    {
        public const string Name = "engine in this process";
    }
}
