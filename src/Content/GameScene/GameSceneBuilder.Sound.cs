/*
 * Creates the scene's SoundController with two child audio sources and hands it the clips it
 * plays. Clips come from Clip, which synthesises each name on first request and then serves it
 * from a cache shared by the whole process, so a later build of the scene reuses them. BuildSound
 * has to follow the step that puts the two toggles into the context.
 */
using Engine;
using Game;

namespace Content.GameScene;

public static partial class GameSceneBuilder
{
    private static readonly Dictionary<string, AudioClip> ClipCache = new();

    /// <summary>The game's clip of that name, synthesised once per process.</summary>
    public static AudioClip Clip(string name)
    {
        // Synthesis runs inside the lock, so two threads asking for the same name cannot both make
        // it; other callers wait meanwhile.
        lock (ClipCache)
        {
            // The entry is stored only after Create returns, so a failed synthesis leaves nothing
            // cached and the next call tries again.
            if (!ClipCache.TryGetValue(name, out var clip))
                ClipCache[name] = clip = AudioClip.Create(name, GameSounds.Make(name), 1, SoundSynth.Rate);
            return clip;
        }
    }

    private static void BuildSound(GameSceneContext ctx)
    {
        var go = new GameObject("SoundController");
        var sc = go.AddComponent<SoundController>();
        sc.mainSource = Source(go, "Main Source");
        sc.scareSource = Source(go, "Scare Source");
        sc.toggleSound = ctx.SoundToggle;
        sc.toggleVibrate = ctx.VibrateToggle;

        sc.clip1 = Clip("clip1"); sc.clip2 = Clip("clip2"); sc.clip3 = Clip("clip3"); sc.clip4 = Clip("clip4");
        sc.clip5 = Clip("clip5"); sc.clip6 = Clip("clip6"); sc.clip7 = Clip("clip7"); sc.clip8 = Clip("clip8");
        sc.clip9 = Clip("clip9"); sc.clip10 = Clip("clip10"); sc.clip11 = Clip("clip11");
        sc.clipRengReng = Clip("clipRengReng");
        sc.throwAway = Clip("throwAway");
        sc.receiveGold = Clip("receiveGold");
        sc.hunterFootStep = Clip("hunterFootStep");
        sc.clipEat = Clip("clipEat");
        sc.clipLaugh = Clip("clipLaugh");
        sc.clipEvilLaugh = Clip("clipEvilLaugh");
        sc.clipScary = Clip("clipScary");
        sc.clipCollect = Clip("clipCollect");
        sc.clipRandomRoom = Clip("clipRandomRoom");
        ctx.Sound = sc;
    }

    /// <summary>
    /// Each source gets its own child object and stays silent until told to play.
    /// </summary>
    private static AudioSource Source(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = false;
        s.volume = 0.9f;
        return s;
    }
}
