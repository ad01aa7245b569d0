using System.Numerics;
using Loadpath.Column;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// What must hold in a column scene after any input: every body and chip finite, inside the room's
/// walls and not below its floor. Returns the first fault found, or null.
/// </summary>
internal static class ColumnRoomCheck
{
    /// <summary>Metres a body may sink into the floor or a chip's centre stand off a wall.</summary>
    public const float Tolerance = 0.02f;

    public static string? Fault(Scene scene)
    {
        var room = scene.FindSystem<ArDevice>()?.Room;
        foreach (var rb in scene.FindAll<Rigidbody>(includeInactive: true))
        {
            if (Fault(rb.SceneObject.Path, rb.Transform.Position, room) is { } f) return f;
            if (Fault(rb.SceneObject.Path + " (body)", rb.Position, room) is { } g) return g;
        }
        if (CylinderManager.Instance is { } m && Fault(m.SceneObject.Path, m.Transform.Position, room) is { } h) return h;
        return null;
    }

    private static string? Fault(string what, Vector3 p, RoomGeometry? room)
    {
        if (!float.IsFinite(p.X + p.Y + p.Z)) return $"{what} at {p}: not finite";
        if (room == null) return null;
        if (p.Y < room.FloorHeight - Tolerance) return $"{what} at {p}: below the floor";
        if (p.X < room.FloorMin.X - Tolerance || p.X > room.FloorMax.X + Tolerance || p.Z < room.FloorMin.Y - Tolerance || p.Z > room.FloorMax.Y + Tolerance)
            return $"{what} at {p}: outside the walls";
        return null;
    }
}
