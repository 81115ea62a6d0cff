namespace Engine;

/// <summary>Tween shortcuts on transforms; each tween's target is the transform, so it dies with it.</summary>
public static class TransformTweens
{
    private static T On<T>(this T t, Transform tr) where T : Tween { t._target = tr; return t; }

    public static TweenerCore<Vector3> DOMove(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.position, v => t.position = v, endValue, duration).On(t);

    /// <summary>
    /// Rotates the world rotation by Euler angles: each angle travels from its current value (in [0, 360)) to the
    /// target as given, so 1080 + a turns three times and stops at a, and no angle takes the shortest way.
    /// </summary>
    public static TweenerCore<Vector3> DORotate(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.eulerAngles, e => t.rotation = Rot.Euler(e), endValue, duration).On(t);

    public static TweenerCore<Vector3> DOScale(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.localScale, v => t.localScale = v, endValue, duration).On(t);
}
