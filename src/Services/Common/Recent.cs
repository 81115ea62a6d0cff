namespace Services;

/// <summary>
/// The stand-ins keep what they were told for tests to read, but a game runs for hours: only the latest
/// entries are kept, so that the lists never grow without end.
/// </summary>
internal static class Recent
{
    public const int Keep = 256;

    public static void Add<T>(List<T> list, T item, int keep = Keep)
    {
        list.Add(item);
        if (list.Count > keep) list.RemoveRange(0, list.Count - keep);
    }
}
