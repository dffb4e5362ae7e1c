using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Ripples a shield where a bullet strikes it: every bullet contact spawns the ripple effect on the shield, centred
/// on the bullet, and the effect removes itself after two seconds.
/// </summary>
public sealed class ShieldRipples : Behaviour
{
    public const string BulletTag = "Bullet";
    /// <summary>Seconds a ripple effect lives.</summary>
    public const float RippleLifetime = 2f;

    private static readonly int SphereCenterId = Material.PropertyToId("_SphereCenter");

    public Template? ShieldHit_FX;

    // The ripple's own copy of its material, so each ripple keeps the centre it was given.
    private Material? mat;

    /// <summary>The material of the last ripple created; null before the first.</summary>
    public Material? LastRippleMaterial => mat;

    protected override void OnCollisionEntered(Collision collision)
    {
        Log.Info(collision.Object.Name);
        if (!collision.Object.CompareTag(BulletTag)) return;
        if (ShieldHit_FX is null)
        {
            Log.Error($"ShieldRipples on '{Name}' has no ripple effect to show.");
            return;
        }
        var ripple = Scene!.Instantiate(ShieldHit_FX, Transform.Position, Transform.Rotation);
        if (ripple.GetComponentInChildren<ParticleRenderer>() is { } renderer)
        {
            mat = renderer.Material;
            Vector3 centre = collision.Transform.Position;
            mat.SetVector(SphereCenterId, new Vector4(centre, 0f));
        }
        Scene.Destroy(ripple, RippleLifetime);
    }
}
