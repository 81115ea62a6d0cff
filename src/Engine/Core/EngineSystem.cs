namespace Engine;

/// <summary>
/// A world-wide engine service (physics, animation, tweens, camera brain, input, audio ...) with a slot in the
/// frame loop. Created on first use with <see cref="World.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>
    /// Runs its <see cref="BeginFrame"/> while something holds the application (<see cref="World.HoldPause"/>): the
    /// input snapshot and the stand-ins for services that live outside the application (an ad on screen plays on).
    /// </summary>
    public virtual bool RunsWhilePaused => false;

    protected internal virtual void OnCreated() { }
    /// <summary>First thing in a frame: input snapshot.</summary>
    protected internal virtual void BeginFrame(float realDelta) { }
    /// <summary>One physics step: integration and trigger events.</summary>
    protected internal virtual void PhysicsStep(float dt) { }
    /// <summary>Animators and their events.</summary>
    protected internal virtual void Animate(float dt) { }
    /// <summary>Tweens, in game and real time.</summary>
    protected internal virtual void Tween(float dt, float realDelta) { }
    /// <summary>After late hooks: cameras.</summary>
    protected internal virtual void CameraUpdate(float dt, float realDelta) { }
    /// <summary>After the destroy queue: last thing in a frame.</summary>
    protected internal virtual void EndFrame() { }
    /// <summary>A scene was replaced.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene) { }
}
