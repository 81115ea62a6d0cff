using System.Collections;
using Engine;

namespace Framework.Util;

/// <summary>
/// Runs routines that belong to no scene component. Routines handed over are started in the dispatcher's next
/// frame update, in the order given. The dispatcher is a persistent object, made on first use.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private static MainThreadDispatcher? _instance;
    private readonly Queue<IEnumerator> _queue = new();

    private static MainThreadDispatcher Instance
    {
        get
        {
            var w = World.Current ?? throw new InvalidOperationException("No world is running.");
            if (_instance is null || !_instance.IsAlive || _instance.gameObject.scene?.World != w)
            {
                var go = new GameObject(nameof(MainThreadDispatcher));
                DontDestroyOnLoad(go);
                _instance = go.AddComponent<MainThreadDispatcher>();
            }
            return _instance;
        }
    }

    /// <summary>Starts the routine in the next frame update.</summary>
    public static void StartUpdateCoroutine(IEnumerator routine) => Instance._queue.Enqueue(routine);

    /// <summary>Starts the routine now.</summary>
    public static Coroutine StartRoutine(IEnumerator routine) => Instance.StartCoroutine(routine);

    /// <summary>Routines handed over and not started yet.</summary>
    public static int Pending => _instance is { IsAlive: true } d ? d._queue.Count : 0;

    protected override void Update()
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.Count > 0) StartCoroutine(_queue.Dequeue());
    }
}
