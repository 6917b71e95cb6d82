using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// Benchmarks run only when the environment has <c>RUN_BENCHMARKS=1</c>; otherwise they are reported as
/// skipped, never as passed. Each carries the trait <c>Category=Benchmark</c>, so
/// <c>RUN_BENCHMARKS=1 dotnet test --filter Category=Benchmark</c> runs just them. Figures go to the test
/// output (<see cref="ITestOutputHelper"/>), which the README's benchmark command prints.
/// </summary>
public static class Benchmarks
{
    public const string Variable = "RUN_BENCHMARKS";
    public const string SkipReason = "a benchmark: set RUN_BENCHMARKS=1 to run it";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";
}

/// <summary>A benchmark with no parameters (see <see cref="Benchmarks"/>).</summary>
[TraitDiscoverer("TestSupport.BenchmarkTraitDiscoverer", "TestSupport")]
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class BenchmarkAttribute : FactAttribute, ITraitAttribute
{
    public BenchmarkAttribute()
    {
        if (!Benchmarks.Enabled) Skip = Benchmarks.SkipReason;
    }
}

/// <summary>A benchmark over a table of cases (see <see cref="Benchmarks"/>).</summary>
[TraitDiscoverer("TestSupport.BenchmarkTraitDiscoverer", "TestSupport")]
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class BenchmarkTheoryAttribute : TheoryAttribute, ITraitAttribute
{
    public BenchmarkTheoryAttribute()
    {
        if (!Benchmarks.Enabled) Skip = Benchmarks.SkipReason;
    }
}

/// <summary>Gives every benchmark the trait Category=Benchmark.</summary>
public sealed class BenchmarkTraitDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute)
    {
        yield return new KeyValuePair<string, string>("Category", "Benchmark");
    }
}
