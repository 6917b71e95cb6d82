using Game;

/// <summary>The menu's named sounds through the sound manager; it remembers which were started and not stopped (the coin count-up runs while the number counts).</summary>
public static class MenuSound
{
    public const string Coin = "coin", MusicLoop = "musicLoop", GameStart = "gameStart";

    static readonly HashSet<string> Playing = new(StringComparer.Ordinal);

    [StaticReset] static void ResetStatics() => Playing.Clear();

    public static bool IsPlaying(string name) => Playing.Contains(name);

    public static void Play(string name)
    {
        Playing.Add(name);
        AudioManager.Instance.Play(name);
    }

    public static void Stop(string name)
    {
        Playing.Remove(name);
        AudioManager.Instance.Stop(name);
    }
}
