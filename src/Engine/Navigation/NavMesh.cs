namespace Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the goal.</summary>
    PathComplete = 0,
    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial = 1,
    /// <summary>No path: the start is not on a surface.</summary>
    PathInvalid = 2,
}

/// <summary>A planned path: corners from the start to the end, links' two ends included.</summary>
public sealed class NavMeshPath
{
    // Filled again by every plan into it: the array only grows, the count says how much of it is this path.
    internal Vector3[] _corners = Array.Empty<Vector3>();
    internal int _count;
    internal NavMeshPathStatus _status = NavMeshPathStatus.PathInvalid;

    public Vector3[] corners => _corners.AsSpan(0, _count).ToArray();
    public NavMeshPathStatus status => _status;

    public void ClearCorners()
    {
        _count = 0;
        _status = NavMeshPathStatus.PathInvalid;
    }

    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, _count);
        Array.Copy(_corners, results, n);
        return n;
    }

    internal void Set(List<Vector3> corners, NavMeshPathStatus status)
    {
        var span = Resize(corners.Count);
        for (int i = 0; i < span.Length; i++) span[i] = corners[i];
        _status = status;
    }

    /// <summary>Room for <paramref name="count"/> corners, which the caller fills.</summary>
    internal Span<Vector3> Resize(int count)
    {
        if (_corners.Length < count) _corners = new Vector3[Math.Max(count, _corners.Length * 2)];
        _count = count;
        return _corners.AsSpan(0, count);
    }
}

/// <summary>The answer of a sampling query.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    /// <summary>Area bit of the surface found.</summary>
    public int mask;
    public bool hit;
}

/// <summary>The link an agent stands on: its ends in the direction the agent crosses it.</summary>
public struct OffMeshLinkData
{
    public Vector3 startPos;
    public Vector3 endPos;
    public bool valid;
    public bool activated;
    public OffMeshLink? offMeshLink;
}

/// <summary>Triangles of the baked surfaces (for drawing): two per walkable rectangle.</summary>
public sealed class NavMeshTriangulation
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] indices = Array.Empty<int>();
    /// <summary>Area of each triangle.</summary>
    public int[] areas = Array.Empty<int>();
    /// <summary>Region (connected walkable piece) of each triangle.</summary>
    public int[] regions = Array.Empty<int>();
}

/// <summary>
/// Queries of the current world's baked navigation surfaces. Areas: 0 "Walkable", 1 "Not Walkable", 2 "Jump";
/// content may name more (3..31). An area mask has one bit per area.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static NavMeshSystem Sys => (World.Current ?? throw new InvalidOperationException("No world is running.")).GetSystem<NavMeshSystem>();

    /// <summary>The nearest surface point within <paramref name="maxDistance"/>; hit false (and position at infinity) when none.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
        => Sys.Sample(sourcePosition, maxDistance, areaMask, out hit);

    /// <summary>Plans a path; false when the start is not within reach of a surface (the path is then invalid).</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
        => Sys.CalculatePath(sourcePosition, targetPosition, areaMask, path);

    public static int GetAreaFromName(string areaName) => NavMeshSystem.AreaFromName(areaName);
    public static void SetAreaName(int area, string name) => NavMeshSystem.SetAreaName(area, name);
    public static void SetAreaCost(int areaIndex, float cost) => Sys.SetAreaCost(areaIndex, cost);
    public static float GetAreaCost(int areaIndex) => Sys.GetAreaCost(areaIndex);

    public static NavMeshTriangulation CalculateTriangulation() => Sys.Triangulate();
}
