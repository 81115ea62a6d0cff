namespace Engine;

/// <summary>A picture (or a plain colour when it has none), drawn whole, 9-sliced, tiled or partly filled.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    /// <summary>Shown instead of <see cref="sprite"/> when set.</summary>
    public Sprite? overrideSprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    private float _fillAmount = 1f;
    public bool preserveAspect;
    public bool fillCenter = true;
    /// <summary>Scales sliced borders: 2 draws them at half size.</summary>
    public float pixelsPerUnitMultiplier = 1f;
    /// <summary>Pixels with alpha below this do not catch the pointer (0 = the whole rectangle catches it).</summary>
    public float alphaHitTestMinimumThreshold;

    /// <summary>The shown part, clamped to [0, 1] (NaN counts as 0).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public Sprite? activeSprite => overrideSprite ?? sprite;

    public override bool IsRaycastHit(Vector2 localPoint)
    {
        var s = activeSprite;
        if (alphaHitTestMinimumThreshold <= 0f || s == null) return true;
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return false;
        float u = (localPoint.X - r.x) / r.width, v = (localPoint.Y - r.y) / r.height;
        int px = Math.Clamp((int)(u * s.width), 0, s.width - 1);
        int py = Math.Clamp((int)((1f - v) * s.height), 0, s.height - 1);
        return s.GetPixel(px, py).a >= alphaHitTestMinimumThreshold;
    }
}
