/// <summary>How a projectile moves: on a line to a point, after its target's hitbox, or on an arc to a point.</summary>
public enum TrajectoryType
{
    Straight = 0,
    Homing = 1,
    Bell = 2,
}
