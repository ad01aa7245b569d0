using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.Input;

namespace Loadpath.Frame;

/// <summary>
/// Touch queries over the engine's current touches (static), and a one-finger swipe recogniser that
/// runs every frame while the component is enabled. Screen pixels, origin bottom-left.
/// </summary>
public class InputHandler : Component
{
    /// <summary>The last recognised swipe; cleared 0.2 s after the fingers have changed.</summary>
    public static class SwipeProfile
    {
        public static SwipeDirection swipeDirection;
        /// <summary>Pixels: the finger's last frame movement (x clamped to −10…10, y not clamped).</summary>
        public static float drag_amount;
        public static bool swiped;
    }

    // Pointer raycasters below this order are the UI's; colliders answer from 100 on.
    private const int ColliderRaycastOrder = 100;

    /// <summary>Touch count seen by the last <see cref="IsSingleFingerDown"/> when it was 0 or more than 1.</summary>
    public static int lastTouchCount;

    private Vector3 _firstTouchPos;
    private Vector3 _lastTouchPos;
    /// <summary>Pixels a finger must travel for a swipe: 5 % of the screen height, set on the first frame.</summary>
    public int dragDistance;

    public static int GetTouchAmount => Input.TouchCount;

    /// <summary>Screen position of the first touch, or (0, 0) without a touch.</summary>
    public static Vector2 GetCurrentTouchPos() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Vector2.Zero;

    public static Vector2 GetMousePos() => Input.MousePosition;

    /// <summary>
    /// True for exactly one touch with finger id 0, once every finger has been lifted since the last
    /// multi-finger gesture: a finger left over from a pinch does not count.
    /// </summary>
    public static bool IsSingleFingerDown()
    {
        int count = Input.TouchCount;
        if (count == 0 || count > 1) lastTouchCount = count;
        return count == 1 && Input.GetTouch(0).FingerId == 0 && lastTouchCount == 0;
    }

    public static bool IsSingleFingerDragging => IsSingleFingerDown() && Input.GetTouch(0).Phase == TouchPhase.Moved;

    /// <summary>
    /// With exactly two touches: last frame's distance between them minus this frame's, pixels (positive
    /// when the fingers close, negative when they spread); 0 otherwise.
    /// </summary>
    public static float AmountBetween2Touches()
    {
        if (Input.TouchCount != 2) return 0f;
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        float now = Vector2.Distance(a.Position, b.Position);
        return before - now;
    }

    /// <summary>True when the mouse position lies over a UI element.</summary>
    public static bool DetectUIElement() => RaycastSystems(Input.MousePosition, ui: true) != null;

    /// <summary>With at least one touch, the object under the first touch (colliders), else null.</summary>
    public static SceneObject? GetTouchedObj() =>
        Input.TouchCount > 0 ? RaycastSystems(Input.GetTouch(0).Position, ui: false) : null;

    /// <summary>While the primary button is held, the object under the mouse (colliders), else null.</summary>
    public static SceneObject? GetMouseClickObj() =>
        Input.GetMouseButton(0) ? RaycastSystems(Input.MousePosition, ui: false) : null;

    /// <summary>Clears the swipe profile: no direction, drag 0, not swiped.</summary>
    public static void ResetSwipeProfile()
    {
        SwipeProfile.drag_amount = 0f;
        SwipeProfile.swipeDirection = SwipeDirection.None;
        SwipeProfile.swiped = false;
    }

    protected override void OnStart()
    {
        dragDistance = Screen.Height * 5 / 100;
        ResetSwipeProfile();
    }

    protected override void OnUpdate() => Swipe();

    private void Swipe()
    {
        if (Input.TouchCount != 1)
        {
            if (SwipeProfile.swiped) Invoke(nameof(ClearSwipeProfile), 0.2f);
            return;
        }
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _firstTouchPos = new Vector3(touch.Position, 0f);
                break;
            case TouchPhase.Moved:
                _lastTouchPos = new Vector3(touch.Position, 0f);
                break;
            case TouchPhase.Ended:
                _lastTouchPos = new Vector3(touch.Position, 0f);
                Evaluate(touch.DeltaPosition);
                break;
        }
    }

    private void Evaluate(Vector2 lastDelta)
    {
        float dx = MathF.Abs(_lastTouchPos.X - _firstTouchPos.X);
        float dy = MathF.Abs(_lastTouchPos.Y - _firstTouchPos.Y);
        if (dx > dragDistance || dy > dragDistance)
        {
            SwipeProfile.swiped = true;
            if (dx > dy)
            {
                SwipeProfile.drag_amount = Math.Clamp(lastDelta.X, -10f, 10f);
                SwipeProfile.swipeDirection = _lastTouchPos.X > _firstTouchPos.X ? SwipeDirection.Right : SwipeDirection.Left;
            }
            else
            {
                SwipeProfile.drag_amount = lastDelta.Y;
                SwipeProfile.swipeDirection = _lastTouchPos.Y > _firstTouchPos.Y ? SwipeDirection.Up : SwipeDirection.Down;
            }
        }
        else
        {
            SwipeProfile.drag_amount = 0f;
            SwipeProfile.swipeDirection = SwipeDirection.None;
        }
    }

    // Delayed calls by name need an instance method.
    private void ClearSwipeProfile() => ResetSwipeProfile();

    private static SceneObject? RaycastSystems(Vector2 screenPoint, bool ui)
    {
        var scene = SceneManager.ActiveScene;
        if (scene == null) return null;
        IPointerRaycaster? best = null;
        PointerHit bestHit = default;
        foreach (var system in scene.Systems)
        {
            if (system is not IPointerRaycaster r) continue;
            if (ui != r.RaycastOrder < ColliderRaycastOrder) continue;
            if (best != null && r.RaycastOrder >= best.RaycastOrder) continue;
            if (r.Raycast(screenPoint, out var hit)) { best = r; bestHit = hit; }
        }
        return best != null ? bestHit.Target : null;
    }

    internal static void ResetForTests()
    {
        lastTouchCount = 0;
        ResetSwipeProfile();
    }
}
