/*
 * Plays sounds along two routes and checks on a silent device what would have been heard.
 * AudioManager is the single player of a run and looks up entries by name in a collection;
 * SoundComponent sits on a scene object and picks from its own clips. Helpers build a player over
 * made clips, so level, pitch and clip are known in advance. Tests step a frame before they count
 * the device's voices, and read volume and pitch from the sources directly.
 */
using Game.Tests.Ui;

namespace Game.Tests.Services;

/// <summary>The sound player (named entries, randomised level and pitch, one player per run) and the match's clip players.</summary>
public class AudioTests : UiFixture
{
    /// <summary>
    /// The cast throws unless the silent backend is installed, so no test here can run against a
    /// real sound device unnoticed.
    /// </summary>
    static SilentAudio Device => (SilentAudio)AudioSystem.backend;

    /// <summary>
    /// Mono at 22050 samples a second, so 0.2 s is 4410 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 1f) => AudioClip.Create(name, (int)(22050 * seconds), 1, 22050);

    /// <summary>A player over a one-entry collection of a made clip.</summary>
    static (AudioManager player, Sound entry) PlayerWith(string name, Action<Sound>? tune = null, float seconds = 1f)
    {
        var player = AudioManager.Instance;
        var c = new AudioCollection_SO();
        var s = new Sound { clip = Clip(name, seconds) };
        // Tuning comes before Use, so the entry is complete when the player takes over the
        // collection.
        tune?.Invoke(s);
        c.audioCollection[name] = s;
        player.Use(c);
        return (player, s);
    }

    /// <summary>
    /// Asking Exists creates nothing, whereas reading Instance makes the player. The first sound
    /// therefore works in a scene that holds none.
    /// </summary>
    [Fact]
    public void A_scene_without_a_player_still_plays_its_first_sound_the_player_is_made_on_demand()
    {
        Assert.False(AudioManager.Exists);
        var ex = Record.Exception(() => AudioManager.Instance.Play("coin"));
        Assert.Null(ex);
        Assert.True(AudioManager.Exists);
        Assert.Equal(AudioManager.ObjectName, AudioManager.Instance.gameObject.name);
    }

    [Fact]
    public void A_second_player_removes_itself_and_the_first_stays_in_force()
    {
        var first = AudioManager.Create();
        var second = new GameObject("Later Scene Player").AddComponent<AudioManager>();
        Step();
        Assert.Same(first, AudioManager.Instance);
        // The C# reference is still set; the engine's own == reports a destroyed object as null,
        // so Assert.Null would not do here.
        Assert.True(second == null); // its object is gone
        // Create hands back the player in force instead of making another.
        Assert.Same(first, AudioManager.Create());
    }

    /// <summary>
    /// The variance is a share of the base value, half of it to each side: 0.75 × 0.1 / 2 = 0.0375
    /// gives 0.7125 to 0.7875, and a pitch of 2 with 0.2 gives 1.8 to 2.2.
    /// </summary>
    [Theory]
    // volume, volume variance, pitch, pitch variance -> the bounds of every play
    [InlineData(0.75f, 0f, 1f, 0f, 0.75f, 0.75f, 1f, 1f)]
    [InlineData(0.75f, 0.1f, 1f, 0.1f, 0.7125f, 0.7875f, 0.95f, 1.05f)]
    [InlineData(0.5f, 0.4f, 2f, 0.2f, 0.4f, 0.6f, 1.8f, 2.2f)]
    public void Each_play_lands_within_half_the_variance_of_its_level_and_pitch(float volume, float volVar, float pitch, float pitchVar,
        float vMin, float vMax, float pMin, float pMax)
    {
        var (player, s) = PlayerWith("beep", e => { e.volume = volume; e.volumeVariance = volVar; e.pitch = pitch; e.pitchVariance = pitchVar; });
        // The values are drawn anew on each play, so many plays are checked; the 1e-5 only absorbs
        // float rounding.
        for (int i = 0; i < 200; i++)
        {
            player.Play("beep");
            Assert.InRange(s.source!.volume, vMin - 1e-5f, vMax + 1e-5f);
            Assert.InRange(s.source.pitch, pMin - 1e-5f, pMax + 1e-5f);
        }
        // Without variance the level must come out exactly, with no rounding left over from the
        // random step.
        if (volVar == 0f) Assert.Equal(volume, s.source!.volume);
        if (pitchVar == 0f) Assert.Equal(pitch, s.source!.pitch);
    }

    [Fact]
    public void A_scene_button_reaches_the_player_made_in_another_scene()
    {
        // A looping entry cannot run out by itself, so when it falls silent the cause is the Stop.
        var (player, s) = PlayerWith("click", e => e.loop = true);
        // The button's component is given no player; it finds the shared one when it is pressed.
        var route = new GameObject("Button").AddComponent<Route_AudioManager>();
        route.Play("click");
        Assert.True(s.source!.isPlaying);
        route.Stop("click");
        Assert.False(s.source.isPlaying);
        Assert.Same(player, AudioManager.Instance);
    }

    [Fact]
    public void Play_restarts_one_voice_while_one_shots_overlap()
    {
        var (player, s) = PlayerWith("beep");
        player.Play("beep");
        player.Play("beep");
        Step();
        Assert.Single(Device.voices);
        player.PlayOneShot("beep");
        player.PlayOneShot("beep");
        Step();
        // One voice from the two plays, which share the entry's source, plus two one-shots that
        // each get their own.
        Assert.Equal(3, Device.voices.Count);
    }

    [Fact]
    public void A_looping_entry_keeps_playing_until_it_is_stopped_by_name()
    {
        var (player, s) = PlayerWith("loop", e => e.loop = true, seconds: 0.2f);
        player.Play("loop");
        StepSeconds(1f); // five times its length
        Assert.True(s.source!.isPlaying);
        player.Stop("loop");
        Step();
        Assert.False(s.source.isPlaying);
    }

    [Fact]
    public void A_name_without_an_entry_or_clip_warns_and_plays_nothing()
    {
        var (player, _) = PlayerWith("beep");
        player.soundDict!.audioCollection["empty"] = new Sound();
        // Handing the collection over again lets the player take in the entry that was just added.
        player.Use(player.soundDict);
        player.Play("nope");
        player.PlayOneShot("empty");
        // Stopping an unknown name must not throw either.
        player.Stop("nope");
        Assert.Contains("Sound: nope not found!", Log);
        Assert.Contains("Sound: empty not found!", Log);
        Assert.Empty(Device.voices);
    }

    /// <summary>
    /// Checks the game's name tables against the files on disk, so a renamed or missing sound fails
    /// here and not silently in a match.
    /// </summary>
    [Fact]
    public void Every_sound_name_the_game_plays_has_its_shipped_file()
    {
        var player = AudioManager.Instance;
        foreach (var t in AudioCollection_SO.Table)
        {
            Assert.True(player.Has(t.name), t.name + " has no clip");
            Assert.NotNull(player.GetAudio(t.name)!.clip);
        }
        // One scene entry may list several files, and each of them has to be found.
        foreach (var c in SoundComponent.SceneClips)
            foreach (var f in c.files) Assert.True(SoundFiles.Find(f) != null, f + ".wav is missing");
        Assert.NotNull(SoundFiles.Find(AmbientSounds.CrowdFile));
        Assert.True(player.GetAudio("musicLoop")!.loop);
        // Music and effects go to separate mixer groups, so their levels can be set apart.
        Assert.Equal("music", player.GetAudio("musicLoop")!.outputAudioMixerGroup!.name);
        Assert.Equal("sound", player.GetAudio("coin")!.outputAudioMixerGroup!.name);
    }

    [Fact]
    public void Sound_file_names_stay_inside_the_sounds_folder()
    {
        // Parent folders, separators, a drive-like colon and an empty name all give null instead
        // of a path.
        foreach (var bad in new[] { "../Crowd", "a/b", "..", "x:y", "" }) Assert.Null(SoundFiles.Find(bad));
    }

    [Fact]
    public void The_menu_music_plays_through_menu_screens_and_stops_when_a_match_is_about_to_load()
    {
        MenuSound.Play(MenuSound.MusicLoop);
        // The menu music is an ordinary entry of the shared player, so its state can be read from
        // there.
        var music = AudioManager.Instance.GetAudio(MenuSound.MusicLoop)!;
        StepSeconds(2f);
        Assert.True(music.isPlaying);
        MenuSound.Stop(MenuSound.MusicLoop);
        Step();
        Assert.False(music.isPlaying);
    }

    // ---- clip players

    static SoundComponent Player(params (string name, SoundClip clip)[] entries)
    {
        var go = new GameObject("Ball");
        var c = go.AddComponent<SoundComponent>();
        // Emptied first, so that only the entries passed in can be played; calling this with none
        // gives a player that knows no sound.
        c.clips.Clear();
        foreach (var (n, e) in entries) c.clips[n] = e;
        return c;
    }

    /// <summary>
    /// With a single clip the random choice has only one possible result, and each of the three
    /// operations must cope with that.
    /// </summary>
    [Fact]
    public void An_entry_with_one_clip_always_plays_that_clip_in_every_play_operation()
    {
        var only = Clip("only");
        var c = Player(("Kick", new SoundClip { clips = { only } }));
        Step();
        for (int i = 0; i < 20; i++)
        {
            c.PlayOnce("Kick");
            c.PlayOnceVolume("Kick", 0.5f);
            c.PlaySound("Kick");
        }
        Step();
        Assert.All(Device.voices.Values, v => Assert.Same(only, v.clip));
        Assert.Same(only, c.audioSource!.clip);
    }

    [Fact]
    public void Pitch_is_exactly_one_for_the_range_one_to_one_and_inside_any_other_range()
    {
        // Flat sets no pitch range and so uses the default of one to one, which must give exactly
        // 1.
        var c = Player(("Flat", new SoundClip { clips = { Clip("f") } }), ("Wide", new SoundClip { clips = { Clip("w") }, pitch = new Vector2(0.9f, 1.1f) }));
        Step();
        var seen = new HashSet<float>();
        for (int i = 0; i < 100; i++)
        {
            c.PlayOnce("Flat");
            Assert.Equal(1f, c.audioSource!.pitch);
            c.PlayOnce("Wide");
            Assert.InRange(c.audioSource.pitch, 0.9f, 1.1f);
            seen.Add(c.audioSource.pitch);
        }
        // More than 10 different values in 100 plays rule out a pitch that is drawn once and then
        // kept.
        Assert.True(seen.Count > 10);
    }

    /// <summary>
    /// Minus one is a marker for full scale, giving a gain of 1 and not the entry's 0.4. Zero is a
    /// real level and must not be mistaken for "not given".
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void PlayOnceVolume_minus_one_is_full_scale_and_zero_is_silent(float asked, float expectedGain)
    {
        var c = Player(("Sietka", new SoundClip { clips = { Clip("net") }, volume = 0.4f }));
        Step();
        // With the source at 1, the measured gain is the requested scale alone.
        c.audioSource!.volume = 1f;
        c.PlayOnceVolume("Sietka", asked);
        Step();
        Assert.Equal(expectedGain, Device.voices.Values.Single().gain, 3);
    }

    [Fact]
    public void PlayOnce_uses_the_entry_volume_only_when_asked()
    {
        var c = Player(("Whistle1", new SoundClip { clips = { Clip("w") }, volume = 0.4f }));
        Step();
        c.audioSource!.volume = 1f;
        c.PlayOnce("Whistle1", true);
        c.PlayOnce("Whistle1", false);
        Step();
        // Sorted, because the order in which the device lists its voices is not part of the check.
        Assert.Equal(new[] { 0.4f, 1f }, Device.voices.Values.Select(v => MathF.Round(v.gain, 3)).OrderBy(g => g));
    }

    [Fact]
    public void A_missing_clip_name_warns_and_plays_nothing()
    {
        var c = Player();
        Step();
        c.PlayOnce("Nope");
        c.PlaySound("Nope");
        Assert.Contains("Missing sound: Nope", Log);
        Assert.Empty(Device.voices);
    }

    [Fact]
    public void Clip_players_register_with_the_scene_registry_when_they_start()
    {
        var a = Player();
        var b = Player();
        Step();
        Assert.NotNull(SoundsController.i);
        // Both join when the frame is stepped, in the order they were created.
        Assert.Equal(new[] { a, b }, SoundsController.i!.sounds);
    }

    [Fact]
    public void The_match_objects_get_the_shipped_clips_unless_their_scene_gives_others()
    {
        // Made without the helper, so its clips are not cleared and the shipped ones fill the
        // list.
        var c = new GameObject("Ball").AddComponent<SoundComponent>();
        Step();
        foreach (var e in SoundComponent.SceneClips) Assert.True(c.clips.ContainsKey(e.name), e.name);
        c.PlayOnce("Kick");
        Step();
        Assert.Contains(Device.voices.Values, v => v.clip.name.StartsWith("Kick", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stopping only fades the volume to zero while the source keeps running, so the crowd can
    /// return in mid-clip and not from its beginning.
    /// </summary>
    [Fact]
    public void Stopping_the_crowd_then_bringing_it_back_fades_the_same_running_clip_without_restarting_it()
    {
        var go = new GameObject("Flow");
        var amb = go.AddComponent<AmbientSounds>();
        // Four seconds outlast the 1.2 + 1.2 + 0.5 + 1 = 3.9 s of fading stepped below.
        amb.ambient = Clip("crowd", 4f);
        amb.ambientVolume = 0.9f;
        amb.lerpTime = 1f;
        Step();
        amb.PlayAmbient();
        StepSeconds(1.2f);
        var src = amb.soundComponent!.audioSource!;
        // The plain ambient level is a third of the full one: 0.9 / 3 = 0.3. The 1.2 s stepped are
        // enough for the 1 s fade to finish.
        Assert.Equal(0.3f, src.volume, 2);
        amb.StopAmbient();
        StepSeconds(1.2f);
        Assert.Equal(0f, src.volume, 3);
        Assert.True(src.isPlaying);
        amb.PlayAmbientFull();
        StepSeconds(0.5f);
        // Half a second into a one-second fade the level must lie well between 0 and 0.9; the wide
        // bounds leave the curve open.
        Assert.InRange(src.volume, 0.05f, 0.85f); // fading in, not jumping
        StepSeconds(1f);
        Assert.Equal(0.9f, src.volume, 2);
        Assert.Single(Device.voices); // the one crowd voice all along
        Assert.Same(amb.ambient, src.clip);
    }

    [Fact]
    public void Crowd_reactions_go_to_the_sound_player_full_or_muted()
    {
        var player = AudioManager.Instance;
        var amb = new GameObject("Flow").AddComponent<AmbientSounds>();
        Step();
        // The flag asks for the muted version: true picks the silenced goal clip, false the normal
        // disappointment clip.
        amb.PlayGoal(true);
        amb.PlayDisappointment(false);
        Step();
        var clips = Device.voices.Values.Select(v => v.clip).ToList();
        Assert.Contains(player.GetAudio("game_goal_silenced")!.clip, clips);
        Assert.Contains(player.GetAudio("game_disappointment")!.clip, clips);
    }
}
