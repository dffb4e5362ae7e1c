using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// One of the game's enemies, gun in hand, struck by its own shot sent back: it goes limp, drops its gun and falls,
/// through the same death the levels use. It comes back every round, so a long run keeps showing it.
/// </summary>
/// <remarks>
/// In a level the shot comes back hard and throws the body off its pillar; here it comes back gently, so the fall
/// where it stood is seen whole. The enemy's own watch for the runner is switched off: the gallery has no runner
/// for it to find.
/// </remarks>
internal static class EnemyDeathShowcase
{
    /// <summary>Seconds from one death to the next.</summary>
    private const float Round = 7f;

    public static void Build(Engine engine, Vector3 spot, float yaw)
    {
        var scene = engine.Scene;
        // Deaths are heard too; the gallery has no sound manager of its own. Nor has it the game's camera rig: the
        // death's shake goes to a stand-in, since the gallery camera drifts on its own path.
        if (scene.FindFirst<SoundManager>() is null) SoundRig.Build(scene);
        if (scene.FindFirst<CameraSystem>() is null)
        {
            var rig = scene.CreateObject("Showcase camera rig");
            rig.SetActive(false);
            rig.AddComponent<CameraSystem>().camera = scene.CreateObject("Shake stand-in", rig.Transform).Transform;
            rig.SetActive(true);
        }
        var shot = ProjectileTemplates.Straight(scene);
        var director = scene.CreateObject("Enemy death showcase").AddComponent<Director>();
        director.enemy = EnemyTemplate.Build(scene, new HumanoidClips(), shot, "Showcase enemy");
        director.shot = shot;
        director.spot = spot;
        director.facing = Rotations.FromEuler(0f, yaw, 0f);
    }

    private sealed class Director : Behaviour
    {
        public Template? enemy, shot;
        public Vector3 spot;
        public Quaternion facing = Quaternion.Identity;

        protected override void OnFirstFrame() => Engine.Routines.Start(this, Rounds());

        private IEnumerator<Wait> Rounds()
        {
            while (true)
            {
                var body = Scene!.Instantiate(enemy!, spot, facing);
                var controller = body.GetComponent<EnemyController>()!;
                controller.Enabled = false;
                yield return Wait.Seconds(1.2f);

                // The shot comes back along the line it was fired on, gently, so the body falls where it stood.
                var bullet = Scene.Instantiate(shot!, controller.Transform.Position + new Vector3(0f, 1.2f, 0f), facing);
                bullet.SetActive(false);
                var projectile = bullet.GetComponent<Projectile>()!;
                projectile.velocity = Vector3.Transform(new Vector3(0f, 0.1f, -0.6f), facing);
                controller.HitByProjectile(projectile);
                Scene.Destroy(bullet);

                yield return Wait.Seconds(Round - 1.2f);
                Scene.Destroy(body);
            }
        }
    }
}
