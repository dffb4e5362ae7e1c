using Deflecto.Platform;
using Bool = PlumwickTools.PrefsProperty.Bool;
using Int = PlumwickTools.PrefsProperty.Int;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// Owns the game's state machine and the life of one level: builds the level for the stored level number, waits
/// for the first tap, runs it, and ends it in victory or defeat. Holds the level number, the money and the
/// tutorial flag, which persist between launches.
/// </summary>
public sealed class GameController : Singleton<GameController>
{
    [Saved] private int levelProgressPreview;
    public Int level = new("level", 1);
    public Int money = new("money", 0);
    public Bool tutorialComplete = new("tutorialComplete", false);
    public GameState gameState = GameState.Start;
    public PlayerController? player;
    public float finishZ;
    private LevelChunk[] levelChunks = [];
    private int collectedCoinsCount;
    private int collectedHeartsCount;

    public int LevelProgressPreview
    {
        get => levelProgressPreview;
        set => levelProgressPreview = value;
    }

    /// <summary>How far the runner has come, in whole percent from 0 to 100.</summary>
    public int ProgressionPercentage => Math.Clamp((int)(RunnerZ / finishZ * 100f), 0, 100);

    /// <summary>The score of the last level won.</summary>
    public int LastScore { get; private set; }

    public int CollectedCoinsCount => collectedCoinsCount;
    public int CollectedHeartsCount => collectedHeartsCount;

    protected override void OnCreated() => Time.TargetFrameRate = 60;

    protected override void OnFirstFrame() => Init();

    protected override void OnFrame()
    {
        switch (gameState)
        {
            case GameState.Playing:
                UpdateLevelProgress();
                break;
            case GameState.Start:
                if (Input.PointerDown && !IsPointerOverUi()) LevelStart();
                break;
        }
    }

    /// <summary>Builds the level for the stored level number and waits for the first tap.</summary>
    public void Init()
    {
        levelChunks = LevelGenerator.Instance!.Init(level.Value);
        var lastSplines = levelChunks[^1].splines;
        finishZ = lastSplines[^1].LastVisibleControlPoint.Transform.Position.Z;
        player!.Init(levelChunks);
        var ui = UIManager.Instance!;
        ui.Init(level.Value);
        ui.RefreshHealth(player.health);
        CameraSystem.Instance!.Init(player);
        gameState = GameState.Start;
        collectedCoinsCount = 0;
        collectedHeartsCount = 0;
    }

    private void LevelStart()
    {
        player!.StartRunning();
        UIManager.Instance!.DisplayGameScreen();
        Engine.Haptics.Selection();
        gameState = GameState.Playing;
    }

    private void UpdateLevelProgress() => UIManager.Instance!.UpdateLevelProgressBar(RunnerZ / finishZ);

    /// <summary>The runner reached the end of the level; a dance ending scores 0.</summary>
    public void LevelEndReached(int score)
    {
        gameState = GameState.Victory;
        LastScore = score;
        int finished = level.Value;
        level.Value = finished + 1;
        Engine.Tweens.DelayedCall(1f, () => UIManager.Instance!.DisplayVictoryScreen(score), ignoreTimeScale: true);
    }

    public void RefreshHealth(int health)
    {
        UIManager.Instance!.RefreshHealth(health);
        if (health == 0) PlayerDied();
    }

    private void PlayerDied()
    {
        gameState = GameState.Defeat;
        UIManager.Instance!.DisplayDefeatScreen();
    }

    public void EarnMoney(int money) => this.money.Value = this.money.Value + money;

    public void CoinCollected() => collectedCoinsCount++;

    public void HeartCollected() => collectedHeartsCount++;

    private float RunnerZ => player!.Transform.Position.Z;

    private bool IsPointerOverUi() => Engine.Ui.IsPointerOverUi || Engine.Input.TouchCount > 0 && Engine.Ui.IsOverUi(Engine.Input.GetTouch(0).Position);

    /// <summary>Where the runner will be at <see cref="LevelProgressPreview"/> percent of the level, as a red box.</summary>
    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        float z = finishZ * levelProgressPreview / 100f;
        gizmos.Color = Color.Red;
        gizmos.DrawWireCube(new Vector3(0f, 0f, z), new Vector3(20f, 20f, finishZ / 100f));
    }
}
