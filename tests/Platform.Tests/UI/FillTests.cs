/*
 * Checks UiFill, which describes the filled part of an image in two ways: GetPolygon writes its
 * outline into a buffer and returns the point count, and Contains tests a single point. Both work
 * in a unit square with (0, 0) at the bottom left, so the area of a correct outline equals the
 * fill amount. The tests compare the two descriptions with known points, with each other and at
 * the limits. Only the last test needs a UI fixture, and it makes its own.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class FillTests
{
    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 0.5f, 0.75f, 0.5f, 0.25f, 0.5f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 0.3f, 0.5f, 0.2f, 0.5f, 0.4f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 0.3f, 0.5f, 0.8f, 0.5f, 0.6f)]
    public void Straight_fills_cover_their_share_from_the_origin(UiFillMethod method, UiFillOrigin origin, float amount,
        float inU, float inV, float outU, float outV)
    {
        // The caller owns the buffer and sizes it by MaxPolygonPoints. Only the first n entries
        // are meaningful after the call, hence the slices.
        Span<Vector2> polygon = stackalloc Vector2[UiFill.MaxPolygonPoints];
        int n = UiFill.GetPolygon(method, origin, true, amount, polygon);
        Near(amount, UiFill.Area(polygon[..n]), 1e-3f);
        // A vertical fill of 0.3 from the bottom covers v 0..0.3, so 0.2 is inside and 0.4
        // outside; from the top it covers 0.7..1.
        Assert.True(UiFill.Contains(method, origin, true, amount, new Vector2(inU, inV)));
        Assert.False(UiFill.Contains(method, origin, true, amount, new Vector2(outU, outV)));
    }

    // A quarter of a radial fill is one quadrant: which one depends on where it starts and which way it turns.
    [Theory]
    [InlineData(UiFillOrigin.Top, true, 0.75f, 0.75f)]
    [InlineData(UiFillOrigin.Top, false, 0.25f, 0.75f)]
    [InlineData(UiFillOrigin.Right, true, 0.75f, 0.25f)]
    [InlineData(UiFillOrigin.Bottom, true, 0.25f, 0.25f)]
    [InlineData(UiFillOrigin.Bottom, false, 0.75f, 0.25f)]
    [InlineData(UiFillOrigin.Left, true, 0.25f, 0.75f)]
    public void A_quarter_radial_fill_covers_the_right_quadrant(UiFillOrigin origin, bool clockwise, float u, float v)
    {
        Span<Vector2> polygon = stackalloc Vector2[UiFill.MaxPolygonPoints];
        int n = UiFill.GetPolygon(UiFillMethod.Radial360, origin, clockwise, 0.25f, polygon);
        Near(0.25f, UiFill.Area(polygon[..n]), 1e-3f);
        // The centres of the four quadrants. Clockwise from the top, a quarter sweeps from twelve
        // to three o'clock and must contain only (0.75, 0.75).
        Vector2[] quadrants = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];
        foreach (var q in quadrants)
            Assert.Equal(q == new Vector2(u, v), UiFill.Contains(UiFillMethod.Radial360, origin, clockwise, 0.25f, q));
    }

    [Theory]
    [InlineData(0.1f, UiFillOrigin.Bottom, true)]
    [InlineData(0.125f, UiFillOrigin.Top, true)]
    [InlineData(0.37f, UiFillOrigin.Left, false)]
    [InlineData(0.5f, UiFillOrigin.Right, true)]
    [InlineData(0.8f, UiFillOrigin.Bottom, false)]
    [InlineData(0.99f, UiFillOrigin.Top, false)]
    public void The_radial_polygon_and_the_point_test_describe_the_same_area(float amount, UiFillOrigin origin, bool clockwise)
    {
        Span<Vector2> polygon = stackalloc Vector2[UiFill.MaxPolygonPoints];
        int n = UiFill.GetPolygon(UiFillMethod.Radial360, origin, clockwise, amount, polygon);
        var points = polygon[..n].ToArray();
        const int grid = 100;
        int inside = 0, disagree = 0;
        for (int i = 0; i < grid; i++)
        for (int j = 0; j < grid; j++)
        {
            // Off-centre samples, so that none sits exactly on a diagonal edge.
            var p = new Vector2((i + 0.37f) / grid, (j + 0.61f) / grid);
            bool filled = UiFill.Contains(UiFillMethod.Radial360, origin, clockwise, amount, p);
            if (filled) inside++;
            if (filled != InPolygon(points, p)) disagree++;
        }
        // Allows 10 of the 10,000 samples to differ, for rounding where a sample falls close to an
        // edge.
        Assert.True(disagree <= grid / 10, $"{disagree} samples disagree");   // only along the edges
        // The share of samples inside approximates the area, which ties the point test to the
        // amount as well as to the outline.
        Near(UiFill.Area(points), inside / (float)(grid * grid), 0.01f);
        // The outline starts at the centre of the square. Above one half the wedge bends inwards
        // there, so a test meant for convex shapes would not do.
        Assert.Equal(new Vector2(0.5f), points[0]);
    }

    /// <summary>Even-odd rule: a ray to the right crosses the outline an odd number of times from inside.</summary>
    private static bool InPolygon(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is tested too. An
        // empty outline skips the loop and contains nothing.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            // Only edges with one end above the ray and the other not above it count. That skips
            // horizontal edges, so the division never meets a zero height, and a corner shared by
            // two edges is not counted twice.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    [Fact]
    public void Empty_and_full_fills()
    {
        Span<Vector2> polygon = stackalloc Vector2[UiFill.MaxPolygonPoints];
        // Zero and negative amounts give no points at all, rather than an outline without area.
        Assert.Equal(0, UiFill.GetPolygon(UiFillMethod.Radial360, UiFillOrigin.Top, true, 0f, polygon));
        Assert.Equal(0, UiFill.GetPolygon(UiFillMethod.Horizontal, UiFillOrigin.Left, true, -1f, polygon));
        Near(1f, UiFill.Area(polygon[..UiFill.GetPolygon(UiFillMethod.Radial360, UiFillOrigin.Top, true, 1f, polygon)]), 1e-3f);
        // Without a fill method the amount is ignored: 0.2 still yields the whole square.
        Near(1f, UiFill.Area(polygon[..UiFill.GetPolygon(UiFillMethod.None, UiFillOrigin.Top, true, 0.2f, polygon)]), 1e-3f);
        // This point lies just clockwise of the top, where filling begins, so it would be the
        // first to show a sliver at amount 0.
        Assert.False(UiFill.Contains(UiFillMethod.Radial360, UiFillOrigin.Top, true, 0f, new Vector2(0.6f, 0.9f)));
    }

    [Fact]
    public void Image_fill_amount_is_kept_between_0_and_1()
    {
        using var ui = new UiFixture();
        var image = ui.Image("bar", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(100, 10));
        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        // NaN fails every ordered comparison and so can slip through a plain range check; it must
        // end up as 0.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }
}
