/*
 * Checks that a polyline's point list grows, shrinks and changes between world and local space as
 * its properties are set, all on one object moved to (1, 2, 3).
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Rendering;

public sealed class PolylineRendererTests
{
    [Fact]
    public void PointCountAndSpaceBehaveLikeALineRenderer()
    {
        using var host = new WorldHost();
        host.Run(() =>
        {
            var go = new GameObject("Line");
            go.Transform.Position = new Vector3(1f, 2f, 3f);
            var line = go.AddComponent<PolylineRenderer>();
            line.PositionCount = 3;
            line.SetPosition(2, Vector3.UnitX);
            Assert.Equal([Vector3.Zero, Vector3.Zero, Vector3.UnitX], line.Points);
            Assert.Equal(Vector3.UnitX, line.GetWorldPosition(2));
            // Points now count from the object, so (1, 0, 0) lands at (1 + 1, 2, 3). Shrinking
            // keeps the leading points, and a negative count empties the list instead of throwing.
            line.UseWorldSpace = false;
            Assert.Equal(new Vector3(2f, 2f, 3f), line.GetWorldPosition(2));
            line.PositionCount = 1;
            Assert.Equal([Vector3.Zero], line.Points);
            line.PositionCount = -4;
            Assert.Empty(line.Points);
        });
    }
}
