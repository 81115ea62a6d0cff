namespace Engine;

/// <summary>Conversions between screen pixels (origin bottom-left) and user-interface rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in the rectangle's local space (the pivot at the origin). The camera is that of the canvas
    /// for camera-space canvases and null for overlays; both draw in screen pixels here. False when the rectangle
    /// is degenerate (a zero scale).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (rect == null || !rect.IsAlive) return false;
        rect.Sync();
        if (!Matrix4x4.Invert(rect.transform.localToWorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        if (float.IsNaN(p.X) || float.IsNaN(p.Y)) return false;
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>
    /// A world point on the screen. With no camera the point is already in screen pixels (a user-interface
    /// position); with a camera the camera projects it.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam != null && cam.IsAlive)
        {
            var s = cam.WorldToScreenPoint(worldPoint);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(worldPoint.X, worldPoint.Y);
    }
}

