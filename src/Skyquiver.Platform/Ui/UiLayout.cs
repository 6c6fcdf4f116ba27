using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>
/// Places canvas rectangles on the screen: the 1080 x 1920 reference canvas is scaled uniformly to fit
/// the window and centred (letterboxed, never stretched). All rectangles have y growing upward.
/// </summary>
public static class UiLayout
{
    public static float Scale(Screen screen) =>
        MathF.Min(screen.Width / Canvas.ReferenceWidth, screen.Height / Canvas.ReferenceHeight);

    /// <summary>The canvas area on the screen, in pixels.</summary>
    public static ScreenRect CanvasOnScreen(Screen screen)
    {
        float s = Scale(screen);
        float w = Canvas.ReferenceWidth * s, h = Canvas.ReferenceHeight * s;
        return new ScreenRect((screen.Width - w) / 2, (screen.Height - h) / 2, w, h);
    }

    /// <summary>The rectangle in reference canvas units.</summary>
    public static ScreenRect InCanvas(UiRect rect)
    {
        var parentRect = rect.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        ScreenRect parent = parentRect != null && rect.Transform.Parent!.SceneObject.GetComponent<Canvas>() == null
            ? InCanvas(parentRect)
            : new ScreenRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var pMin = new Vector2(parent.X, parent.Y);
        var pSize = new Vector2(parent.Width, parent.Height);
        Vector2 aMin = pMin + pSize * rect.AnchorMin;
        Vector2 aMax = pMin + pSize * rect.AnchorMax;
        Vector2 size = aMax - aMin + rect.SizeDelta;
        Vector2 pivotPoint = aMin + (aMax - aMin) * rect.Pivot + rect.AnchoredPosition;
        Vector2 min = pivotPoint - size * rect.Pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in screen pixels, y growing upward.</summary>
    public static ScreenRect OnScreen(UiRect rect, Screen screen)
    {
        var c = InCanvas(rect);
        var canvas = CanvasOnScreen(screen);
        float s = Scale(screen);
        return new ScreenRect(canvas.X + c.X * s, canvas.Y + c.Y * s, c.Width * s, c.Height * s);
    }
}
