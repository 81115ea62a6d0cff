using System.Collections;
using Engine;
using Framework.Util;
using Services.Analytics;

namespace Framework;

/// <summary>
/// Forwards every call to the analytics SDK, but holds all calls in a queue until the back end reports ready;
/// then every held call is sent once, in the order made, by the main-thread routine runner.
/// </summary>
public sealed class FirebaseLogServer : IUserLog
{
    private readonly Subject<Unit> subject = new();
    private readonly Queue<IEnumerator> queueEvent = new();
    private bool IsCompleted;
    private readonly WaitForEndOfFrame _wait = new();
    // Without readiness the queue would grow for the whole run; past this the oldest calls are dropped.
    internal const int MaxHeld = 10000;
    private bool _droppedWarned;

    public FirebaseLogServer()
    {
        subject.Subscribe(_ => ReplayQueuedEvents());
    }

    /// <summary>Calls held until readiness (tests).</summary>
    internal int QueuedCount => queueEvent.Count;
    internal bool Ready => IsCompleted;

    public void LogEvent(string key)
    {
        if (IsCompleted) AnalyticsSdk.LogEvent(key);
        else Hold(logEvent(key));
    }

    public void LogEvent(string name, LogParameter[] parameters)
    {
        var converted = new Parameter?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) converted[i] = parameters[i].GetFirebaseParameter();
        if (IsCompleted) AnalyticsSdk.LogEvent(name, converted);
        else Hold(logEvent(name, converted));
    }

    public void LogEvent(string name, string parameterName, int parameterValue)
    {
        if (IsCompleted) AnalyticsSdk.LogEvent(name, parameterName, parameterValue);
        else Hold(logEvent(name, parameterName, parameterValue));
    }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (IsCompleted) AnalyticsSdk.LogEvent(name, parameterName, parameterValue);
        else Hold(logEvent(name, parameterName, parameterValue));
    }

    public void LogEvent(string name, string param1, string value1, string param2, string value2)
    {
        var ps = new Parameter?[] { new Parameter(param1, value1), new Parameter(param2, value2) };
        if (IsCompleted) AnalyticsSdk.LogEvent(name, ps);
        else Hold(logEvent(name, ps));
    }

    // Scene names are not analytics of this server.
    public void LogScene(string sceneName) { }

    public void SetUserProperty(string name, string val)
    {
        if (IsCompleted) AnalyticsSdk.SetUserProperty(name, val);
        else Hold(setUserProperty(name, val));
    }

    public void InitComplete(bool isComplete)
    {
        IsCompleted = isComplete;
        if (!isComplete) return;
        subject.OnNext(Unit.Default);
        subject.OnCompleted();
    }

    private void Hold(IEnumerator call)
    {
        if (queueEvent.Count >= MaxHeld)
        {
            queueEvent.Dequeue();
            if (!_droppedWarned) Engine.Log.Warning($"Analytics back end not ready: more than {MaxHeld} calls held, the oldest are dropped.");
            _droppedWarned = true;
        }
        queueEvent.Enqueue(call);
    }

    private void ReplayQueuedEvents()
    {
        while (queueEvent.Count > 0) MainThreadDispatcher.StartUpdateCoroutine(queueEvent.Dequeue());
    }

    private IEnumerator logEvent(string key) => new HeldCall(() => AnalyticsSdk.LogEvent(key), _wait);
    private IEnumerator logEvent(string name, Parameter?[] parameters) => new HeldCall(() => AnalyticsSdk.LogEvent(name, parameters), _wait);
    private IEnumerator logEvent(string name, string parameterName, int parameterValue) => new HeldCall(() => AnalyticsSdk.LogEvent(name, parameterName, parameterValue), _wait);
    private IEnumerator logEvent(string name, string parameterName, string parameterValue) => new HeldCall(() => AnalyticsSdk.LogEvent(name, parameterName, parameterValue), _wait);
    private IEnumerator setUserProperty(string name, string val) => new HeldCall(() => AnalyticsSdk.SetUserProperty(name, val), _wait);

    private void Log(string message) { }

    /// <summary>A held call: its first step makes the call and waits for the end of the frame; the second ends.</summary>
    private sealed class HeldCall : IEnumerator
    {
        private readonly Action _call;
        private readonly object _wait;
        private int _state;

        public HeldCall(Action call, object wait) { _call = call; _wait = wait; }

        public object? Current => _state == 1 ? _wait : null;

        public bool MoveNext()
        {
            if (_state == 0) { _state = 1; _call(); return true; }
            _state = 2;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
