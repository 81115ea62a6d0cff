namespace Engine;

/// <summary>Tween shortcuts on transforms; each tween's target is the transform (so DOTween.Kill(transform) stops them).</summary>
public static class TransformTweens
{
    private static T On<T>(this T t, Transform tr) where T : Tween { t.target = tr; return t; }

    public static TweenerCore<Vector3> DOMove(this Transform t, Vector3 endValue, float duration, bool snapping = false)
        => Tween.To(() => t.position, v => t.position = Snap(v, snapping), endValue, duration).On(t);

    public static TweenerCore<float> DOMoveX(this Transform t, float endValue, float duration, bool snapping = false)
        => Tween.To(() => t.position.X, x => { var p = t.position; p.X = Snap(x, snapping); t.position = p; }, endValue, duration).On(t);
    public static TweenerCore<float> DOMoveY(this Transform t, float endValue, float duration, bool snapping = false)
        => Tween.To(() => t.position.Y, y => { var p = t.position; p.Y = Snap(y, snapping); t.position = p; }, endValue, duration).On(t);
    public static TweenerCore<float> DOMoveZ(this Transform t, float endValue, float duration, bool snapping = false)
        => Tween.To(() => t.position.Z, z => { var p = t.position; p.Z = Snap(z, snapping); t.position = p; }, endValue, duration).On(t);

    public static TweenerCore<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false)
        => Tween.To(() => t.localPosition, v => t.localPosition = Snap(v, snapping), endValue, duration).On(t);
    public static TweenerCore<float> DOLocalMoveX(this Transform t, float endValue, float duration, bool snapping = false)
        => Tween.To(() => t.localPosition.X, x => { var p = t.localPosition; p.X = Snap(x, snapping); t.localPosition = p; }, endValue, duration).On(t);
    public static TweenerCore<float> DOLocalMoveY(this Transform t, float endValue, float duration, bool snapping = false)
        => Tween.To(() => t.localPosition.Y, y => { var p = t.localPosition; p.Y = Snap(y, snapping); t.localPosition = p; }, endValue, duration).On(t);
    public static TweenerCore<float> DOLocalMoveZ(this Transform t, float endValue, float duration, bool snapping = false)
        => Tween.To(() => t.localPosition.Z, z => { var p = t.localPosition; p.Z = Snap(z, snapping); t.localPosition = p; }, endValue, duration).On(t);

    /// <summary>
    /// Rotates the world rotation by Euler angles: each angle travels from its current value (in [0, 360)) to
    /// the target as given, so 1080 + a turns three times and stops at a. The axis-add modes add the angles.
    /// </summary>
    public static TweenerCore<Vector3> DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => EulerTween(t, endValue, duration, mode, world: true);

    public static TweenerCore<Vector3> DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => EulerTween(t, endValue, duration, mode, world: false);

    private static TweenerCore<Vector3> EulerTween(Transform t, Vector3 endValue, float duration, RotateMode mode, bool world)
    {
        switch (mode)
        {
            case RotateMode.WorldAxisAdd:
            case RotateMode.LocalAxisAdd:
            {
                // Adds the angles on top of the rotation the tween starts from.
                Quaternion baseRot = Quaternion.Identity;
                bool local = mode == RotateMode.LocalAxisAdd;
                var tw = Tween.To(() => Vector3.Zero, e =>
                {
                    var q = Rot.Euler(e);
                    var r = local ? baseRot * q : q * baseRot;
                    if (world) t.rotation = r; else t.localRotation = r;
                }, endValue, duration);
                tw.OnStartInternal(() => baseRot = world ? t.rotation : t.localRotation);
                return tw.On(t);
            }
            default:
                return Tween.To(() => world ? t.eulerAngles : t.localEulerAngles,
                    e => { if (world) t.rotation = Rot.Euler(e); else t.localRotation = Rot.Euler(e); },
                    endValue, duration).On(t);
        }
    }

    /// <summary>Rotates along the shortest way to the given orientation.</summary>
    public static TweenerCore<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => Tween.To(() => t.rotation, q => t.rotation = q, endValue, duration).On(t);
    public static TweenerCore<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => Tween.To(() => t.localRotation, q => t.localRotation = q, endValue, duration).On(t);

    public static TweenerCore<Vector3> DOScale(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.localScale, v => t.localScale = v, endValue, duration).On(t);
    public static TweenerCore<Vector3> DOScale(this Transform t, float endValue, float duration)
        => t.DOScale(new Vector3(endValue), duration);
    public static TweenerCore<float> DOScaleX(this Transform t, float endValue, float duration)
        => Tween.To(() => t.localScale.X, x => { var s = t.localScale; s.X = x; t.localScale = s; }, endValue, duration).On(t);
    public static TweenerCore<float> DOScaleY(this Transform t, float endValue, float duration)
        => Tween.To(() => t.localScale.Y, y => { var s = t.localScale; s.Y = y; t.localScale = s; }, endValue, duration).On(t);

    /// <summary>Swings the local scale around its start by <paramref name="punch"/>, <paramref name="vibrato"/> times, and back.</summary>
    public static PunchTweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTweener(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).On(t);
    public static PunchTweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTweener(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).On(t);
    public static PunchTweener DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTweener(() => t.localEulerAngles, v => t.localRotation = Rot.Euler(v), punch, duration, vibrato, elasticity).On(t);

    /// <summary>Turns the transform to look at a point.</summary>
    public static TweenerCore<Quaternion> DOLookAt(this Transform t, Vector3 towards, float duration)
        => t.DORotateQuaternion(Rot.LookRotation(towards - t.position), duration);

    private static float Snap(float v, bool s) => s ? MathF.Round(v) : v;
    private static Vector3 Snap(Vector3 v, bool s) => s ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
}
