/*
 * Checks how a polyline's point list grows and shrinks, and that a cloned line has its own list
 * and places local points by its object.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Rendering;

public sealed class PolylineTests
{
    [Fact]
    public void PositionCount_GrowsByRepeatingTheLastPoint_AndShrinksFromTheEnd()
    {
        var host = new GameHost(1);
        var line = host.CreateEmptyScene().Create("Line").AddComponent<Polyline>();
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(1, 2, 0));

        // The two new points repeat (1,2,0), so the longer line looks the same until they are set.
        line.PositionCount = 4;
        Assert.Equal([Vector3.Zero, new(1, 2, 0), new(1, 2, 0), new(1, 2, 0)], line.Positions);

        line.PositionCount = 1;
        Assert.Equal([Vector3.Zero], line.Positions);
    }

    [Fact]
    public void Clone_OwnsItsPoints_AndLocalPointsFollowTheObject()
    {
        var host = new GameHost(1);
        var scene = host.CreateEmptyScene();
        var template = scene.Create("Template");
        var line = template.AddComponent<Polyline>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);

        var copy = scene.Instantiate(template, null, new Vector3(0, 3, 0), Quaternion.Identity).GetComponent<Polyline>()!;
        // With a shared list the template would now have three points as well. The copy stands at
        // (0,3,0), so its local point (2,0,0) is (2,3,0) in the world.
        copy.Positions.Add(new Vector3(2, 0, 0));

        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(2, 3, 0), copy.GetWorldPosition(2));
    }
}
