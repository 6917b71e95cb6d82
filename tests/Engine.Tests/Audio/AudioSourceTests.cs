/*
 * Runs AudioSource against a SilentAudio device, so playback can be followed through its voices
 * without real sound. xUnit builds a new instance for each test, and the constructor resets the
 * engine loop, gives it a manual clock and installs that instance's own device. Sources come from
 * Source, clips from Clip, and time passes only through EngineLoop.Step. The tests then compare
 * what the source reports with the voices and gains that reached the device.
 */
namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Frame = 1f / 60f;
    readonly SilentAudio _device = new();

    public AudioSourceTests()
    {
        EngineLoop.Reset();
        MainThread.Clock = new ManualClock();
        AudioSystem.Install(_device);
    }

    /// <summary>
    /// One channel at 1000 samples a second, so 0.5 seconds gives 500 samples and lengths are exact
    /// to the millisecond.
    /// </summary>
    static AudioClip Clip(float seconds) => AudioClip.Create("clip", (int)(seconds * 1000), 1, 1000);

    /// <summary>
    /// The object is inactive while its fields are set, so playOnAwake and clip are in place before
    /// SetActive(true) wakes the source. Setting them on an active object would be too late for
    /// play on awake.
    /// </summary>
    static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = clip;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_source_plays_to_the_end_of_its_clip_unless_it_loops()
    {
        var once = Source(Clip(0.5f));
        var looped = Source(Clip(0.5f));
        looped.loop = true;
        once.Play();
        looped.Play();
        Assert.True(once.isPlaying);
        // 20 frames of 1/60 s make about 0.333 s, inside the 0.5 s clip; the next 20 bring it to
        // 0.667 s, past the end.
        EngineLoop.Step(Frame, 20);
        Assert.True(once.isPlaying);
        Assert.InRange(once.time, 0.3f, 0.35f);
        EngineLoop.Step(Frame, 20);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        looped.Stop();
        Assert.False(looped.isPlaying);
        Assert.Equal(0, AudioSystem.voiceCount);
    }

    [Fact]
    public void Volumes_of_source_group_and_listener_reach_the_device_every_frame()
    {
        var s = Source(Clip(5f));
        s.outputAudioMixerGroup = AudioMixer.main.FindMatchingGroups("music")[0];
        s.volume = 0.5f;
        s.Play();
        int voice = Assert.Single(_device.voices.Keys);
        // Checked before any step: Play itself hands over the starting gain, here 0.5 with group
        // and listener at 1.
        Assert.Equal(0.5f, _device.voices[voice].gain, 3);

        // -6.0206 dB is a gain of 0.5, so the product is 0.5 * 0.5 * 0.5 = 0.125 once a frame has
        // run.
        AudioMixer.main.SetFloat("music", -6.0206f);
        AudioListener.volume = 0.5f;
        EngineLoop.Step(Frame);
        Assert.Equal(0.125f, _device.voices[voice].gain, 3);

        AudioMixer.main.SetFloat("music", -80f);
        EngineLoop.Step(Frame);
        Assert.Equal(0f, _device.voices[voice].gain);

        // The sound group does not touch music.
        AudioMixer.main.SetFloat("music", 0f);
        AudioMixer.main.SetFloat("sound", -80f);
        // Volume 0.5, music at 1 and listener still at 0.5 give 0.25.
        s.mute = false;
        EngineLoop.Step(Frame);
        Assert.Equal(0.25f, _device.voices[voice].gain, 3);
        s.mute = true;
        EngineLoop.Step(Frame);
        Assert.Equal(0f, _device.voices[voice].gain);
    }

    [Fact]
    public void One_shots_overlap_scale_their_volume_and_end_with_stop()
    {
        var s = Source(Clip(5f));
        var blip = Clip(0.1f);
        s.volume = 0.8f;
        s.PlayOneShot(blip, 0.5f);
        s.PlayOneShot(blip);
        Assert.Equal(2, _device.voices.Count);
        // 0.8 * 0.5 = 0.4 for the scaled shot; the other plays at the source's own 0.8.
        Assert.Contains(_device.voices.Values, v => System.Math.Abs(v.gain - 0.4f) < 1e-4);
        Assert.False(s.isPlaying); // one-shots are not the source's clip
        // 10 frames are about 0.167 s, longer than the 0.1 s blip, so both voices end by
        // themselves.
        EngineLoop.Step(Frame, 10);
        Assert.Empty(_device.voices);

        s.PlayOneShot(blip);
        s.Play();
        s.Stop();
        Assert.Empty(_device.voices);
        s.PlayOneShot(null); // ignored
    }

    [Fact]
    public void Pause_the_listener_pause_play_on_awake_and_disable()
    {
        var s = Source(Clip(1f));
        s.Play();
        // 6 frames play 0.1 s, the 30 paused frames add nothing, and the one after UnPause brings
        // the time to about 0.117 s.
        EngineLoop.Step(Frame, 6);
        s.Pause();
        EngineLoop.Step(Frame, 30);
        Assert.False(s.isPlaying);
        s.UnPause();
        EngineLoop.Step(Frame);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.1f, 0.13f);

        AudioListener.pause = true;
        // A full second would carry the 1 s clip past its end if the listener's pause did not hold
        // its time.
        EngineLoop.Step(Frame, 60);
        Assert.True(s.isPlaying); // paused by the listener, not ended
        AudioListener.pause = false;
        EngineLoop.Step(Frame);

        var auto = Source(Clip(1f), playOnAwake: true);
        Assert.True(auto.isPlaying);
        auto.gameObject.SetActive(false);
        Assert.False(auto.isPlaying);
        // One source is disabled and the other destroyed; after a frame neither may still hold a
        // voice.
        EngineObject.Destroy(s.gameObject);
        EngineLoop.Step(Frame);
        Assert.Equal(0, AudioSystem.voiceCount);
    }
}
