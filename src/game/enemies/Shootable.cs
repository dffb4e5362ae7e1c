using Deflecto.Platform;

/// <summary>The base of everything a projectile can hit or be deflected by: the runner and the enemies.</summary>
public abstract class Shootable : Behaviour
{
    /// <summary>The object whose trigger volume counts as a hit.</summary>
    public Transform? hitbox;
    /// <summary>The object whose trigger volume deflects projectiles; may be empty.</summary>
    public Transform? shield;

    /// <summary>A projectile aimed at this target reached its hitbox; nothing happens unless a target says so.</summary>
    public virtual void HitByProjectile(Projectile projectile) { }

    /// <summary>A projectile aimed at this target met its shield and is about to fly back at its shooter.</summary>
    public virtual void DeflectedProjectile(Projectile projectile) { }
}
