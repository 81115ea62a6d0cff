/*
 * Drives one object's animation as a small state machine and turns playing time into poses, method
 * calls and state changes. AnimationSystem holds the registered animators and calls Tick on them
 * once per animation phase. Tick moves the state's time on, writes the pose, sends the events that
 * lie between the old and the new time, then tests the transitions over that same window. States
 * are entered through Enter, which raises a version number so that a running Tick notices when an
 * event receiver has changed the state. Setup is lazy: parameter and state calls run EnsureInit
 * first, which fills in the defaults and enters the starting state.
 */
using System.Buffers;
using System.Reflection;

namespace Engine;

/// <summary>What an animator's layer plays now.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _name, _layer;
    /// <summary>Passes played: 0.5 is half way through the first pass; keeps growing after a one-shot clip ended.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one pass at the state's speed.</summary>
    public float length { get; }
    /// <summary>
    /// The state's own speed as configured; the speed parameter is not in it, though it does count
    /// in the length above.
    /// </summary>
    public float speed { get; }
    public bool loop { get; }

    internal AnimatorStateInfo(string name, string layer, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name; _layer = layer;
        this.normalizedTime = normalizedTime; this.length = length; this.speed = speed; this.loop = loop;
    }

    /// <summary>True for the state's name or its "Layer.Name" path.</summary>
    public bool IsName(string name) => name == _name || name == _layer + "." + _name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object in the animation phase: parameters choose states
/// through transitions, the state's clip advances by frame time × <see cref="speed"/> × the state's speed,
/// its keyframe tracks pose the transforms below, and its events call methods by name on the object's
/// behaviours, each once per pass. A hidden or disabled animator does not advance and fires nothing; when it is
/// shown again it starts over from the default state with default parameters (unless
/// <see cref="keepAnimatorStateOnDisable"/>). Parameters may be set at any time; a state change they cause is
/// made at the next animation phase.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float _speed = 1f;
    public bool keepAnimatorStateOnDisable;
    /// <summary>Whether clip events are sent.</summary>
    public bool fireEvents = true;

    /// <summary>
    /// Live parameter values by name, seeded from the controller's defaults by EnsureInit. Triggers
    /// have no table of their own: they live in _bools next to the real bools, told apart by the
    /// parameter's declared type.
    /// </summary>
    [NonCloned] private readonly Dictionary<string, float> _floats = new();
    [NonCloned] private readonly Dictionary<string, int> _ints = new();
    [NonCloned] private readonly Dictionary<string, bool> _bools = new();
    [NonCloned] private AnimatorState? _state;
    /// <summary>
    /// Clip seconds since the state's start, never wrapped or held at the end, so events and exit
    /// times can tell passes apart. With a looping clip of 2 s, a value of 5 means normalised time
    /// 2.5 and clip time 1.
    /// </summary>
    [NonCloned] private double _stateTime;
    /// <summary>
    /// True from Enter until the next Tick. It makes that first window include its own start, so an
    /// event at exactly the start time is sent.
    /// </summary>
    [NonCloned] private bool _fresh;
    /// <summary>
    /// Goes up on each Enter. It is compared instead of the state itself, because re-entering the
    /// same state must also stop the work in progress.
    /// </summary>
    [NonCloned] private int _stateVersion;
    [NonCloned] private bool _initialised;
    /// <summary>
    /// Keys of the warnings already logged. Rebind and a change of controller leave it alone, so a
    /// message is not repeated after them.
    /// </summary>
    [NonCloned] private readonly HashSet<string> _warned = new();
    /// <summary>
    /// Track paths resolved for _boundClip; Enter empties it when the clip changes. A hit is
    /// checked again in Bind, since the hierarchy may have changed.
    /// </summary>
    [NonCloned] private readonly Dictionary<string, Transform?> _bindings = new();
    [NonCloned] private AnimationClip? _boundClip;
    // Cross-fade: the local poses the new state blends out of, and how far it is.
    [NonCloned] private readonly Dictionary<Transform, (Vector3 p, Quaternion r, Vector3 s)> _fadeFrom = new();
    /// <summary>
    /// Both in seconds. A duration of 0 means that no fade is running, which is what ApplyPose
    /// tests before it divides by it.
    /// </summary>
    [NonCloned] private float _fadeTime, _fadeDuration;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        // Assigning the same controller changes nothing. Another one takes effect at once:
        // parameters are reset and the starting state is entered and posed before the setter
        // returns.
        set { if (_controller == value) return; _controller = value; _initialised = false; EnsureInit(); }
    }

    public AnimatorController? controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }

    /// <summary>Playback speed of the whole animator (negative counts as 0).</summary>
    public float speed { get => _speed; set => _speed = float.IsFinite(value) ? value : 1f; }

    // ---------------- renderer view ----------------

    public AnimatorState? CurrentState { get { EnsureInit(); return _state; } }
    public string CurrentStateName => CurrentState?.name ?? "";
    /// <summary>Seconds into the current clip (wrapped for a looping clip, held at the end for a one-shot).</summary>
    public float CurrentTime => (float)ClipTime(_stateTime);

    // ---------------- parameters ----------------

    public static int StringToHash(string name)
    {
        // 32-bit FNV-1a taken over whole UTF-16 characters rather than bytes. The multiplication
        // has to wrap around, so it must stay unchecked; a null name hashes like an empty one.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>
    /// Builds a new array on each read, so changing its slots does not alter the controller's list.
    /// </summary>
    public AnimatorControllerParameter[] parameters => _controller?.parameters.ToArray() ?? Array.Empty<AnimatorControllerParameter>();

    public void SetInteger(string name, int value) { if (Param(name, AnimatorControllerParameterType.Int) != null) _ints[name] = value; }
    public int GetInteger(string name) => Param(name, AnimatorControllerParameterType.Int) != null && _ints.TryGetValue(name, out var v) ? v : 0;
    /// <summary>
    /// NaN and the infinities are stored as 0, so a bad value does not spread into the conditions
    /// or the speed multiplier.
    /// </summary>
    public void SetFloat(string name, float value) { if (Param(name, AnimatorControllerParameterType.Float) != null) _floats[name] = float.IsFinite(value) ? value : 0f; }
    public float GetFloat(string name) => Param(name, AnimatorControllerParameterType.Float) != null && _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) { if (Param(name, AnimatorControllerParameterType.Bool) != null) _bools[name] = value; }
    public bool GetBool(string name) => Param(name, AnimatorControllerParameterType.Bool) != null && _bools.TryGetValue(name, out var v) && v;
    /// <summary>
    /// The trigger stays set across frames until a transition that names it is taken, ResetTrigger
    /// is called or the animator starts over.
    /// </summary>
    public void SetTrigger(string name) { if (Param(name, AnimatorControllerParameterType.Trigger) != null) _bools[name] = true; }
    public void ResetTrigger(string name) { if (Param(name, AnimatorControllerParameterType.Trigger) != null) _bools[name] = false; }

    /// <summary>
    /// The id overloads find the name first and then go through the named call, so type checks and
    /// warnings are the same for both.
    /// </summary>
    public void SetInteger(int id, int value) { var n = NameOf(id); if (n != null) SetInteger(n, value); }
    public int GetInteger(int id) { var n = NameOf(id); return n != null ? GetInteger(n) : 0; }
    public void SetFloat(int id, float value) { var n = NameOf(id); if (n != null) SetFloat(n, value); }
    public float GetFloat(int id) { var n = NameOf(id); return n != null ? GetFloat(n) : 0f; }
    public void SetBool(int id, bool value) { var n = NameOf(id); if (n != null) SetBool(n, value); }
    public bool GetBool(int id) { var n = NameOf(id); return n != null && GetBool(n); }
    public void SetTrigger(int id) { var n = NameOf(id); if (n != null) SetTrigger(n); }
    public void ResetTrigger(int id) { var n = NameOf(id); if (n != null) ResetTrigger(n); }

    /// <summary>
    /// Hashes the controller's parameter names one by one until one matches; if two names share an
    /// id, the first in the list is used.
    /// </summary>
    private string? NameOf(int id)
    {
        if (_controller != null) foreach (var p in _controller.parameters) if (StringToHash(p.name) == id) return p.name;
        WarnOnce("hash" + id, $"Animator on {name}: no parameter with id {id}");
        return null;
    }

    private AnimatorControllerParameter? Param(string paramName, AnimatorControllerParameterType type)
    {
        // Must come before the caller writes its value: a setup run later would clear the tables
        // and lose it. A null result tells setters to do nothing and getters to return 0 or false.
        EnsureInit();
        if (_controller == null) { WarnOnce("noctl", $"Animator on {name} has no controller"); return null; }
        var p = _controller.FindParameter(paramName ?? "");
        if (p == null) { WarnOnce("p:" + paramName, $"Parameter '{paramName}' does not exist (animator on {name})"); return null; }
        if (p.type != type) { WarnOnce("t:" + paramName, $"Parameter '{paramName}' is a {p.type}, not a {type} (animator on {name})"); return null; }
        return p;
    }

    private void WarnOnce(string key, string text) { if (_warned.Add(key)) Log.Warning(text); }

    // ---------------- states ----------------

    /// <summary>
    /// Plays a state by name (or "Base Layer.Name") from a normalised time; without a time, a state already
    /// playing goes on and another starts from its beginning. Layer -1 or 0 (there is one layer).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureInit();
        if (layer > 0) { WarnOnce("layer" + layer, $"Animator on {name} has one layer; layer {layer} is ignored"); return; }
        var s = _controller?.FindState(stateName);
        if (s == null) { WarnOnce("s:" + stateName, $"Animator.Play: state '{stateName}' could not be found (animator on {name})"); return; }
        PlayState(s, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureInit();
        var s = _controller?.FindState(stateNameHash);
        if (s == null) { WarnOnce("sh:" + stateNameHash, $"Animator.Play: no state with id {stateNameHash} (animator on {name})"); return; }
        PlayState(s, normalizedTime);
    }

    private void PlayState(AnimatorState s, float normalizedTime)
    {
        // Negative infinity stands for "no time given" and leaves a state that is already playing
        // alone. An explicit time re-enters even the current state: 0.5 on a clip of 2 s starts at
        // 1 s. NaN and positive infinity count as 0.
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (s == _state) return;
            Enter(s, 0);
        }
        else Enter(s, (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * StateLength(s));
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureInit();
        var s = _state;
        if (s == null) return new AnimatorStateInfo("", _controller?.layerName ?? "Base Layer", 0, 0, 0, false);
        float len = StateLength(s);
        float mult = SpeedMultiplier(s);
        // Real seconds of one pass: a clip of 1 s at state speed 0.5 and multiplier 1 shows 2 s. A
        // speed near 0 would never finish a pass, so it gives infinity instead of a division by 0.
        // The animator's own speed is not counted.
        float shown = MathF.Abs(s.speed * mult) > 1e-6f ? len / MathF.Abs(s.speed * mult) : float.PositiveInfinity;
        return new AnimatorStateInfo(s.name, _controller!.layerName, (float)(_stateTime / len), shown, s.speed, s.motion?.loop ?? false);
    }

    /// <summary>Back to the default state with default parameters.</summary>
    public void Rebind()
    {
        _initialised = false;
        EnsureInit();
    }

    /// <summary>
    /// A state without a clip counts as 1 s long, so its normalised time equals its seconds and
    /// exit times still work. A clip's length is held to at least 0.001, so dividing by the result
    /// is possible.
    /// </summary>
    private static float StateLength(AnimatorState? s) => s?.motion?.length ?? 1f;

    private float SpeedMultiplier(AnimatorState s)
    {
        if (string.IsNullOrEmpty(s.speedParameter)) return 1f;
        // The live value wins, then the parameter's declared default, and 1 if the controller has
        // no such parameter.
        return _floats.TryGetValue(s.speedParameter, out var v) ? v : _controller?.FindParameter(s.speedParameter)?.defaultFloat ?? 1f;
    }

    private double ClipTime(double t)
    {
        var clip = _state?.motion;
        if (clip == null) return 0;
        double len = clip.length;
        // The remainder takes the sign of t, so a negative start needs the extra length: -0.5 in a
        // clip of 2 s reads 1.5. A time of exactly 2 reads 0, whereas a one-shot clip stays at 2.
        if (clip.loop) { double r = t % len; return r < 0 ? r + len : r; }
        return Math.Clamp(t, 0, len);
    }

    /// <summary>
    /// Runs its body once until _initialised is lowered again by Rebind, a new controller or
    /// re-enabling. All values and bindings are dropped before the defaults are filled in.
    /// </summary>
    private void EnsureInit()
    {
        if (_initialised) return;
        _initialised = true;
        _floats.Clear(); _ints.Clear(); _bools.Clear();
        _bindings.Clear(); _boundClip = null;
        _state = null;
        var c = _controller;
        if (c == null) return;
        foreach (var p in c.parameters)
        {
            switch (p.type)
            {
                case AnimatorControllerParameterType.Float: _floats[p.name] = p.defaultFloat; break;
                case AnimatorControllerParameterType.Int: _ints[p.name] = p.defaultInt; break;
                case AnimatorControllerParameterType.Bool: _bools[p.name] = p.defaultBool; break;
                default: _bools[p.name] = false; break;
            }
        }
        // Without a chosen default the first state in the list is used. A controller with no
        // states leaves _state null, and Tick then does nothing.
        var s = c.defaultState ?? (c.states.Count > 0 ? c.states[0] : null);
        if (s != null) Enter(s, 0);
    }

    /// <summary>
    /// Order matters here: the old local poses have to be read before ApplyPose overwrites them. If
    /// a fade was still running, the new one starts from the half-blended pose now on the
    /// transforms, so there is no jump.
    /// </summary>
    private void Enter(AnimatorState s, float startTime, float fade = 0f)
    {
        _fadeFrom.Clear();
        _fadeDuration = 0;
        // With no tracks there is nothing to blend, so the fade is skipped and the state starts
        // straight away.
        if (fade > 0f && s.motion != null && s.motion.tracks.Count > 0 && gameObject != null)
        {
            // The cache must belong to the new clip before Bind is used below, because Bind stores
            // what it finds under the track's path.
            if (_boundClip != s.motion) { _bindings.Clear(); _boundClip = s.motion; }
            foreach (var track in s.motion.tracks)
            {
                var tr = Bind(track.path);
                if (tr != null) _fadeFrom[tr] = (tr.localPosition, tr.localRotation, tr.localScale);
            }
            _fadeDuration = fade;
            _fadeTime = 0;
        }
        _state = s;
        _stateTime = startTime;
        _fresh = true;
        _stateVersion++;
        // Covers entries without a fade; after the fade branch the clip already matches and the
        // bindings just made are kept.
        if (_boundClip != s.motion) { _bindings.Clear(); _boundClip = s.motion; }
        // Poses at once, so the object does not keep the old pose until the next Tick. Events are
        // left to that Tick.
        ApplyPose();
    }

    // ---------------- the animation phase ----------------

    internal void Tick(float dt)
    {
        EnsureInit();
        var s = _state;
        if (s == null) return;
        float rate = _speed * s.speed * SpeedMultiplier(s);
        // A negative rate is held to 0, so time never runs backwards here and the window from prev
        // to cur is never reversed.
        float step = MathF.Max(0f, dt * rate);
        double prev = _stateTime, cur = prev + step;
        bool fresh = _fresh;
        // Lowered before events are sent: a receiver that calls Play raises it again for the new
        // state, and clearing it later would lose that.
        _fresh = false;
        _stateTime = cur;
        // The fade runs on frame time and the animator's speed but not the state's speed, so a
        // slow state does not stretch its cross-fade.
        if (_fadeDuration > 0) { _fadeTime += MathF.Max(0f, dt * _speed); if (_fadeTime >= _fadeDuration) { _fadeDuration = 0; _fadeFrom.Clear(); } }
        // Comes before the events, so receivers see the transforms as posed for this frame.
        ApplyPose();

        int version = _stateVersion;
        if (fireEvents && s.motion != null) FireEvents(s.motion, prev, cur, fresh, version);
        // A receiver may have changed the state, or destroyed or disabled the object. The locals
        // above then describe a state that is over, so its transitions must not be tested.
        if (version != _stateVersion || !IsAlive || !isActiveAndEnabled) return;

        float len = StateLength(s);
        // Passes the window in passes instead of seconds, the unit that exit times use.
        Transitions(s, prev / len, cur / len, fresh);
    }

    /// <summary>
    /// Sends events with prev &lt; time &lt;= cur, so neighbouring frames share no event and leave
    /// no gap. When inclusive, time == prev counts too; otherwise an event at 0 would be missed on
    /// entry.
    /// </summary>
    private void FireEvents(AnimationClip clip, double prev, double cur, bool inclusive, int version)
    {
        var evs = clip.SortedEvents();
        if (evs.Length == 0) return;
        double len = clip.length;
        if (!clip.loop)
        {
            foreach (var e in evs)
            {
                // Times outside the clip are held to its ends: an event at 5 in a clip of 1 s is
                // sent at 1.
                double at = Math.Clamp(e.time, 0, len);
                if ((at > prev || (inclusive && at == prev)) && at <= cur)
                {
                    Send(e);
                    if (version != _stateVersion || !IsAlive || !isActiveAndEnabled) return;
                }
            }
            return;
        }
        // A looping clip: every pass the window touches, each event once per pass, at most 64 passes a frame.
        long first = (long)Math.Floor(prev / len), last = (long)Math.Floor(cur / len);
        // After a very long step the oldest passes are dropped and the latest kept, which bounds
        // the work of one frame.
        if (last - first > 64) first = last - 64;
        for (long k = first; k <= last; k++)
        {
            foreach (var e in evs)
            {
                // Example: length 2, event at 0.5, window 1.9 to 2.6. Passes 0 and 1 are tried;
                // pass 0 gives 0.5, which is too early, and pass 1 gives 2.5, which is sent.
                double at = k * len + Math.Clamp(e.time, 0, len);
                if ((at > prev || (inclusive && at == prev)) && at <= cur)
                {
                    Send(e);
                    if (version != _stateVersion || !IsAlive || !isActiveAndEnabled) return;
                }
            }
        }
    }

    /// <summary>
    /// Calls the named method on each live behaviour that has one, in component order. A state
    /// change made by one receiver does not stop the others; FireEvents checks for that after this
    /// returns.
    /// </summary>
    private void Send(AnimationEvent e)
    {
        bool any = false;
        // A receiver may add or remove components: walk a snapshot, in a rented array (events fire every few frames).
        var comps = gameObject.Components;
        int n = comps.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) snapshot[i] = comps[i];
            for (int i = 0; i < n; i++)
            {
                // Checked at its turn, since an earlier receiver may have destroyed this one after
                // the snapshot was taken.
                if (snapshot[i] is not Behaviour b || !b.IsAlive) continue;
                var m = MethodCache.Find(b.GetType(), e.functionName);
                if (m == null) continue;
                any = true;
                var ps = MethodCache.Parameters(m);
                // A method without parameters is called bare; otherwise the first parameter's type
                // decides which field of the event is handed over.
                object?[]? args = ps.Length == 0 ? null : new[] { ArgFor(ps[0].ParameterType, e) };
                var w = gameObject.World;
                if (w == null) { m.Invoke(b, args); continue; }
                // The lambda is static and gets its data as arguments, so no closure is allocated
                // per call. The label names the event if the receiver fails.
                w.Guard(static (target, call) => Receive(call.m, target, call.args), b, (m, args), b, e.GuardLabel);
                if (!IsAlive) return;
            }
        }
        finally
        {
            // A pooled array outlives this call, so the references are cleared or they would keep
            // components from being collected. A rented array may be longer than n; just the first
            // n slots were written.
            Array.Clear(snapshot, 0, n);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        if (!any) WarnOnce("ev:" + e.functionName, $"AnimationEvent '{e.functionName}' has no receiver on {name}");
    }

    /// <summary>Calls an event's receiver; what it throws comes out as itself, not wrapped by reflection.</summary>
    private static void Receive(MethodInfo m, Behaviour target, object?[]? args)
    {
        try { m.Invoke(target, args); }
        catch (TargetInvocationException tie) when (tie.InnerException != null)
        {
            // Rethrows the inner exception with its first stack trace kept, so the log points into
            // the receiver.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
        }
    }

    /// <summary>
    /// Tests the exact simple types first, then enums, then whether the object reference fits. If
    /// nothing fits, a value type gets its zero value and a reference type gets null, so the call
    /// can still be made.
    /// </summary>
    private static object? ArgFor(Type t, AnimationEvent e)
    {
        if (t == typeof(int)) return e.intParameter;
        if (t == typeof(float)) return e.floatParameter;
        if (t == typeof(double)) return (double)e.floatParameter;
        if (t == typeof(string)) return e.stringParameter;
        if (t == typeof(bool)) return e.intParameter != 0;
        if (t == typeof(AnimationEvent)) return e;
        if (t.IsEnum) return Enum.ToObject(t, e.intParameter);
        if (e.objectReference != null && t.IsInstanceOfType(e.objectReference)) return e.objectReference;
        return t.IsValueType ? Activator.CreateInstance(t) : null;
    }

    /// <summary>
    /// Any-state transitions go before the state's own, and list order decides within each group.
    /// The first that passes is taken and ends the search, so one call makes at most one change.
    /// </summary>
    private void Transitions(AnimatorState s, double prevN, double curN, bool fresh)
    {
        var c = _controller!;
        foreach (var t in c.anyStateTransitions)
        {
            // Unless allowed, an any-state transition skips its own target; otherwise one whose
            // condition stays true would restart that state over and over.
            if (t.destinationState == null || (t.destinationState == s && !t.canTransitionToSelf)) continue;
            if (Passes(t, prevN, curN, fresh)) { Take(t); return; }
        }
        foreach (var t in s.transitions)
        {
            if (t.destinationState == null) continue;
            if (Passes(t, prevN, curN, fresh)) { Take(t); return; }
        }
    }

    /// <summary>
    /// Exit time and conditions must agree in the same frame. With neither set, the transition
    /// passes at once.
    /// </summary>
    private bool Passes(AnimatorStateTransition t, double prevN, double curN, bool fresh)
    {
        if (t.hasExitTime)
        {
            double e = t.exitTime;
            // From 1 up the exit time is a point on the total count of passes, not a repeating
            // one: once 2.5 passes have been played it stays reached, and the conditions may come
            // true later.
            if (e >= 1) { if (curN < e) return false; }
            else
            {
                // Below 1 the exit point comes round on every pass: is there a k with prev < e + k <= cur?
                double x = prevN - e;
                // Picks the first exit point after prev. With e = 0.75, prev 1.6 and cur 1.8, x is
                // 0.85 and k is 1, so 1.75 is reached. From 1.8 to 1.9, k is 2 and 2.75 is not, so
                // a condition that was late waits for the next pass.
                double k = Math.Floor(x) + 1;
                // On the first window the start itself counts: with e = 0 and prev 0, k stays 0
                // instead of 1 and the exit is open at once.
                if (fresh && x == Math.Floor(x)) k = x;
                // A state started at a negative time has no exit points before pass 0.
                if (k < 0) k = 0;
                if (e + k > curN) return false;
            }
        }
        foreach (var cond in t.conditions)
            if (!Holds(cond)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var p = _controller!.FindParameter(c.parameter ?? "");
        // A condition on an unknown parameter fails, which blocks its transition.
        if (p == null) return false;
        switch (p.type)
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                bool b = _bools.TryGetValue(p.name, out var bv) && bv;
                return c.mode switch { AnimatorConditionMode.If => b, AnimatorConditionMode.IfNot => !b, _ => false };
            case AnimatorControllerParameterType.Int:
                int i = _ints.TryGetValue(p.name, out var iv) ? iv : 0;
                // Equality rounds the threshold to a whole number, but Greater and Less use it as
                // it is: with 2.5, the value 3 counts as greater.
                return c.mode switch
                {
                    AnimatorConditionMode.Equals => i == (int)MathF.Round(c.threshold),
                    AnimatorConditionMode.NotEqual => i != (int)MathF.Round(c.threshold),
                    AnimatorConditionMode.Greater => i > c.threshold,
                    AnimatorConditionMode.Less => i < c.threshold,
                    _ => false,
                };
            default:
                float f = _floats.TryGetValue(p.name, out var fv) ? fv : 0f;
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => f > c.threshold,
                    AnimatorConditionMode.Less => f < c.threshold,
                    AnimatorConditionMode.Equals => f == c.threshold,
                    AnimatorConditionMode.NotEqual => f != c.threshold,
                    _ => false,
                };
        }
    }

    private void Take(AnimatorStateTransition t)
    {
        // Triggers used by the transition are consumed.
        foreach (var cond in t.conditions)
        {
            var p = _controller!.FindParameter(cond.parameter ?? "");
            // Lowered only for the transition being taken; a trigger that some other transition
            // waits for stays set.
            if (p != null && p.type == AnimatorControllerParameterType.Trigger) _bools[p.name] = false;
        }
        var d = t.destinationState!;
        // The offset is a share of the target's length and the duration is in seconds: 0.25 into a
        // clip of 2 s starts at 0.5 s.
        Enter(d, t.offset * StateLength(d), t.duration);
    }

    // ---------------- pose ----------------

    private void ApplyPose()
    {
        var clip = _state?.motion;
        if (clip == null || clip.tracks.Count == 0 || gameObject == null) return;
        float time = (float)ClipTime(_stateTime);
        // Weight of the new pose, eased from 0 to 1 over the fade. Without a fade it is 1 and the
        // samples are written as they are.
        float w = _fadeDuration > 0 ? EaseCurves.Evaluate(Ease.InOutSine, _fadeTime / _fadeDuration) : 1f;
        foreach (var track in clip.tracks)
        {
            var tr = Bind(track.path);
            if (tr == null) continue;
            // A transform whose old pose was not captured takes the sampled pose directly; the
            // test also guards the lookups below.
            bool fading = w < 1f && _fadeFrom.ContainsKey(tr);
            // An empty curve leaves that part of the transform untouched, so a track with rotation
            // keys alone does not move or scale it.
            if (track.position.Count > 0)
            {
                var p = TransformTrack.Sample(track.position, time, track.interpolation);
                tr.localPosition = fading ? Vector3.Lerp(_fadeFrom[tr].p, p, w) : p;
            }
            if (track.rotation.Count > 0)
            {
                // Angles are interpolated before the conversion, so keys from 0 to 720 really turn
                // twice; between quaternions that turn would be lost.
                var r = Rot.Euler(TransformTrack.Sample(track.rotation, time, track.interpolation));
                tr.localRotation = fading ? Quaternion.Slerp(_fadeFrom[tr].r, r, w) : r;
            }
            if (track.scale.Count > 0)
            {
                var sc = TransformTrack.Sample(track.scale, time, track.interpolation);
                tr.localScale = fading ? Vector3.Lerp(_fadeFrom[tr].s, sc, w) : sc;
            }
        }
    }

    private Transform? Bind(string path)
    {
        if (string.IsNullOrEmpty(path)) return transform;
        // A cached transform is used only while it is alive and still below this object. A cached
        // null fails the test, so a child added later is found on a following call.
        if (_bindings.TryGetValue(path, out var t) && t != null && t.IsAlive && t.IsChildOf(transform)) return t;
        // A bare name may be found at any depth, but a path with a slash has to match from this
        // object down.
        t = transform.Find(path) ?? (path.Contains('/') ? null : transform.FindDeep(path));
        _bindings[path] = t;
        return t;
    }

    internal protected override void OnEngineEnable()
    {
        // Lowering the flag makes EnsureInit start over. With keepAnimatorStateOnDisable the flag
        // stays up after the first setup, and the old state, time and parameters go on.
        if (!keepAnimatorStateOnDisable) _initialised = false;
        EnsureInit();
        gameObject.World?.GetSystem<AnimationSystem>().Add(this);
    }

    internal protected override void OnEngineDisable() => gameObject.World?.GetSystem<AnimationSystem>().Remove(this);
}

/// <summary>The animators of a world, advanced in the animation phase (after routines, before tweens).</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();

    public int Count => _animators.Count;

    /// <summary>
    /// The check keeps an animator from being listed twice, which would advance it twice per frame.
    /// </summary>
    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);

    /// <summary>
    /// Reused copy of the list, so no list is allocated per frame. A tick may enable or disable
    /// animators, and changing a list during foreach throws.
    /// </summary>
    private readonly List<Animator> _work = new();

    protected internal override void Animate(float dt)
    {
        _work.Clear();
        _work.AddRange(_animators);
        foreach (var a in _work)
        {
            // The copy may still hold an animator that an earlier tick in this loop disabled or
            // destroyed. One that was enabled meanwhile is first ticked in the next phase.
            if (!a.IsAlive || !a.isActiveAndEnabled) continue;
            if (World.ThrowOnHookException) a.Tick(dt);
            else
            {
                // Caught per animator, so one that fails does not keep the rest from advancing;
                // with ThrowOnHookException the exception leaves the loop instead.
                try { a.Tick(dt); }
                catch (Exception e) { World.ReportHookException(e, a, "animator"); }
            }
        }
    }
}
