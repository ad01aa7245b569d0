using System.Numerics;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Maths;

namespace Loadpath.Tests.Devices;

public sealed class RoomGeometryTests
{
    private static RoomGeometry Room()
    {
        var g = new RoomGeometry(new Vector2(-3, -2), new Vector2(3, 4));
        g.AddObstacle(new Vector3(1.5f, 0.75f, 2f), new Vector3(1f, 0.05f, 1f)); // a table top
        return g;
    }

    [Theory]
    [InlineData(0f, 1.5f, 0f, 0f, -1f, 0f, true, 0f, 0f)]         // straight down
    [InlineData(0f, 1f, 0f, 0f, -1f, 1f, true, 0f, 1f)]           // 45° ahead
    [InlineData(0f, 1.5f, 0f, 0f, 1f, 0f, false, 0f, 0f)]         // looking up
    [InlineData(0f, 1.5f, 0f, 0f, 0f, 1f, false, 0f, 0f)]         // level
    [InlineData(1.5f, 1.5f, 2f, 0f, -1f, 0f, false, 0f, 0f)]      // the table hides the floor
    [InlineData(1.5f, 0.5f, 2f, 0f, -1f, 0f, true, 1.5f, 2f)]     // under the table
    [InlineData(0f, 1f, 3.5f, 0f, -1f, 1f, false, 0f, 0f)]        // beyond the wall
    public void FloorHitsOnlyWhereTheFloorIsSeen(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float hx, float hz)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)));
        var p = Room().RaycastFloor(ray);
        Assert.Equal(hits, p.HasValue);
        if (hits)
        {
            Assert.Equal(0f, p!.Value.Y);
            Assert.Equal(hx, p.Value.X, 4);
            Assert.Equal(hz, p.Value.Z, 4);
        }
    }

    [Fact]
    public void ConfineKeepsThePhoneInsideTheRoom()
    {
        var p = Room().Confine(new Vector3(10f, 5f, -10f), 0.15f, 0.2f, 2.6f);
        Assert.Equal(new Vector3(2.85f, 2.6f, -1.85f), p);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]            // well inside: unchanged
    [InlineData(0f, 9f, 0f, 3.7f)]          // past the far wall: the disc's edge on the wall
    [InlineData(-5f, -5f, -2.7f, -1.7f)]    // past a corner
    [InlineData(1.5f, 1.8f, 1.5f, 1.2f)]    // into the table's near side: back out that side
    [InlineData(2.3f, 2f, 2.3f, 2f)]        // beside the table, clear of it
    public void KeepOnFloorHoldsAStandingDiscInsideTheWallsAndClearOfTheTable(float x, float z, float ex, float ez)
    {
        // A 1.3 m column of 0.3 m radius cannot stand under the 0.75 m table top.
        var p = Room().KeepOnFloor(new Vector3(x, 0f, z), 0.3f, 1.3f);
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(0f, p.Y);
        Assert.Equal(ez, p.Z, 4);
    }

    [Fact]
    public void ContentLowEnoughMayStandUnderTheTable()
    {
        var p = Room().KeepOnFloor(new Vector3(1.5f, 0f, 2f), 0.3f, 0.5f);
        Assert.Equal(new Vector3(1.5f, 0f, 2f), p);
    }

    /// <summary>Content in mid air is kept clear of what reaches its own heights: over the table top it floats free, at the table's height it is pushed out.</summary>
    [Theory]
    [InlineData(1.5f, 1.8f, 0.9f, 1.5f, 1.5f, 1.8f)]  // a beam floating from 0.9 to 1.5 m: over the table, unchanged
    [InlineData(1.5f, 1.8f, 0.6f, 0.9f, 1.5f, 1.2f)]  // as low as the table top: back out its near side
    [InlineData(0.1f, 9f, 0.9f, 1.5f, 0.1f, 3.7f)]    // and never through a wall
    public void ContentInMidAirKeepsClearOfWhatReachesItsHeights(float x, float z, float bottom, float top, float ex, float ez)
    {
        var p = Room().KeepClear(new Vector3(x, 1.2f, z), 0.3f, bottom, top);
        Assert.Equal(new Vector3(ex, 1.2f, ez), p);
    }
}
