namespace Engine.UI;

/// <summary>Conversions between screen pixels (origin bottom left) and rect-local canvas space.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point in the rect's local space under a screen point. Screen-space canvases ignore the camera.
    /// Returns false only when the rect cannot be inverted (zero scale).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        _ = cam;
        var m = UIMatrix.WorldOf(rect);
        if (!m.TryInverse(out var inv)) { localPoint = Vector2.zero; return false; }
        localPoint = inv.MultiplyPoint(screenPoint);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        _ = rect; _ = cam;
        // Screen-space canvases: canvas world space is screen pixels.
        worldPoint = new Vector3(screenPoint.x, screenPoint.y, 0);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => RectangleContainsScreenPoint(rect, screenPoint, null);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        return rect.rect.Contains(local);
    }

    /// <summary>World (canvas) point to screen pixels: with a camera through it, otherwise as is.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null) return new Vector2(worldPoint.x, worldPoint.y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Screen pixels of a rect-local point.</summary>
    public static Vector2 LocalToScreenPoint(RectTransform rect, Vector2 localPoint) => UIMatrix.WorldOf(rect).MultiplyPoint(localPoint);

    /// <summary>Screen rectangle (axis-aligned bounds) covered by a rect.</summary>
    public static Rect PixelAdjustRect(RectTransform rect, Canvas? canvas)
    {
        _ = canvas;
        return rect.GetScreenRect();
    }

    /// <summary>Flips a rect's layout along an axis (anchors and pivot mirrored).</summary>
    public static void FlipLayoutOnAxis(RectTransform rect, int axis, bool keepPositioning, bool recursive)
    {
        if (rect == null) return;
        if (recursive)
            for (int i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform c) FlipLayoutOnAxis(c, axis, false, true);
        var pivot = rect.pivot; pivot[axis] = 1f - pivot[axis]; rect.pivot = pivot;
        if (keepPositioning) return;
        var ap = rect.anchoredPosition; ap[axis] = -ap[axis]; rect.anchoredPosition = ap;
        var amin = rect.anchorMin; var amax = rect.anchorMax;
        float t = amin[axis]; amin[axis] = 1f - amax[axis]; amax[axis] = 1f - t;
        rect.anchorMin = amin; rect.anchorMax = amax;
    }
}
