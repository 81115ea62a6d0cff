using System.Collections;
using Engine;

namespace Framework.Loading;

/// <summary>
/// The loading screen: loads the game scene (build index 1) in the background while a bar fills over a fixed
/// time, and lets the game scene in 0.5 s after both the bar is full and the load is ready. The bar shows the
/// timed fill, not the load's own progress.
/// </summary>
public class LoadingManager : Behaviour
{
    public const int GameSceneIndex = 1;

    // Set by the scene.
    public AudioClip? _soundLoading;
    public AudioSource? _sound;
    /// <summary>Game seconds the bar takes to fill; 0 (or less) fills it on the first frame.</summary>
    public float _timeLoad = 2f;
    public Text? _fillText;
    public Slider? _slider;

    private float _fillValue;

    public float FillValue => _fillValue;

    protected override void Start()
    {
        if (!Alive(_fillText)) Log.Error("LoadingManager: the scene gives no label for the fill (_fillText)");
        if (!Alive(_slider)) Log.Error("LoadingManager: the scene gives no slider for the fill (_slider)");
        StartCoroutine(Loading());
        if (_soundLoading != null && Alive(_sound))
        {
            _sound!.loop = true;
            _sound.clip = _soundLoading;
            _sound.Play();
        }
    }

    private IEnumerator Loading()
    {
        var load = SceneManager.LoadSceneAsync(GameSceneIndex);
        load.allowSceneActivation = false;
        while (!load.isDone)
        {
            if (load.progress >= 0.9f && _fillValue >= 1f && !load.allowSceneActivation)
            {
                yield return new WaitForSeconds(0.5f);
                load.allowSceneActivation = true;
                yield return null;
            }
            else
            {
                Fill(Time.deltaTime);
                yield return null;
            }
        }
    }

    private void Fill(float deltaTime)
    {
        // A zero or negative fill time would divide into NaN or run the bar backwards: it means "at once".
        float step = _timeLoad > 0f ? deltaTime / _timeLoad : 1f;
        if (!float.IsFinite(step)) step = 1f;
        _fillValue += step;
        if (_fillValue > 1f) _fillValue = 1f;
        if (Alive(_fillText)) _fillText!.text = ((int)(_fillValue * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (Alive(_slider)) _slider!.value = _fillValue;
    }
}
