namespace Game;

/// <summary>
/// The game's sound table: named entries, each a list of clips with a volume and a pitch range. Clips are
/// made in code at first use (there are no sound files yet); a file under assets/sounds with the entry's
/// name replaces the generated one.
/// </summary>
public static class AudioManager
{
    public sealed class SoundEntry
    {
        public string name = "";
        public List<AudioClip> clips = new();
        public float volume = 1f;
        public Vector2 pitchRange = new(1f, 1f);
    }

    static readonly Dictionary<string, SoundEntry> Entries = new(StringComparer.Ordinal);

    /// <summary>Generated sounds: (name, base frequency Hz, length s, decay per s, noise share, volume, pitch range).</summary>
    static readonly (string name, float freq, float length, float decay, float noise, float volume, float pitchMin, float pitchMax)[] Generated =
    {
        ("Kick", 120f, 0.16f, 30f, 0.35f, 0.9f, 0.95f, 1.05f),
        ("Post", 880f, 0.5f, 7f, 0.05f, 0.8f, 0.97f, 1.03f),
        ("Catch", 200f, 0.18f, 24f, 0.5f, 0.8f, 0.95f, 1.05f),
        ("Sietka", 300f, 0.3f, 12f, 0.8f, 0.7f, 0.9f, 1.1f),
        ("Whistle1", 2600f, 0.6f, 2f, 0.02f, 0.6f, 1f, 1f),
        ("Swoosh", 500f, 0.25f, 10f, 0.9f, 0.6f, 0.9f, 1.1f),
        ("Normal", 660f, 0.25f, 12f, 0.1f, 0.7f, 1f, 1f),
        ("Corner", 990f, 0.3f, 10f, 0.1f, 0.7f, 1f, 1f),
        ("Jackpot", 1320f, 0.5f, 5f, 0.1f, 0.7f, 1f, 1f),
        ("Supercharged", 440f, 0.6f, 4f, 0.2f, 0.7f, 1f, 1f),
        ("game_goal", 330f, 1.2f, 1.5f, 0.7f, 0.8f, 1f, 1f),
        ("game_goal_silenced", 330f, 1.2f, 1.5f, 0.7f, 0.3f, 1f, 1f),
        ("game_disappointment", 180f, 1f, 2f, 0.7f, 0.7f, 1f, 1f),
        ("game_disappointment_silenced", 180f, 1f, 2f, 0.7f, 0.3f, 1f, 1f),
        // The spin wheel's tick at each sector border and the pack opening: the tear (looped while dragging) and a card's reveal.
        ("wheel", 1800f, 0.05f, 60f, 0.3f, 0.5f, 1f, 1f),
        ("pack_opening", 240f, 0.6f, 0.5f, 0.9f, 0.6f, 1f, 1f),
        ("pack_opening_card_common", 740f, 0.35f, 9f, 0.15f, 0.7f, 1f, 1f),
        ("pack_opening_card_epic", 990f, 0.8f, 3f, 0.1f, 0.8f, 1f, 1f),
    };

    public static SoundEntry? GetEntry(string name)
    {
        if (Entries.TryGetValue(name, out var e)) return e;
        foreach (var g in Generated)
        {
            if (g.name != name) continue;
            e = new SoundEntry { name = name, volume = g.volume, pitchRange = new Vector2(g.pitchMin, g.pitchMax) };
            // A shipped file wins; without one the sound is made here, which is not worth a warning.
            e.clips.Add(AudioClip.Load(name, warnIfMissing: false) ?? Make(g.name, g.freq, g.length, g.decay, g.noise));
            Entries[name] = e;
            return e;
        }
        return null;
    }

    /// <summary>Add or replace an entry (other areas register their own sounds).</summary>
    public static void Register(SoundEntry entry) => Entries[entry.name] = entry;

    static AudioClip Make(string name, float freq, float length, float decay, float noiseShare)
    {
        const int rate = 22050;
        var clip = AudioClip.Create(name, Math.Max(1, (int)(rate * length)), 1, rate);
        var data = new float[clip.samples];
        var noise = new System.Random(name.Length * 7919 + (int)freq);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)rate;
            float tone = MathF.Sin(2f * MathF.PI * freq * t);
            float n = (float)(noise.NextDouble() * 2 - 1);
            data[i] = ((1f - noiseShare) * tone + noiseShare * n) * MathF.Exp(-t * decay) * 0.8f;
        }
        clip.SetData(data, 0);
        return clip;
    }
}
