using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>Flies its object round a flat figure of eight about a centre, the way a homing shot weaves, so its trail and sparks show.</summary>
internal sealed class ShowcaseFlight : Behaviour
{
    public Vector3 centre;
    public Vector3 radius = new(2.5f, 0.4f, 2f);
    public float turnsPerSecond = 0.35f;

    protected override void OnFrame()
    {
        float a = Time.Time * turnsPerSecond * MathF.Tau;
        Transform.Position = centre + new Vector3(MathF.Sin(a) * radius.X, MathF.Sin(2f * a) * radius.Y, MathF.Sin(2f * a) * radius.Z);
    }
}
