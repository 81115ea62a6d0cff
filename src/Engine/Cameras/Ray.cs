namespace Engine;

/// <summary>A half-line from an origin along a unit direction (camera rays, physics casts).</summary>
public struct Ray
{
    public Vector3 origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = direction.Normalized();
    }

    public Vector3 direction { get => _direction; set => _direction = value.Normalized(); }
    public Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override string ToString() => $"Ray({origin} -> {_direction})";
}
