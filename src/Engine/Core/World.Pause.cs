namespace Engine;

/// <summary>Pause and hold: the application in the background, or held by something that takes the whole screen.</summary>
public sealed partial class World
{
    /// <summary>
    /// The application is paused: in the background (its sound stops), or behind a full-screen overlay that holds
    /// it (an ad), where a frame runs no game time either: no hooks, physics, delayed calls, routines, animators,
    /// tweens or cameras.
    /// </summary>
    public bool Paused { get; private set; }
    /// <summary>Something on screen holds the application (see <see cref="HoldPause"/>): its frames stand still.</summary>
    public bool Held => _pauseHolders.Count > 0;
    /// <summary>The application is in the background (the window lost focus or was minimised).</summary>
    public bool InBackground { get; private set; }
    private readonly List<object> _pauseHolders = new();

    /// <summary>The application goes to the background (true) or returns (false).</summary>
    public void SetPaused(bool paused)
    {
        InBackground = paused;
        UpdatePaused();
    }

    /// <summary>
    /// Something that takes the whole screen from the application (a full-screen ad) pauses it, as a phone does,
    /// until it lets go with <see cref="ReleasePause"/>. Holding twice with the same holder counts once.
    /// </summary>
    public void HoldPause(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_pauseHolders.Contains(holder)) _pauseHolders.Add(holder);
        UpdatePaused();
    }

    public void ReleasePause(object holder)
    {
        _pauseHolders.Remove(holder);
        UpdatePaused();
    }

    private void UpdatePaused()
    {
        bool paused = InBackground || _pauseHolders.Count > 0;
        if (Paused == paused) return;
        Paused = paused;
        var prev = Current;
        Current = this;
        foreach (var b in _pauseListeners.ToArray())
            if (b.IsAlive && b.gameObject.activeInHierarchy) Guard(() => b.OnApplicationPause(paused), "OnApplicationPause");
        Current = prev;
    }
}
