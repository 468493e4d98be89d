/*
 * Checks sphere culling against one fixed frustum, with spheres inside it, outside it and
 * straddling its planes.
 */
using System.Numerics;
using Farebound.Desktop.Rendering;

namespace Farebound.Desktop.Tests.Rendering;

public class ViewFrustumTests
{
    [Theory]
    [InlineData(0, 0, 10, 1, true)]
    [InlineData(0, 0, -10, 1, false)]
    [InlineData(0, 0, -10, 10.5f, true)]
    [InlineData(0, 0, 120, 1, false)]
    [InlineData(30, 0, 10, 1, false)]
    [InlineData(30, 0, 10, 22, true)]
    [InlineData(0, 12, 10, 1, false)]
    [InlineData(9, 0, 10, 1, true)]
    public void Culls_only_spheres_wholly_outside_the_view(float x, float y, float z, float radius, bool visible)
    {
        // 90 degrees high, 2:1 wide, looking along +Z from the origin.
        var f = new ViewFrustum(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 90, 2, 0.3f, 100);
        // At z = 10 the view reaches 20 sideways and 10 up, so (0, 12, 10) lies about 1.41 outside
        // the top plane and radius 1 is culled.
        Assert.Equal(visible, f.SphereVisible(new Vector3(x, y, z), radius));
    }
}
