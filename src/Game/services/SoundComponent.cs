namespace Game;

/// <summary>Plays named one-shot sounds of the sound table through its own audio source.</summary>
public class SoundComponent : MonoBehaviour
{
    AudioSource? _source;

    AudioSource Source
    {
        get
        {
            if (_source == null)
            {
                _source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
                _source.playOnAwake = false;
                var groups = AudioMixer.main.FindMatchingGroups("sound");
                if (groups.Length > 0) _source.outputAudioMixerGroup = groups[0];
            }
            return _source;
        }
    }

    /// <summary>A random clip of the entry at a random pitch of its range; the entry's volume when customVolume.</summary>
    public void PlayOnce(string clipName, bool customVolume = false)
    {
        var e = AudioManager.GetEntry(clipName);
        if (e == null || e.clips.Count == 0)
        {
            Debug.LogWarning("Missing sound: " + clipName);
            return;
        }
        Play(e, customVolume ? e.volume : 1f);
    }

    /// <summary>The same with an explicit volume; -1 means the entry's own volume.</summary>
    public void PlayOnceVolume(string clipName, float volume)
    {
        var e = AudioManager.GetEntry(clipName);
        if (e == null || e.clips.Count == 0)
        {
            Debug.LogWarning("Missing sound: " + clipName);
            return;
        }
        Play(e, volume < 0f ? e.volume : volume);
    }

    void Play(AudioManager.SoundEntry e, float volume)
    {
        var clip = e.clips[e.clips.Count == 1 ? 0 : Random.Range(0, e.clips.Count)];
        var src = Source;
        if (!(Mathf.Approximately(e.pitchRange.x, 1f) && Mathf.Approximately(e.pitchRange.y, 1f)))
            src.pitch = Random.Range(e.pitchRange.x, e.pitchRange.y);
        else src.pitch = 1f;
        src.PlayOneShot(clip, volume);
    }
}
