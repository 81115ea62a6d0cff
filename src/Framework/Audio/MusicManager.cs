using Engine;

namespace Framework.Audio;

/// <summary>
/// The framework's audio manager: one persistent component with a mixer and five sources (effects, music,
/// shots, coins, a looping laser channel). Keeps the master, music and sound volumes in the store as decibels
/// and starts new music after a short delay.
/// </summary>
public class MusicManager : Behaviour
{
    public enum SourceAudio { Music = 0, Effect = 1, Shot = 2, Coin = 3 }

    public const string MASTER_KEY = "MASTER_KEY";
    public const string MUSIC_KEY = "MUSIC_KEY";
    public const string SOUND_KEY = "SOUND_KEY";
    /// <summary>The range a volume control offers: -80 dB is silent, 0 dB full.</summary>
    public const float MIN_VALUE = -80f;
    public const float MAX_VALUE = 0f;

    private const string MasterParameter = "MasterVolume";
    private const string MusicParameter = "MusicVolume";
    private const string SoundParameter = "SoundVolume";

    public static event Action<float>? OnChangeMasterVolume;
    public static event Action<float>? OnChangeMusicVolume;
    public static event Action<float>? OnChangeSoundVolume;

    private static MusicManager? _instance;

    public AudioMixer? mixer;
    public AudioSource? effectSource;
    public AudioSource? musicSource;
    public AudioSource? shotSource;
    public AudioSource? coinSource;
    public AudioSource? shotLazeSource;
    public float lowPitchRange = 0.95f;
    public float highPitchRange = 1.05f;
    public float delayTime = 0.5f;

    [NonCloned] private AudioClip? _currentMusic;
    [NonCloned] private bool _subscribed;

    /// <summary>The live manager, found in the loaded scenes when none is kept yet; never created. May be null.</summary>
    public static MusicManager? Instance
    {
        get
        {
            if (!IsLive(_instance))
            {
                _instance = FindObjectOfType<MusicManager>();
                if (_instance != null) DontDestroyOnLoad(_instance.gameObject);
            }
            return _instance;
        }
    }

    private static bool IsLive(MusicManager? m)
        => m is not null && m.IsAlive && m.gameObject.scene != null && m.gameObject.scene.World == World.Current;

    public static float MasterVolume
    {
        get => Prefs.GetFloat(MASTER_KEY, 0f);
        set { Prefs.SetFloat(MASTER_KEY, value); OnChangeMasterVolume?.Invoke(value); }
    }

    public static float MusicVolume
    {
        get => Prefs.GetFloat(MUSIC_KEY, 0f);
        set { Prefs.SetFloat(MUSIC_KEY, value); OnChangeMusicVolume?.Invoke(value); }
    }

    public static float SoundVolume
    {
        get => Prefs.GetFloat(SOUND_KEY, 0f);
        set { Prefs.SetFloat(SOUND_KEY, value); OnChangeSoundVolume?.Invoke(value); }
    }

    /// <summary>The clip the music source plays (null after a stop).</summary>
    public AudioClip? CurrentMusic => _currentMusic;

    protected override void Awake()
    {
        if (!IsLive(_instance))
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        OnChangeMasterVolume += SetMasterVolume;
        OnChangeMusicVolume += SetMusicVolume;
        OnChangeSoundVolume += SetSoundVolume;
        _subscribed = true;
        // Writing the stored levels back stores absent keys as 0 and hands every level to the mixer.
        MasterVolume = MasterVolume;
        SoundVolume = SoundVolume;
        MusicVolume = MusicVolume;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        OnChangeMasterVolume -= SetMasterVolume;
        OnChangeMusicVolume -= SetMusicVolume;
        OnChangeSoundVolume -= SetSoundVolume;
        _subscribed = false;
    }

    private AudioSource? SourceOf(SourceAudio source) => source switch
    {
        SourceAudio.Music => musicSource,
        SourceAudio.Effect => effectSource,
        SourceAudio.Shot => shotSource,
        SourceAudio.Coin => coinSource,
        _ => null,
    };

    public void PlaySingle(AudioClip? clip, SourceAudio source)
    {
        if (clip == null) return;
        var s = SourceOf(source);
        if (s == null) return;
        s.clip = clip;
        s.Play();
    }

    public void PlaySingleOnShotSource(AudioClip? clip)
    {
        if (clip == null || shotSource == null) return;
        shotSource.clip = clip;
        shotSource.Play();
    }

    public void PlayLoopOnShotSource(AudioClip? clip, int type)
    {
        if (clip == null) return;
        var s = type switch { 0 => shotSource, 1 => shotLazeSource, _ => null };
        if (s == null) return;
        s.clip = clip;
        s.loop = true;
        s.Play();
    }

    public void StopLoopOnShotSource(int type)
    {
        var s = type switch { 0 => shotSource, 1 => shotLazeSource, _ => null };
        if (s == null) return;
        s.loop = false;
        s.Stop();
    }

    public void PlayOneShot(AudioClip? clip, SourceAudio source, float volumeScale = 0f)
    {
        if (clip == null) return;
        switch (source)
        {
            case SourceAudio.Music:
                musicSource?.PlayOneShot(clip, 1f);
                break;
            case SourceAudio.Effect:
                effectSource?.PlayOneShot(clip, volumeScale == 0f ? 1f : volumeScale);
                break;
            case SourceAudio.Shot:
                shotSource?.PlayOneShot(clip, 1f);
                break;
            case SourceAudio.Coin:
                // A coin sound cuts off the previous one.
                if (coinSource == null) return;
                coinSource.clip = clip;
                coinSource.Play();
                break;
        }
    }

    /// <summary>A random effect at a random pitch (the pitch stays for later effects). An empty list plays nothing.</summary>
    public void RandomizeSfx(params AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0 || effectSource == null) return;
        int index = Rand.Range(0, clips.Length);
        float pitch = Rand.Range(lowPitchRange, highPitchRange);
        effectSource.pitch = pitch;
        effectSource.clip = clips[index];
        effectSource.Play();
    }

    public void PlayMusic(AudioClip? clip)
    {
        if (clip == null || clip == _currentMusic) return;
        mixer?.SetFloat(MasterParameter, MasterVolume);
        mixer?.SetFloat(MusicParameter, MusicVolume);
        mixer?.SetFloat(SoundParameter, SoundVolume);
        ChangeMusic(clip);
    }

    /// <summary>A random piece of music (no mixer refresh). An empty list plays nothing.</summary>
    public void RandomizeMusic(params AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0) return;
        var clip = clips[Rand.Range(0, clips.Length)];
        if (clip == null || clip == _currentMusic) return;
        ChangeMusic(clip);
    }

    private void ChangeMusic(AudioClip clip)
    {
        StopMusic();
        _currentMusic = clip;
        if (musicSource == null) return;
        musicSource.clip = clip;
        musicSource.PlayDelayed(delayTime);
    }

    public void StopMusic()
    {
        musicSource?.Stop();
        _currentMusic = null;
    }

    public void PauseMusic() => musicSource?.Pause();
    public void UnPauseMusic() => musicSource?.UnPause();
    public bool IsMusicPlaying() => musicSource != null && musicSource.isPlaying;

    public void SetMasterVolume(float volume) => mixer?.SetFloat(MasterParameter, volume);
    public void SetMusicVolume(float volume) => mixer?.SetFloat(MusicParameter, volume);
    public void SetSoundVolume(float volume) => mixer?.SetFloat(SoundParameter, volume);

    /// <summary>Forgets the kept manager and the volume listeners (tests start a new world per case).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        OnChangeMasterVolume = null;
        OnChangeMusicVolume = null;
        OnChangeSoundVolume = null;
    }
}
