/*
 * Sets up a freshly reset engine with one canvas and turns pointer gestures into input followed by
 * engine steps. The constructor resets the engine before it sets screen, fonts, input and canvas,
 * then runs a frame. Gestures step after each input, so press, moves and release fall in separate
 * frames. The engine is static, so a new scene resets it under an older one.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A fresh engine with a 1080 × 1920 screen, fixed-pitch text metrics, manual input and one canvas.</summary>
internal sealed class UITestScene
{
    public readonly Canvas canvas;
    public readonly EventSystem events;
    public RectTransform root => canvas.rectTransform;

    public UITestScene(int width = 1080, int height = 1920, bool withEventSystem = true)
    {
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        Screen.SetResolution(width, height, false);
        Screen.dpi = 96;
        Text.defaultFont = null;
        TestInput.Install();
        canvas = UIFactory.CreateCanvas("Canvas");
        // Without an event system this is null despite the non-nullable type, so such a test must
        // not touch it.
        events = withEventSystem ? UIFactory.EnsureEventSystem() : null!;
        Frame();
    }

    public void Frame(int n = 1) { for (int i = 0; i < n; i++) EngineLoop.Step(1f / 60f); }

    public Image Box(string name, Transform? parent, Vector2 size, Vector2 pos, Color? color = null)
    {
        var img = UIFactory.CreateImage(name, parent ?? root, color ?? Color.white);
        UIFactory.Place(img.rectTransform, new Vector2(0.5f, 0.5f), size, pos);
        return img;
    }

    /// <summary>Screen pixels of a rect's centre.</summary>
    public static Vector2 Center(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre wherever the pivot
        // lies.
        return new Vector2((c[0].x + c[2].x) / 2, (c[0].y + c[2].y) / 2);
    }

    public void Click(Vector2 p)
    {
        TestInput.PointerDown(p.x, p.y); Frame();
        TestInput.PointerUp(p.x, p.y); Frame();
    }

    /// <summary>Press at a, glide to b in steps (one frame each), release at b.</summary>
    public void Drag(Vector2 a, Vector2 b, int steps = 6, bool release = true)
    {
        TestInput.PointerDown(a.x, a.y); Frame();
        for (int i = 1; i <= steps; i++)
        {
            // i runs from 1 to steps, so the last move lands exactly on b.
            var p = Vector2.Lerp(a, b, i / (float)steps);
            TestInput.PointerMove(p.x, p.y); Frame();
        }
        if (release) { TestInput.PointerUp(b.x, b.y); Frame(); }
    }
}
