using System.Numerics;

namespace Deflecto.Game.Tests;

public sealed class ShieldSurfaceTests
{
    private static readonly Vector3 Centre = new(0f, 1f, 0f);

    [Theory]
    // A step that went 0.3 into a sphere of radius 1.5 coming straight in: back to the surface.
    [InlineData(0f, 1f, 1.9f, 0f, 1f, 1.2f, 1f, 0f, 1f, 1.5f)]
    // Coming in at a slant: back along its own line, not straight out from the centre.
    [InlineData(1.2f, 1f, 1.4f, 0.6f, 1f, 0.7f, 1f, 0.9762f, 1f, 1.1389f)]
    // Already inside before the step, further than the reach: turns where it is.
    [InlineData(0f, 1f, 0.6f, 0f, 1f, 0.4f, 0.4f, 0f, 1f, 0.4f)]
    // Outside still: nothing to put back.
    [InlineData(0f, 1f, 3f, 0f, 1f, 2f, 2f, 0f, 1f, 2f)]
    // Did not move: stays.
    [InlineData(0f, 1f, 1f, 0f, 1f, 1f, 1f, 0f, 1f, 1f)]
    public void A_shot_is_put_back_to_where_it_crossed_into_the_sphere(
        float fx, float fy, float fz, float tx, float ty, float tz, float reach, float ex, float ey, float ez)
    {
        Vector3 entry = ShieldSurface.Entry(new(fx, fy, fz), new(tx, ty, tz), Centre, 1.5f, reach);

        Near(new Vector3(ex, ey, ez), entry, 1e-3f);
    }
}
