using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// Draws a trail as a strip of triangles through rlgl's batch, turned about its own line to face the camera, from
/// the object (while it still drops points) back to the oldest point.
/// </summary>
internal sealed class TrailDrawer
{
    private Vector3[] points = [];
    private float[] along = [];
    private int count;

    /// <summary>Call with the effect shader active and the blend set for the trail's material.</summary>
    public void Draw(TrailRenderer trail, Camera camera)
    {
        int n = count = Gather(trail);
        if (n < 2) return;
        var tint = trail.SharedMaterial?.Color ?? Platform.Color.White;
        var colors = trail.ColorOverLength;
        Vector3 eye = camera.Transform.Position;

        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Edge(0, eye, trail, out Vector3 left, out Vector3 right);
        var c0 = ParticleDrawer.Multiply(colors.Evaluate(along[0]), tint);
        for (int i = 1; i < n; i++)
        {
            Edge(i, eye, trail, out Vector3 nextLeft, out Vector3 nextRight);
            var c1 = ParticleDrawer.Multiply(colors.Evaluate(along[i]), tint);
            Vertex(left, 0f, c0);
            Vertex(nextLeft, 0f, c1);
            Vertex(right, 1f, c0);
            Vertex(right, 1f, c0);
            Vertex(nextLeft, 0f, c1);
            Vertex(nextRight, 1f, c1);
            left = nextLeft;
            right = nextRight;
            c0 = c1;
        }
        Rlgl.End();
    }

    /// <summary>The trail's line from head to tail into the scratch arrays, without points that would make a zero-length piece.</summary>
    private int Gather(TrailRenderer trail)
    {
        int stored = trail.PointCount;
        if (points.Length < stored + 1)
        {
            points = new Vector3[Math.Max(stored + 1, points.Length * 2)];
            along = new float[points.Length];
        }
        int n = 0;
        if (trail.Emitting)
        {
            points[0] = trail.Transform.Position;
            along[0] = 0f;
            n = 1;
        }
        for (int i = 0; i < stored; i++)
        {
            Vector3 p = trail.GetPoint(i);
            if (n > 0 && Vector3.DistanceSquared(p, points[n - 1]) < 1e-8f) continue;
            points[n] = p;
            along[n] = trail.AlongAt(i);
            n++;
        }
        return n;
    }

    /// <summary>The strip's two edges at point i: across the line and square to the way the camera sees it.</summary>
    private void Edge(int i, Vector3 eye, TrailRenderer trail, out Vector3 left, out Vector3 right)
    {
        Vector3 p = points[i];
        Vector3 before = i > 0 ? points[i - 1] : p;
        Vector3 after = i + 1 < count ? points[i + 1] : p;
        Vector3 direction = before - after;
        Vector3 side = Vector3.Cross(direction, eye - p);
        float length = side.Length();
        side = length > 1e-8f ? side / length : Vector3.UnitX;
        Vector3 half = side * (trail.WidthAt(along[i]) * 0.5f);
        left = p - half;
        right = p + half;
    }

    private static void Vertex(Vector3 at, float u, Platform.Color c)
    {
        Rlgl.Color4ub(ParticleDrawer.Byte(c.R), ParticleDrawer.Byte(c.G), ParticleDrawer.Byte(c.B), ParticleDrawer.Byte(c.A));
        Rlgl.TexCoord2f(u, 0.5f);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
