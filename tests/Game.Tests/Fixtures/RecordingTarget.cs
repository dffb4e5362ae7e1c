/*
 * Counts hits and deflections in plain fields that a test reads after stepping the scene, with
 * Create building the target and its trigger spheres.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>A target that only notes what happened to it, for shots that need no runner or enemy behind them.</summary>
internal sealed class RecordingTarget : Shootable
{
    public int Hits;
    public int Deflections;
    public float SpeedAtDeflection;

    public override void HitByProjectile(Projectile projectile) => Hits++;

    public override void DeflectedProjectile(Projectile projectile)
    {
        Deflections++;
        // Copied now, since the shot's speed may change later; a second deflection overwrites it.
        SpeedAtDeflection = projectile.speed;
    }

    public static RecordingTarget Create(Scene scene, Vector3 position, float hitboxRadius, float shieldRadius)
    {
        var o = scene.CreateObject("Target");
        // Kept inactive until hitbox and shield are assigned, so the target never goes live half
        // built.
        o.SetActive(false);
        o.Transform.Position = position;
        var target = o.AddComponent<RecordingTarget>();
        target.hitbox = EnemyStage.Trigger(scene, "Target hitbox", o.Transform, hitboxRadius);
        // A radius of zero leaves the target without a shield.
        if (shieldRadius > 0f) target.shield = EnemyStage.Trigger(scene, "Target shield", o.Transform, shieldRadius);
        o.SetActive(true);
        return target;
    }
}
