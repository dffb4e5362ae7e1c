using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Watches the game from outside and writes down every finished level for the run report: its number, result,
/// game seconds from the first tap, coins and hearts picked up, health points lost, shots sent back and enemies
/// brought down. A level runs from the first tap through its ending (the tank ending included) to the victory or
/// defeat; its score is the one the game controller ended it with.
/// </summary>
internal sealed class LevelRecorder
{
    private readonly List<LevelResult> finished = new();
    private GameState last = GameState.Start;
    private int levelNumber;
    private double startedAt;
    private int lastHealth;
    private int hitsTaken;
    // The last level was won with a score that is only paid when the player leaves the victory screen.
    private bool scoreUnpaid;

    public IReadOnlyList<LevelResult> Levels => finished;

    /// <summary>
    /// Levels whose reward is banked: all finished levels but one still on the victory screen with its score
    /// unpaid. A run that stops after so many levels then ends with the money of every level in the settings.
    /// </summary>
    public int SettledLevels => scoreUnpaid ? finished.Count - 1 : finished.Count;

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
        // The score is paid on the way out of the victory screen, before the next level is set up.
        if (scoreUnpaid && state != GameState.Victory) scoreUnpaid = false;
        if (InLevel(state))
        {
            if (!InLevel(last))
            {
                levelNumber = game.level.Value;
                startedAt = engine.Time.Time;
                lastHealth = player.health;
                hitsTaken = 0;
            }
            if (player.health < lastHealth) hitsTaken += lastHealth - player.health;
            lastHealth = player.health;
        }
        else if (InLevel(last) && state is GameState.Victory or GameState.Defeat)
        {
            if (player.health < lastHealth) hitsTaken += lastHealth - player.health;
            bool won = state == GameState.Victory;
            int score = won ? game.LastScore : 0;
            scoreUnpaid = score > 0;
            finished.Add(new LevelResult(levelNumber, won ? "victory" : "defeat", score,
                Math.Round(engine.Time.Time - startedAt, 2), game.CollectedCoinsCount, game.CollectedHeartsCount,
                hitsTaken, game.DeflectionCount, EnemiesKilled(engine)));
            engine.Log.Info($"level {levelNumber}: {(won ? "victory" : "defeat")} after {engine.Time.Time - startedAt:0.0} s");
        }
        last = state;
    }

    private static bool InLevel(GameState state) => state is GameState.Playing or GameState.TankEnding;
}
