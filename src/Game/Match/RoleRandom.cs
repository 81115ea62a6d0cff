using Engine;

namespace Game;

/// <summary>The roulette's pointer: it spins three turns and comes to rest on the chosen player's slot.</summary>
public class RoleRandom : Behaviour
{
    public void Roulet(int indexHunt)
    {
        // Each angle travels from its current value to the target, so 1080 + A turns three times, then A.
        transform.DORotate(new Vector3(0f, 1080f + AngleForIndexHunt(indexHunt), 0f), 2f).SetEase(Ease.InOutExpo);
    }

    /// <summary>The slot angle of player <paramref name="indexHunt"/>: the human (0) sits at 90 degrees, each next slot 45 further.</summary>
    public float AngleForIndexHunt(int indexHunt) => indexHunt switch
    {
        1 => 135f,
        2 => 180f,
        3 => 225f,
        4 => 270f,
        5 => 315f,
        6 => 0f,
        7 => 45f,
        _ => 90f,
    };
}
