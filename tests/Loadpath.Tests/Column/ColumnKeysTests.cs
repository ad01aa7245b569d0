using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Rendering;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Scenes;

namespace Loadpath.Tests.Column;

/// <summary>
/// The placed column by keys: G puts it where the ring is, "," and "." turn it a step, I J K L carry
/// it away, left, nearer and right as the phone sees it; nothing moves it before it is placed or
/// while the camera is covered.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ColumnKeysTests
{
    [Theory]
    [InlineData(BucklingScene.Name)]
    [InlineData(CrushingScene.Name)]
    public void TheKeysPlaceTurnAndMoveTheColumn(string scene)
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        Run(CourseScript.PassGate(scene));
        var column = t.Scene.Find("Column")!.Transform;
        var ring = t.Scene.Find("Plane Finder")!.GetComponent<Platform.Devices.AR.PlaneFinder>()!.CurrentHit!.Value.Position;
        // Before it is placed the keys move nothing.
        var before = column.Position;
        Run("hold i 20\nkey .\nwait 2");
        Assert.Equal(before, column.Position);

        Run("key G\nwait 1s");
        Assert.True(Vector2.Distance(new Vector2(ring.X, ring.Z), new Vector2(column.Position.X, column.Position.Z)) < 0.01f);
        float yaw = column.EulerAngles.Y;
        Run("key .\nwait 2");
        Assert.Equal(Platform.Maths.Rotation.Wrap360(yaw + 15f), column.EulerAngles.Y, 2);
        Run("key ,\nkey ,\nwait 2");
        Assert.Equal(Platform.Maths.Rotation.Wrap360(yaw - 15f), column.EulerAngles.Y, 2);

        // "I" carries it away from the phone over the floor, at 0.5 m a second.
        var cam = Camera.Main!.Transform;
        var ahead = Vector3.Normalize(new Vector3(cam.Forward.X, 0f, cam.Forward.Z));
        var from = column.Position;
        Run("hold i 30\nwait 1");
        var moved = column.Position - from;
        Assert.Equal(0f, moved.Y, 3);
        Assert.InRange(Vector3.Dot(moved, ahead), 0.2f, 0.3f);
        // "L" to the right of the view.
        from = column.Position;
        Run("hold l 30\nwait 1");
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        Assert.InRange(Vector3.Dot(column.Position - from, right), 0.2f, 0.3f);

        // With the camera covered the phone sees nothing: the keys leave the column where it is.
        Run("key C\nwait 2");
        from = column.Position;
        Run("hold k 30\nkey .\nwait 2");
        Assert.Equal(from, column.Position);
    }
}
