/*
 * Builds tweens that drive one property of a user-interface component towards an end value. Each
 * shortcut gives Tween.To a getter and a setter closed over the component, then passes the tween
 * through On, which tags it and hands it back. The single-channel shortcuts re-read the whole
 * colour or position at each step and replace one member, so changes made to the other members
 * meanwhile are kept.
 */
namespace Engine;

/// <summary>Tween shortcuts for user-interface values; each tween's target is the component (so DOTween.Kill(it) stops them).</summary>
public static class UiTweens
{
    /// <summary>
    /// Generic so that the concrete tween type survives the call and each shortcut can return its
    /// TweenerCore for further chaining.
    /// </summary>
    private static T On<T>(this T t, object target) where T : Tween { t.target = target; return t; }

    public static TweenerCore<float> DOFade(this Graphic g, float endAlpha, float duration)
        => Tween.To(() => g.color.a, a => g.color = g.color with { a = a }, endAlpha, duration).On(g);

    public static TweenerCore<Color> DOColor(this Graphic g, Color end, float duration)
        => Tween.To(() => g.color, c => g.color = c, end, duration).On(g);

    /// <summary>
    /// The end is clamped to 0..1 before the tween is built, so 1.4 fills to 1; the other shortcuts
    /// pass their end value through unchanged.
    /// </summary>
    public static TweenerCore<float> DOFillAmount(this Image img, float end, float duration)
        => Tween.To(() => img.fillAmount, v => img.fillAmount = v, Mathx.Clamp01(end), duration).On(img);

    public static TweenerCore<float> DOFade(this CanvasGroup g, float endAlpha, float duration)
        => Tween.To(() => g.alpha, a => g.alpha = a, endAlpha, duration).On(g);

    public static TweenerCore<Vector2> DOAnchorPos(this RectTransform rt, Vector2 end, float duration)
        => Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration).On(rt);

    public static TweenerCore<float> DOAnchorPosX(this RectTransform rt, float end, float duration)
        => Tween.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = rt.anchoredPosition with { X = x }, end, duration).On(rt);

    public static TweenerCore<float> DOAnchorPosY(this RectTransform rt, float end, float duration)
        => Tween.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = rt.anchoredPosition with { Y = y }, end, duration).On(rt);

    public static TweenerCore<Vector2> DOSizeDelta(this RectTransform rt, Vector2 end, float duration)
        => Tween.To(() => rt.sizeDelta, v => rt.sizeDelta = v, end, duration).On(rt);

    public static TweenerCore<float> DOValue(this Slider s, float end, float duration)
        => Tween.To(() => s.value, v => s.value = v, end, duration).On(s);
}
