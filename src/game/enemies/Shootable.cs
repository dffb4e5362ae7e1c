using Deflecto.Platform;

/// <summary>The base of everything a projectile can hit or be deflected by: the runner and the enemies.</summary>
public abstract class Shootable : Behaviour
{
    /// <summary>The object whose trigger volume counts as a hit.</summary>
    public Transform? hitbox;
    /// <summary>The object whose trigger volume deflects projectiles; may be empty.</summary>
    public Transform? shield;
}
