using System.Numerics;

/// <summary>Where a shot that is found inside a shield's sphere crossed into it, so that it can turn right there.</summary>
/// <remarks>
/// Trigger volumes report an entry at the end of the physics step in which the two overlapped, by when the shot
/// has gone on into the sphere by up to a step's travel; at full speed that is a good part of the shield's radius.
/// </remarks>
public static class ShieldSurface
{
    /// <summary>
    /// The point where the shot, moving from <paramref name="from"/> to <paramref name="to"/>, came into the sphere
    /// round <paramref name="centre"/> of <paramref name="radius"/>, looked for back along its line from
    /// <paramref name="to"/> no further than <paramref name="reach"/>. <paramref name="to"/> itself when it is not
    /// inside, when it did not move, or when it has been inside for longer than that, as a shot is when the shield
    /// goes up around it: such a shot turns where it is.
    /// </summary>
    public static Vector3 Entry(Vector3 from, Vector3 to, Vector3 centre, float radius, float reach)
    {
        Vector3 w = to - centre;
        float inside = radius * radius - w.LengthSquared();
        Vector3 step = to - from;
        float length = step.Length();
        if (inside <= 0f || length < 1e-6f) return to;
        Vector3 d = step / length;
        // Back along the line from inside the sphere, the way out is the larger root of |w - s d| = radius.
        float along = Vector3.Dot(w, d);
        float back = along + MathF.Sqrt(along * along + inside);
        return back <= reach ? to - back * d : to;
    }
}
