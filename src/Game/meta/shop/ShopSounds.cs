using Game;

/// <summary>One-shot interface sounds of the shop screens (wheel ticks, card reveals), played through the sound manager.</summary>
public static class ShopSounds
{
    /// <summary>How often each sound was asked for (tests and tools read it).</summary>
    public static readonly Dictionary<string, int> played = new(StringComparer.Ordinal);

    [StaticReset]
    static void ResetStatics()
    {
        played.Clear();
    }

    public static int Count(string name) => played.TryGetValue(name, out var n) ? n : 0;

    public static void PlayOnce(string name)
    {
        played[name] = Count(name) + 1;
        AudioManager.Instance.PlayOneShot(name);
    }
}
