namespace Engine;

public enum ParticleLook { Puff, Sparkle, Spark, Confetti, Square }

/// <summary>
/// A particle effect: bursts and a rate of soft puffs, sparkles or confetti. Simulated by the engine in the
/// animation phase; drawn by the renderer as camera-facing billboards.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
        public Color Color;
    }

    [Serializable]
    public sealed class Burst
    {
        public float time;
        public int count = 10;
        public Burst() { }
        public Burst(float time, int count) { this.time = time; this.count = count; }
    }

    public ParticleLook look = ParticleLook.Puff;
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;
    public float startLifetimeMin = 0.6f, startLifetimeMax = 1f;
    public float startSpeedMin = 1f, startSpeedMax = 3f;
    public float startSizeMin = 0.4f, startSizeMax = 0.8f;
    public Color startColor = new(1, 1, 1, 0.9f);
    public Color startColorAlt = new(1, 1, 1, 0.9f);
    public float gravityModifier;
    public float drag = 1.5f;
    /// <summary>Size multiplier at the end of a particle's life (1 at its start).</summary>
    public float sizeOverLifetimeEnd = 1.6f;
    public float rateOverTime;
    public List<Burst> bursts = new() { new Burst(0, 12) };
    /// <summary>Emission sphere radius; velocities point outwards, biased up by <see cref="upBias"/>.</summary>
    public float shapeRadius = 0.5f;
    public float upBias = 0.5f;
    public int maxParticles = 200;
    /// <summary>Simulated in world space (particles stay behind when the object moves).</summary>
    public bool worldSpace = true;
    public bool useUnscaledTime;

    /// <summary>
    /// Only the first _count slots are live, and their order changes whenever a particle is
    /// removed.
    /// </summary>
    [NonCloned] private Particle[] _particles = new Particle[0];
    [NonCloned] private int _count;
    [NonCloned] private float _time;
    /// <summary>
    /// Fraction of a particle still owed by the steady rate, carried between steps.
    /// </summary>
    [NonCloned] private float _rateAcc;
    /// <summary>
    /// Index of the next burst to fire; it moves past a burst only once its time is reached, so the
    /// list should be in ascending time.
    /// </summary>
    [NonCloned] private int _nextBurst;
    [NonCloned] private bool _playing;

    public bool isPlaying => _playing;
    public int particleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    /// <summary>How many particles the store holds room for now (it grows as they are emitted, up to the cap).</summary>
    internal int Capacity => _particles.Length;

    protected internal override void OnEngineAwake()
    {
        // Children are left out here; each starts by its own playOnAwake.
        if (playOnAwake) Play(false);
    }

    protected internal override void OnEngineEnable() => World.Current?.GetSystem<ParticleSimulation>().Register(this);
    /// <summary>
    /// Leaving the simulation freezes the particles rather than clearing them; they continue when
    /// the component is enabled again.
    /// </summary>
    protected internal override void OnEngineDisable() => World.Current?.GetSystem<ParticleSimulation>().Unregister(this);

    /// <summary>Starts (or restarts) emission; with children, their effects too.</summary>
    public void Play(bool withChildren = true)
    {
        _playing = true;
        _time = 0; _rateAcc = 0; _nextBurst = 0;
        if (withChildren) ForChildSystems(this, gameObject, ChildOp.Play, default);
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _playing = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
        if (withChildren) ForChildSystems(this, gameObject, ChildOp.Stop, behavior);
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildSystems(this, gameObject, ChildOp.Clear, default);
    }

    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity((int)Math.Min((long)_count + count, maxParticles));
        for (int i = 0; i < count && _count < maxParticles; i++) Spawn();
    }

    private enum ChildOp { Play, Stop, Clear }

    // The effects on the object and below it, hidden ones too, walked in place: a puff plays each time a player
    // hides or shows itself, and none of these calls changes the hierarchy.
    private static void ForChildSystems(ParticleSystem self, GameObject go, ChildOp op, ParticleSystemStopBehavior behavior)
    {
        foreach (var c in go._components)
        {
            if (c is not ParticleSystem ps || ps == self || !ps.IsAlive) continue;
            switch (op)
            {
                case ChildOp.Play: ps.Play(false); break;
                case ChildOp.Stop: ps.Stop(false, behavior); break;
                default: ps.Clear(false); break;
            }
        }
        foreach (var child in go.transform._children) ForChildSystems(self, child.gameObject, op, behavior);
    }

    // Grown as particles are emitted, up to the cap: most effects never come near it, and many never play.
    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed) return;
        Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(needed, Math.Max(16, _particles.Length * 2))));
    }

    private void Spawn()
    {
        var dir = Rand.InsideUnitSphere();
        // Folds the direction into the upper half and lifts it. With upBias 0.5, a Y of -0.4
        // becomes 0.2 plus 0.15 to 0.5.
        dir.Y = MathF.Abs(dir.Y) * (1 - upBias) + upBias * Rand.Range(0.3f, 1f);
        dir = dir.Normalized();
        // A zero direction would leave the particle without any velocity.
        if (dir == Vector3.Zero) dir = Vec.Up;
        var origin = transform.position + dir * shapeRadius * Rand.Range(0f, 1f);
        _particles[_count++] = new Particle
        {
            Position = worldSpace ? origin : origin - transform.position,
            Velocity = dir * Rand.Range(startSpeedMin, startSpeedMax),
            Lifetime = Rand.Range(startLifetimeMin, startLifetimeMax),
            Size = Rand.Range(startSizeMin, startSizeMax),
            Rotation = Rand.Range(0f, 360f),
            Spin = Rand.Range(-180f, 180f),
            Color = Color.Lerp(startColor, startColorAlt, Rand.value),
        };
    }

    /// <summary>Current size of a particle, following the size-over-lifetime curve.</summary>
    public float SizeOf(in Particle p) => p.Size * Mathx.Lerp(1f, sizeOverLifetimeEnd, p.Age / MathF.Max(p.Lifetime, 1e-4f));

    /// <summary>Current colour of a particle: fades out over the last 40 % of its life.</summary>
    public Color ColorOf(in Particle p)
    {
        // The floor on the lifetime avoids a division by zero.
        float t = p.Age / MathF.Max(p.Lifetime, 1e-4f);
        // At t = 0.8 the fade is 1 - 0.2 / 0.4 = 0.5, half the particle's own alpha.
        float fade = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        return p.Color.WithAlpha(p.Color.a * Mathx.Clamp01(fade));
    }

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) => worldSpace ? p.Position : transform.position + p.Position;

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_playing)
        {
            float prev = _time;
            _time += dt;
            while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= _time)
            {
                if (bursts[_nextBurst].time >= prev || prev == 0) Emit(bursts[_nextBurst].count);
                _nextBurst++;
            }
            if (rateOverTime > 0 && (loop || _time < duration))
            {
                _rateAcc += rateOverTime * dt;
                int n = (int)_rateAcc;
                _rateAcc -= n;
                Emit(n);
            }
            if (_time >= duration)
            {
                if (loop) { _time = 0; _nextBurst = 0; }
                else if (_count == 0) _playing = false;
            }
        }
        var g = new Vector3(0, -9.81f * gravityModifier, 0);
        float damp = MathF.Max(0, 1 - drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }
}

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

/// <summary>Advances every particle effect and trail once per frame (the animation phase).</summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<TrailRenderer> _trails = new();

    /// <summary>
    /// A system listed twice would be advanced twice per frame.
    /// </summary>
    internal void Register(ParticleSystem ps) { if (!_systems.Contains(ps)) _systems.Add(ps); }
    internal void Unregister(ParticleSystem ps) => _systems.Remove(ps);
    internal void Register(TrailRenderer t) { if (!_trails.Contains(t)) _trails.Add(t); }
    internal void Unregister(TrailRenderer t) => _trails.Remove(t);

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    protected internal override void Animate(float dt)
    {
        float real = World.Time.UnscaledDeltaTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            var ps = _systems[i];
            if (!ps.IsAlive) continue;
            // Effects on unscaled time keep moving when the scaled step is zero, where Simulate
            // returns at once for the others.
            ps.Simulate(ps.useUnscaledTime ? real : dt);
        }
        for (int i = 0; i < _trails.Count; i++)
            if (_trails[i].IsAlive && _trails[i].enabled) _trails[i].Sample(World.Time.GameTime);
    }
}
