using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Watches the game from outside and writes down every finished level for the run report: its number, result,
/// game seconds from the first tap, coins and hearts picked up, health points lost, shots sent back and enemies
/// brought down.
/// </summary>
internal sealed class LevelRecorder
{
    private readonly List<LevelResult> finished = new();
    private GameState last = GameState.Start;
    private int levelNumber;
    private double startedAt;
    private int lastHealth;
    private int hitsTaken;

    public IReadOnlyList<LevelResult> Levels => finished;

    private readonly List<EnemyController> enemies = new();

    /// <summary>Enemies of the level now in the scene that a shot has brought down (their hitbox goes with them).</summary>
    private int EnemiesKilled(Engine engine)
    {
        enemies.Clear();
        engine.Scene.FindAll(enemies, includeInactive: true);
        int killed = 0;
        foreach (var enemy in enemies)
            if (enemy.hitbox is { } hitbox && !hitbox.Object.ActiveSelf) killed++;
        enemies.Clear();
        return killed;
    }

    /// <summary>Call after every frame.</summary>
    public void Observe(Engine engine)
    {
        if (GameController.Instance is not { } game || game.player is not { } player) return;
        var state = game.gameState;
        if (state == GameState.Playing)
        {
            if (last != GameState.Playing)
            {
                levelNumber = game.level.Value;
                startedAt = engine.Time.Time;
                lastHealth = player.health;
                hitsTaken = 0;
            }
            if (player.health < lastHealth) hitsTaken += lastHealth - player.health;
            lastHealth = player.health;
        }
        // A tank ending lies between the run and the victory: the level is still going on through it.
        else if (last is GameState.Playing or GameState.TankEnding && state is GameState.Victory or GameState.Defeat)
        {
            if (player.health < lastHealth) hitsTaken += lastHealth - player.health;
            bool won = state == GameState.Victory;
            finished.Add(new LevelResult(levelNumber, won ? "victory" : "defeat", won ? game.LastScore : 0,
                Math.Round(engine.Time.Time - startedAt, 2), game.CollectedCoinsCount, game.CollectedHeartsCount,
                hitsTaken, game.DeflectionCount, EnemiesKilled(engine)));
            engine.Log.Info($"level {levelNumber}: {(won ? "victory" : "defeat")} after {engine.Time.Time - startedAt:0.0} s");
        }
        last = state;
    }
}
