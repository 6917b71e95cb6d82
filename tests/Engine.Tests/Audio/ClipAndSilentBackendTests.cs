/*
 * Checks the sample store of AudioClip, the WavFile encoder and decoder, loading clips by name or
 * path, and the SilentAudio backend used directly. The backend is driven by hand here: Start
 * returns a voice number, Update moves time on by the seconds given, and IsPlaying and GetTime
 * show the result, with no engine loop involved.
 */
namespace Engine.Tests.Audio;

public class ClipAndSilentBackendTests
{
    /// <summary>
    /// The buffer can be sized from samples alone because the clip has one channel; with more,
    /// SetData takes interleaved values for each channel.
    /// </summary>
    static AudioClip Tone(float seconds, int rate = 1000)
    {
        var clip = AudioClip.Create("tone", (int)(seconds * rate), 1, rate);
        var data = new float[clip.samples];
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.3f) * 0.5f;
        clip.SetData(data, 0);
        return clip;
    }

    [Fact]
    public void A_made_clip_keeps_its_samples_and_length()
    {
        var clip = AudioClip.Create("beep", 22050, 2, 44100);
        Assert.Equal(0.5f, clip.length, 5);
        // Frame 22049 is the last of 22050. Two stereo values fill it and the other two land in
        // frame 0. On the way in 2 is limited to 1 and NaN becomes 0.
        clip.SetData(new[] { 0.25f, -0.25f, 2f, float.NaN }, 22049); // wraps past the end
        var back = new float[4];
        clip.GetData(back, 22049);
        Assert.Equal(new[] { 0.25f, -0.25f, 1f, 0f }, back);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 0, 1, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 0, 44100));
    }

    [Fact]
    public void Wav_files_round_trip_and_broken_ones_are_refused()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        // Six interleaved samples over two channels make three frames. They are compared to three
        // decimals because 16-bit storage rounds each value.
        var wav = WavFile.Encode16(samples, 2, 8000);
        var (frames, channels, rate, back) = WavFile.Decode(wav);
        Assert.Equal((3, 2, 8000), (frames, channels, rate));
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back[i], 3);
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(new byte[] { 1, 2, 3 }));
        // A plain PCM header takes 12 bytes for RIFF and 24 for the fmt chunk, so the cut at 36
        // falls just before the data chunk.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(wav[..36])); // no data chunk
    }

    [Fact]
    public void Loading_a_missing_sound_or_one_outside_the_sounds_folder_gives_null()
    {
        // The switch is static, so it goes back on in finally even when an assertion fails.
        Debug.WriteToConsole = false;
        try
        {
            Assert.Null(AudioClip.Load("no-such-sound"));
            Assert.Null(AudioClip.Load("../../etc/passwd"));
        }
        finally { Debug.WriteToConsole = true; }
    }

    [Fact]
    public void A_file_clip_loads_with_its_name_and_length()
    {
        string path = Path.Combine(Path.GetTempPath(), "clip-" + Guid.NewGuid().ToString("N") + ".wav");
        // 4000 samples at 8000 a second last 0.5 s.
        File.WriteAllBytes(path, WavFile.Encode16(new float[4000], 1, 8000));
        try
        {
            var clip = AudioClip.Load(path);
            Assert.NotNull(clip);
            Assert.Equal(0.5f, clip!.length, 4);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.name);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Silent_voices_keep_time_end_after_their_length_and_loop_forever()
    {
        var b = new SilentAudio();
        var clip = Tone(1f);
        int once = b.Start(clip, 1f, 1f, loop: false, 0f);
        int fast = b.Start(clip, 1f, 2f, loop: false, 0f);
        int looped = b.Start(clip, 1f, 1f, loop: true, 0f);
        int paused = b.Start(clip, 1f, 1f, loop: false, 0f);
        b.SetPaused(paused, true);

        // After 0.6 s the voice at pitch 2 has used 1.2 s of its 1 s clip and is over, while the
        // one at pitch 1 stands at 0.6 s.
        b.Update(0.6f);
        Assert.True(b.IsPlaying(once));
        Assert.False(b.IsPlaying(fast)); // twice the pitch, half the time
        Assert.Equal(0.6f, b.GetTime(once), 4);

        // Now 1.2 s have passed: the plain voice is over and the looped one has wrapped to 0.2 s.
        // The paused voice stays at 0 and still counts as playing.
        b.Update(0.6f);
        Assert.False(b.IsPlaying(once));
        Assert.True(b.IsPlaying(looped));
        Assert.Equal(0.2f, b.GetTime(looped), 4);
        Assert.True(b.IsPlaying(paused));
        Assert.Equal(0f, b.GetTime(paused));

        b.SetGain(looped, 0.3f);
        Assert.Equal(0.3f, b.voices[looped].gain);
        b.Stop(looped);
        Assert.False(b.IsPlaying(looped));
    }
}
