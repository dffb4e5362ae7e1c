using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// Draws a particle system as camera-facing squares through rlgl's batch, all of one system in one go. See-through
/// particles are drawn farthest first, so nearer ones blend over farther ones; added light needs no order.
/// </summary>
internal sealed class ParticleDrawer
{
    private float[] depths = [];
    private int[] order = [];

    /// <summary>Call with the effect shader active and the blend set for <paramref name="blend"/>.</summary>
    public void Draw(ParticleSystem system, Camera camera, MaterialBlend blend)
    {
        var particles = system.Particles;
        int n = particles.Length;
        var renderer = system.Renderer;
        var tint = renderer?.SharedMaterial?.Color ?? Platform.Color.White;
        bool stretched = renderer is { RenderMode: ParticleRenderMode.Stretched };
        float velocityScale = renderer?.VelocityScale ?? 0f;
        bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        var view = camera.Transform;
        Vector3 eye = view.Position, right = view.Right, up = view.Up, forward = view.Forward;

        bool sort = blend == MaterialBlend.Transparent && n > 1;
        if (sort)
        {
            if (depths.Length < n)
            {
                depths = new float[Math.Max(n, depths.Length * 2)];
                order = new int[depths.Length];
            }
            for (int i = 0; i < n; i++)
            {
                Vector3 p = local ? Vector3.Transform(particles[i].Position, toWorld) : particles[i].Position;
                depths[i] = -Vector3.Dot(p - eye, forward);
                order[i] = i;
            }
            Array.Sort(depths, order, 0, n);
        }

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[sort ? order[k] : k];
            float half = p.Size * 0.5f;
            if (!(half > 0f)) continue;
            Vector3 centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            Vector3 across = right * half, along = up * half;
            if (stretched)
            {
                Vector3 velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                // Stretched across the screen only: the part of the velocity along the view would shrink to nothing.
                Vector3 flat = velocity - forward * Vector3.Dot(velocity, forward);
                float speed = flat.Length();
                if (speed > 1e-4f)
                {
                    Vector3 direction = flat / speed;
                    float length = half + 0.5f * speed * velocityScale;
                    along = direction * length;
                    across = Vector3.Cross(forward, direction) * half;
                    // The head stays on the particle and the streak trails behind it.
                    centre -= direction * (length - half);
                }
            }
            var c = Multiply(p.Color, tint);
            byte r = Byte(c.R), g = Byte(c.G), b = Byte(c.B), a = Byte(c.A);
            Corner(centre - across + along, 0f, 0f, r, g, b, a);
            Corner(centre - across - along, 0f, 1f, r, g, b, a);
            Corner(centre + across - along, 1f, 1f, r, g, b, a);
            Corner(centre + across + along, 1f, 0f, r, g, b, a);
        }
        Rlgl.End();
    }

    private static void Corner(Vector3 at, float u, float v, byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    internal static Platform.Color Multiply(Platform.Color a, Platform.Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    internal static byte Byte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
