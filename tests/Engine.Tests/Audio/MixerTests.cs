/*
 * Covers the conversion between decibels and linear gain, the named parameters of the game mixer,
 * and how AudioSystem.Gain combines them with source and listener volume. Most tests build their
 * own mixer with CreateGameMixer; the last uses the shared AudioMixer.main and so resets
 * AudioSystem before and after.
 */
namespace Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1 and 6.0206 gives 2. Unclamped, 40 dB would give 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(40f, 10f)] // clamped to +20 dB
    public void Decibels_become_linear_gain(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DbToGain(db), 3);
    }

    /// <summary>
    /// The way back is 20 * log10(gain). Zero and negative gains have no logarithm and give the
    /// floor of -80 dB.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void Gain_becomes_decibels(float gain, float db)
    {
        Assert.Equal(db, AudioMixer.GainToDb(gain), 3);
    }

    [Fact]
    public void The_game_mixer_exposes_sound_and_music_on_their_own_groups()
    {
        var m = AudioMixer.CreateGameMixer();
        var sound = Assert.Single(m.FindMatchingGroups("sound"));
        var music = Assert.Single(m.FindMatchingGroups("Master/music"));
        Assert.Equal(3, m.FindMatchingGroups("").Length);

        Assert.True(m.SetFloat("sound", -80f));
        // Compared without tolerance: at -80 dB the group is exactly silent, not merely at the
        // 0.0001 the formula would give.
        Assert.Equal(0f, sound.gain);
        Assert.Equal(1f, music.gain);
        Assert.True(m.GetFloat("sound", out float v));
        Assert.Equal(-80f, v);

        // An out-of-range value is accepted and limited, unlike NaN, which is refused.
        Assert.True(m.SetFloat("music", -200f));
        Assert.True(m.GetFloat("music", out v));
        Assert.Equal(-80f, v); // clamped

        Assert.True(m.SetFloat("sound", 0f));
        // The master gain multiplies into its child groups: 1 * 0.5 = 0.5 for sound. ClearFloat
        // then returns master to its default and sound to 1.
        Assert.True(m.SetFloat("master", -6.0206f));
        Assert.Equal(0.5f, sound.gain, 3);

        Assert.True(m.ClearFloat("master"));
        Assert.Equal(1f, sound.gain, 3);
    }

    [Fact]
    public void Unknown_or_bad_parameters_are_refused_and_change_nothing()
    {
        var m = AudioMixer.CreateGameMixer();
        Assert.False(m.SetFloat("Sound", -10f)); // names are exact
        Assert.False(m.SetFloat("sound", float.NaN));
        Assert.False(m.GetFloat("voice", out float v));
        Assert.Equal(0f, v);
        // Still 0 dB, so the refused NaN did not overwrite the stored value.
        Assert.True(m.GetFloat("sound", out v));
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Source_gain_multiplies_volume_group_and_listener()
    {
        AudioSystem.Reset();
        var m = AudioMixer.main;
        var sound = m.FindMatchingGroups("sound")[0];
        m.SetFloat("sound", -6.0206f);
        AudioListener.volume = 0.5f;
        // 0.5 volume * 0.5 group * 0.5 listener = 0.125. Leaving out the listener gives 0.25, and
        // a further scale of 0.5 gives 0.0625.
        Assert.Equal(0.125f, AudioSystem.Gain(0.5f, false, sound), 3);
        Assert.Equal(0.25f, AudioSystem.Gain(0.5f, false, sound, ignoreListenerVolume: true), 3);
        Assert.Equal(0.0625f, AudioSystem.Gain(0.5f, false, sound, volumeScale: 0.5f), 3);
        Assert.Equal(0f, AudioSystem.Gain(0.5f, true, sound));
        // The volume of 2 is limited to 1 and a null group counts as 1, which leaves the
        // listener's 0.5.
        Assert.Equal(0.5f, AudioSystem.Gain(2f, false, null), 3); // source volume is 0..1
        AudioSystem.Reset();
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(AudioMixer.main.GetFloat("sound", out float db));
        Assert.Equal(0f, db);
    }
}
