using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// The first twenty shipped levels played once by the built-in player from a new profile, as the run report of
/// <c>--autoplay --levels 20</c> plays them, noting what the player could see: where each enemy brought down by
/// its own shot was in the picture, how long its body stayed in it, and every frame of play in which the course
/// stood between the camera and the runner.
/// </summary>
public sealed class TwentyLevels : IDisposable
{
    public static readonly Vector2 Picture = new(540f, 960f);

    /// <summary>Pixels inside the picture's edge a kill must be to count as in it: half cut off at the edge is not seen.</summary>
    public const float Margin = 20f;

    /// <summary>Frames after a kill over which its fall is watched: one second.</summary>
    public const int FallFrames = 60;

    /// <summary>Points of the runner, above its feet, that the camera should always see: hips, chest and head.</summary>
    private static readonly float[] RunnerHeights = [0.9f, 1.3f, 1.7f];

    /// <summary>One enemy brought down: where its chest was on the picture then, and how its body fell.</summary>
    public sealed record Kill(int Level, Vector3 Screen, string Enemy)
    {
        /// <summary>Frames of the first <see cref="FallFrames"/> after the kill in which the torso was in the picture.</summary>
        public int FramesSeen { get; set; }

        /// <summary>The body was switched off while it was still in the picture.</summary>
        public bool VanishedInView { get; set; }

        /// <summary>The body has been switched off; whether it was in the picture the frame before.</summary>
        public bool Gone { get; set; }
        public bool LastInView { get; set; }

        public bool Inside => InPicture(Screen, Margin);
    }

    /// <summary>A frame in which the course hid some of the runner from the camera.</summary>
    public sealed record Hidden(int Level, float Seconds, int PointsHidden, string By);

    public List<Kill> Kills { get; } = new();
    public List<Hidden> HiddenFrames { get; } = new();
    public int PlayingFrames { get; private set; }
    public int LevelsWon { get; private set; }

    private readonly RealGame real;

    public TwentyLevels()
    {
        real = new RealGame();
        var player = new Autoplayer();
        var enemies = new List<EnemyController>();
        var cameras = new List<Camera>();
        var watched = new Dictionary<EnemyController, (Kill Kill, int Frame)>();
        for (int frame = 0; frame < 60 * 60 * 25 && real.Game.level.Value <= 20; frame++)
        {
            player.Feed(real.Engine);
            real.Frames();
            var game = real.Game;
            cameras.Clear();
            real.Engine.Scene.FindAll(cameras);
            var camera = cameras.Find(c => c.IsActiveAndEnabled)!;
            if (game.gameState == GameState.Playing)
            {
                PlayingFrames++;
                LookAtRunner(camera, game.level.Value);
            }
            enemies.Clear();
            real.Engine.Scene.FindAll(enemies);
            foreach (var enemy in enemies)
            {
                if (!enemy.IsDead) continue;
                if (!watched.TryGetValue(enemy, out var seen))
                {
                    // Where the enemy's chest is on the picture at the moment its own shot brings it down.
                    var kill = new Kill(game.level.Value, camera.WorldToScreen(enemy.Transform.Position + Vector3.UnitY, Picture),
                        $"{enemy.Name} of {enemy.GetComponentInParent<LevelChunk>()?.Name}");
                    Kills.Add(kill);
                    watched[enemy] = seen = (kill, frame);
                }
                WatchFall(enemy, seen.Kill, frame - seen.Frame, camera);
            }
        }
        LevelsWon = real.Game.level.Value - 1;
    }

    public static bool InPicture(Vector3 screen, float margin) =>
        screen.Z > 0f && screen.X >= margin && screen.X <= Picture.X - margin && screen.Y >= margin && screen.Y <= Picture.Y - margin;

    private static void WatchFall(EnemyController enemy, Kill kill, int since, Camera camera)
    {
        if (kill.Gone || enemy.torso is not { } torso || enemy.animatorController is not { } body) return;
        if (!body.Object.ActiveInHierarchy)
        {
            kill.Gone = true;
            kill.VanishedInView = kill.LastInView;
            return;
        }
        kill.LastInView = InPicture(camera.WorldToScreen(torso.Transform.Position, Picture), 0f);
        if (kill.LastInView && since < FallFrames) kill.FramesSeen++;
    }

    /// <summary>Counts the points of the runner that the solid course hides from the camera this frame.</summary>
    private void LookAtRunner(Camera camera, int level)
    {
        Vector3 eye = camera.Transform.Position;
        Vector3 feet = real.Runner.Transform.Position;
        int hidden = 0;
        string by = "";
        foreach (float height in RunnerHeights)
        {
            Vector3 to = feet + Vector3.UnitY * height - eye;
            float distance = to.Length();
            if (!real.Engine.Physics.Raycast(eye, to / distance, distance, LayerMask.Of(GameLayers.Ground), out var hit)) continue;
            hidden++;
            by = hit.Collider.Object.Name + " of " + (hit.Collider.Object.GetComponentInParent<LevelChunk>()?.Name ?? "?");
        }
        if (hidden > 0) HiddenFrames.Add(new Hidden(level, real.Engine.Time.Time, hidden, by));
    }

    public void Dispose() => real.Dispose();
}
