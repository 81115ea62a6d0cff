using Engine;

namespace Framework.Audio;

/// <summary>Starts its scene's music on the first frame.</summary>
public class PlayMusic : Behaviour
{
    public AudioClip? musicClip;

    protected override void Start() => MusicManager.Instance?.PlayMusic(musicClip);
}

/// <summary>Plays a sound every time its object is shown.</summary>
public class PlayOnAwake : Behaviour
{
    public AudioClip? audioClip;

    protected override void OnEnable()
    {
        var m = MusicManager.Instance;
        if (m == null || audioClip == null) return;
        m.PlayOneShot(audioClip, MusicManager.SourceAudio.Effect, 1f);
    }
}

/// <summary>Plays a sound when its button is clicked or its toggle is switched on.</summary>
public class PlaySoundOnClick : Behaviour
{
    public AudioClip? sound;
    public bool isEnableSoundToggle = true;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(PlaySound);
        if (!isEnableSoundToggle) return;
        var toggle = GetComponent<Toggle>();
        if (toggle != null) toggle.onValueChanged.AddListener(on => { if (on) PlaySound(); });
    }

    public void PlaySound()
    {
        var m = MusicManager.Instance;
        if (m == null || sound == null) return;
        m.PlayOneShot(sound, MusicManager.SourceAudio.Effect, 1f);
    }
}
