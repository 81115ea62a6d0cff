namespace Engine;

/// <summary>
/// The one seedable random source. Integer ranges exclude their maximum, real ranges include both ends,
/// and a shuffle sorts stably by a fresh key in [0, 1].
/// </summary>
public static class Rand
{
    [ThreadStatic] private static Random? _fallback;
    private static Random Source => World.Current?.Random ?? (_fallback ??= new Random());

    /// <summary>Integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Real in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // Map [0, 2^24] onto the closed interval so both ends are reachable.
        int k = Source.Next(0, (1 << 24) + 1);
        return min + (max - min) * (k / (float)(1 << 24));
    }

    /// <summary>Real in [0, 1].</summary>
    public static float value => Range(0f, 1f);

    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A new list ordered by a fresh random key per element, stable for equal keys.</summary>
    public static List<T> Shuffled<T>(IEnumerable<T> items)
    {
        var list = new List<T>(items);
        int n = list.Count;
        // Key and place in one number: a key in [0, 1] orders as its bits do, and the place below it breaks ties.
        // (A sort of plain numbers: the first shuffle of a kind costs no compiling of a sort over a new type.)
        var order = new long[n];
        for (int i = 0; i < n; i++) order[i] = ((long)BitConverter.SingleToInt32Bits(value) << 32) | (uint)i;
        Array.Sort(order);
        var shuffled = new List<T>(n);
        foreach (long k in order) shuffled.Add(list[(int)(k & 0xFFFFFFFF)]);
        return shuffled;
    }
}
