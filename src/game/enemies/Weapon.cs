using System.Numerics;
using Deflecto.Platform;

/// <summary>An enemy's gun: fires one projectile of its template from the muzzle at a point. It keeps no state.</summary>
public sealed class Weapon : Behaviour
{
    public Transform? muzzle;
    /// <summary>The muzzle flash, held back until the shot.</summary>
    public ParticleSystem? fireFX;
    /// <summary>The projectile fired; its speed and whether it flies on an arc are read from here.</summary>
    public Projectile? projectilePrefab;
    public AudioClip? shootSound;
    /// <summary>Hides the weapon after its shot, for enemies whose gun is thrown away with the projectile.</summary>
    public bool disableOnShoot;

    protected override void OnCreated() => fireFX?.Stop();

    /// <summary>
    /// Fires at <paramref name="targetPoint"/> and returns the seconds the shot needs to reach it in a straight
    /// line at the template's speed, also for an arc, whose horizontal speed is the same.
    /// </summary>
    public float Shoot(Shootable shooter, Shootable target, Vector3? targetPoint)
    {
        if (muzzle is null || projectilePrefab is null)
            throw new InvalidOperationException($"Weapon on '{Name}' needs a muzzle and a projectile template to fire.");
        if (targetPoint is not { } point)
            throw new ArgumentException("A weapon fires at a point.", nameof(targetPoint));
        fireFX?.Play();
        Vector3 from = muzzle.Position;
        SoundManager.PlaySound(shootSound, from);
        var projectile = projectilePrefab.Spawn(Scene!, from);
        projectile.Init(shooter, target, 1f, point, projectilePrefab.trajectoryType == TrajectoryType.Bell);
        float result = Vector3.Distance(from, point) / projectilePrefab.speed;
        if (disableOnShoot) Object.SetActive(false);
        return result;
    }
}
