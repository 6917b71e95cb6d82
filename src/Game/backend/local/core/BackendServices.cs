namespace MockData;

/// <summary>Wall clock of the local backend: Unix seconds (UTC) and the device's time zone.</summary>
public interface IBackendClock
{
    long UtcNowSeconds { get; }
    TimeZoneInfo LocalZone { get; }
}

/// <summary>Random draws of the local backend: integers from an inclusive to an exclusive bound, floats 0..1.</summary>
public interface IBackendRandom
{
    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [0, 1].</summary>
    float Value();

    /// <summary>A seed for a private generator (one per loot-box opening).</summary>
    int NextSeed();
}

public sealed class SystemBackendClock : IBackendClock
{
    public long UtcNowSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock set by hand (tests, tools).</summary>
public sealed class FixedBackendClock : IBackendClock
{
    public long UtcNowSeconds { get; set; }
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Utc;
    public FixedBackendClock(long now) { UtcNowSeconds = now; }
    public void Advance(long seconds) => UtcNowSeconds += seconds;
}

/// <summary>Seeded generator: deterministic when given a seed.</summary>
public sealed class SeededBackendRandom : IBackendRandom
{
    readonly System.Random _rng;
    public SeededBackendRandom(int seed) { _rng = new System.Random(seed); }
    public SeededBackendRandom() { _rng = new System.Random(); }
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);
    public float Value() => (float)_rng.NextDouble();
    public int NextSeed() => _rng.Next();
}

/// <summary>The engine's global generator (the game's default).</summary>
public sealed class EngineBackendRandom : IBackendRandom
{
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : Random.Range(minInclusive, maxExclusive);
    public float Value() => Random.value;
    public int NextSeed() => Random.Range(0, int.MaxValue);
}

/// <summary>The clock and random source every handler uses; tests swap in fixed ones.</summary>
public static class BackendServices
{
    public static IBackendClock Clock { get; set; } = new SystemBackendClock();
    public static IBackendRandom Random { get; set; } = new EngineBackendRandom();

    public static long Now => Clock.UtcNowSeconds;

    [StaticReset]
    public static void Reset()
    {
        Clock = new SystemBackendClock();
        Random = new EngineBackendRandom();
    }
}
