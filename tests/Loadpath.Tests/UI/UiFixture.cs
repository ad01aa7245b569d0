using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

/// <summary>Small helpers for UI scene tests (screen 1280 × 720, so one canvas unit is 2/3 pixel).</summary>
internal static class UiFixture
{
    public const float Scale = 720f / 1080f;

    /// <summary>The screen point of a canvas point given from the canvas's lower-left corner, in reference units.</summary>
    public static Vector2 Screen(float x, float y) => new(x * Scale, y * Scale);

    public static Vector2 Center(SceneObject o) => RectTransform.Of(o).ScreenCenter()!.Value;

    /// <summary>Press at a, move there in steps, release; one frame per step.</summary>
    public static void Drag(TestHost t, Vector2 a, Vector2 b, int steps = 10)
    {
        t.Host.Pointer.Press(a); t.Frames(1);
        for (int i = 1; i <= steps; i++) { t.Host.Pointer.MoveTo(Vector2.Lerp(a, b, i / (float)steps)); t.Frames(1); }
        t.Host.Pointer.Release(); t.Frames(1);
    }

    public static void Tap(TestHost t, Vector2 p)
    {
        t.Host.Pointer.Press(p); t.Frames(1);
        t.Host.Pointer.Release(); t.Frames(1);
    }
}
