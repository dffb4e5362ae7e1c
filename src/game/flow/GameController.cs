using Deflecto.Platform;
using PlumwickTools;
using PlumwickTools.Zorvan;
using Bool = PlumwickTools.PrefsProperty.Bool;
using Int = PlumwickTools.PrefsProperty.Int;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// Owns the game's state machine and the life of one level: builds the level for the stored level number, waits
/// for the first tap, runs it, and ends it in victory or defeat. Holds the level number, the money and the
/// tutorial flag, which persist between launches. While the player holds a finger down during a level the runner
/// raises its shield and the game slows down, for as long as the shield life lasts; the first enemy shot freezes
/// the game and teaches the shield.
/// </summary>
public sealed partial class GameController : Singleton<GameController>
{
    private const int FirstLevel = 1;

    [Saved] private int levelProgressPreview;
    public Int level = new("level", 1);
    public Int money = new("money", 0);
    public Bool tutorialComplete = new("tutorialComplete", false);
    public GameState gameState = GameState.Start;
    public PlayerController? player;
    /// <summary>Global time scale while the shield is up.</summary>
    public float slowmoTimescale = 0.1f;
    public float finishZ;
    /// <summary>Seconds of real time for a full shield to drain; read afresh at every shield update.</summary>
    [Zorvan.Command("")] public float shieldLifetime = 5f;
    /// <summary>Refill speed relative to the drain speed.</summary>
    public float shieldRefillSpeedMultiplier = 2f;
    /// <summary>Seconds of game time after a release before the refill starts.</summary>
    public float shieldRefillDelay = 1f;
    private float shieldLife = 1f;
    private float shieldDeactivationTime;
    private float shieldTapTime;
    private readonly List<float> shieldTapDurations = [];

    /// <summary>Raised with the new shield life (0 to 1) whenever it changes.</summary>
    public static event Action<float>? OnShieldLifeUpdated;

    private bool shieldActivated;
    private LevelChunk[] levelChunks = [];
    private bool tutorialInProgress;
    private int collectedCoinsCount;
    private int collectedHeartsCount;
    private int shieldTapCount;
    private float shieldTotalDuration;
    // Counts the levels built, so that a tutorial freeze scheduled in one level cannot fire in the next.
    private int levelRun;
    /// <summary>The shield gauge widget, which a debug command hides for clean captures.</summary>
    public SceneObject? shieldGauge;

    static GameController() => Engine.Reset += () => OnShieldLifeUpdated = null;

    // Shows the score of the level just won; made once, so that winning a level makes no closure.
    private readonly Action showVictoryScreen;

    public GameController() => showVictoryScreen = () => UIManager.Instance!.DisplayVictoryScreen(LastScore);

    public int LevelProgressPreview
    {
        get => levelProgressPreview;
        set => levelProgressPreview = value;
    }

    /// <summary>How far the runner has come, in whole percent from 0 to 100.</summary>
    public int ProgressionPercentage => Math.Clamp((int)(RunnerZ / finishZ * 100f), 0, 100);

    /// <summary>Projectiles the shield has sent back in this level.</summary>
    public int DeflectionCount { get; private set; }

    /// <summary>The score of the last level won.</summary>
    public int LastScore { get; private set; }

    public int CollectedCoinsCount => collectedCoinsCount;
    public int CollectedHeartsCount => collectedHeartsCount;

    /// <summary>The shield life, 0 to 1; a write that changes it raises <see cref="OnShieldLifeUpdated"/>.</summary>
    public float ShieldLife
    {
        get => shieldLife;
        set
        {
            if (value == shieldLife) return;
            shieldLife = value;
            OnShieldLifeUpdated?.Invoke(value);
        }
    }

    /// <summary>The shield is up.</summary>
    public bool ShieldActivated => shieldActivated;

    /// <summary>A tutorial prompt holds the game frozen until the first deflection.</summary>
    public bool TutorialInProgress => tutorialInProgress;

    /// <summary>Counted shield presses in this level.</summary>
    public int ShieldTapCount => shieldTapCount;

    /// <summary>Sum of the counted press lengths in this level, real seconds.</summary>
    public float ShieldTotalDuration => shieldTotalDuration;

    /// <summary>Length of every counted press in this level, real seconds.</summary>
    public IReadOnlyList<float> ShieldTapDurations => shieldTapDurations;

    protected override void OnCreated()
    {
        Time.TargetFrameRate = 60;
        // Before anything reads them: the interface shows the money as it is created, right after the controller.
        CorrectStoredProgress();
    }

    /// <summary>
    /// The level and the money are read from a file the player can edit by hand. A level below 1 cannot be built
    /// and negative money cannot be earned, so such a value is put back in range, and stored so, with one warning.
    /// </summary>
    private void CorrectStoredProgress()
    {
        int storedLevel = level.Value, storedMoney = money.Value;
        string corrected = "";
        if (storedLevel < FirstLevel)
        {
            level.Value = FirstLevel;
            corrected = $"level {storedLevel} read as {FirstLevel}";
        }
        if (storedMoney < 0)
        {
            money.Value = 0;
            corrected += (corrected.Length > 0 ? ", " : "") + $"money {storedMoney} read as 0";
        }
        if (corrected.Length > 0) Log.Warning($"The stored progress was out of range: {corrected}.");
    }

    /// <summary>Adds without wrapping: the sum stops at 0 and at the largest int, where a level or the money stays.</summary>
    private static int Saturated(int value, int added) => (int)Math.Clamp((long)value + added, 0L, int.MaxValue);

    protected override void OnFirstFrame() => Init();

    protected override void OnFrame()
    {
        switch (gameState)
        {
            case GameState.Playing:
                if (shieldLife > 0f && Input.PointerDown && !IsPointerOverUi()) ActivateShield(true);
                else if (shieldActivated && Input.PointerUp) DeactivateShield(true);
                else UpdateShieldLife();
                // A lesson whose shot went astray has nothing left to deflect; the game must not stay frozen for it.
                if (tutorialInProgress)
                {
                    if (ShotComing()) tutorialShotSeen = true;
                    else if (tutorialShotSeen) EndTutorialHold();
                }
                UpdateLevelProgress();
                break;
            case GameState.TankEnding:
                UpdateTankEnding();
                break;
            case GameState.Start:
                if (Input.PointerDown && !IsPointerOverUi()) LevelStart();
                break;
        }
    }

    /// <summary>Builds the level for the stored level number and waits for the first tap.</summary>
    public void Init()
    {
        // A correction the store refused leaves the old value in place; the level built is still a real one.
        int number = Math.Max(FirstLevel, level.Value);
        levelChunks = LevelGenerator.Instance!.Init(number);
        var lastSplines = levelChunks[^1].splines;
        finishZ = lastSplines[^1].LastVisibleControlPoint.Transform.Position.Z;
        player!.Init(levelChunks);
        ShieldLife = 1f;
        levelRun++;
        // A lesson begun by a shot fired after the last level ended has no shot left in this one to deflect: left
        // pending, it would freeze the game at every release of the shield.
        tutorialInProgress = false;
        tutorialShotSeen = false;
        var ui = UIManager.Instance!;
        ui.Init(number);
        ui.RefreshHealth(player.health);
        CameraSystem.Instance!.Init(player);
        gameState = GameState.Start;
        shieldTapDurations.Clear();
        endgameTapCount = 0;
        shieldTapCount = 0;
        shieldTotalDuration = 0f;
        collectedCoinsCount = 0;
        collectedHeartsCount = 0;
        DeflectionCount = 0;
    }

    private void LevelStart()
    {
        player!.StartRunning();
        UIManager.Instance!.DisplayGameScreen();
        Engine.Haptics.Selection();
        gameState = GameState.Playing;
        ReportLevelStart();
    }

    private void UpdateLevelProgress() => UIManager.Instance!.UpdateLevelProgressBar(RunnerZ / finishZ);

    /// <summary>The runner reached the end of the level; a dance ending scores 0.</summary>
    public void LevelEndReached(int score)
    {
        gameState = GameState.Victory;
        LastScore = score;
        ReportVictory(score);
        EndTutorialHold();
        if (shieldActivated) DeactivateShield(true);
        level.Value = Saturated(level.Value, 1);
        Engine.Tweens.DelayedCall(1f, showVictoryScreen, ignoreTimeScale: true);
    }

    public void RefreshHealth(int health)
    {
        UIManager.Instance!.RefreshHealth(health);
        if (health == 0) PlayerDied();
    }

    private void PlayerDied()
    {
        gameState = GameState.Defeat;
        ReportDefeat();
        EndTutorialHold();
        if (shieldActivated) DeactivateShield(true);
        UIManager.Instance!.DisplayDefeatScreen();
    }

    public void EarnMoney(int money) => this.money.Value = Saturated(this.money.Value, money);

    public void CoinCollected() => collectedCoinsCount++;

    public void HeartCollected() => collectedHeartsCount++;

    /// <summary>Raises the shield and slows the game; <paramref name="sendEvents"/> counts the press in the level's statistics.</summary>
    public void ActivateShield(bool sendEvents)
    {
        if (sendEvents)
        {
            shieldTapTime = (float)Time.RealtimeSinceStartup;
            shieldTapCount++;
            ReportPress();
        }
        shieldActivated = true;
        Tempra.DOTimescale(slowmoTimescale, 0.25f);
        player!.ActivateShield();
        if (tutorialComplete.Value) UIManager.Instance!.HideTutoShield();
    }

    /// <summary>Lowers the shield; the game goes back to full speed, or stays frozen while the tutorial waits for a deflection.</summary>
    public void DeactivateShield(bool sendEvents)
    {
        if (sendEvents)
        {
            float duration = (float)Time.RealtimeSinceStartup - shieldTapTime;
            shieldTotalDuration += duration;
            shieldTapDurations.Add(duration);
            shieldDeactivationTime = Time.Time;
        }
        shieldActivated = false;
        Tempra.DOTimescale(tutorialInProgress ? 0f : 1f, 0.25f);
        player!.DeactivateShield();
        if (tutorialComplete.Value) UIManager.Instance!.HideTutoShield();
    }

    private void UpdateShieldLife()
    {
        if (shieldActivated || shieldLife < 1f)
        {
            // Real time, so that the slow motion does not stretch the drain or the refill.
            float dt = Time.UnscaledDeltaTime;
            float change;
            // The tutorial asks the player to hold until the projectile is sent back; a shield that ran out on the
            // way would leave the game frozen with no life and no game time for the refill pause to pass.
            if (shieldActivated) change = tutorialInProgress ? 0f : -dt / shieldLifetime;
            else change = Time.Time - shieldDeactivationTime > shieldRefillDelay ? dt / shieldLifetime * shieldRefillSpeedMultiplier : 0f;
            ShieldLife = Math.Clamp(shieldLife + change, 0f, 1f);
            if (shieldActivated && shieldLife == 0f) DeactivateShield(true);
        }
        ShieldLife = Math.Clamp(shieldLife, 0f, 1f);
    }

    /// <summary>
    /// An enemy fired at the runner; the projectile arrives in <paramref name="delayBeforeImpact"/> seconds. Until the
    /// tutorial is complete, the game freezes shortly before the impact and asks the player to hold the shield.
    /// </summary>
    public void EnemyShotAtPlayer(float delayBeforeImpact)
    {
        // At the tank the runner has stopped and the ending raises and lowers the shield itself: a lesson begun now
        // would freeze the game when the missile is sent back.
        if (tutorialComplete.Value || gameState == GameState.TankEnding) return;
        tutorialInProgress = true;
        tutorialShotSeen = false;
        ScheduleTutorialFreeze(delayBeforeImpact - 0.75f, levelRun);
    }

    // Its own method: the captured run would otherwise cost every shot of a player past the lesson an allocation.
    private void ScheduleTutorialFreeze(float delay, int run) =>
        Engine.Tweens.DelayedCall(delay, () => FreezeForTutorial(run), ignoreTimeScale: true);

    private void FreezeForTutorial(int run)
    {
        // A freeze outlived by its level, or by the lesson, would hold the game still with no prompt to undo it.
        if (run != levelRun || gameState != GameState.Playing || !tutorialInProgress) return;
        UIManager.Instance!.ShowTutoShield();
        ShieldLife = 1f;
        if (!shieldActivated) Tempra.DOTimescale(0f, 0.5f);
    }

    /// <summary>The runner's shield sent a projectile back: the tutorial is passed, for good.</summary>
    public void DeflectedProjectile()
    {
        DeflectionCount++;
        tutorialComplete.Value = true;
        tutorialInProgress = false;
    }

    /// <summary>The level is over: a tutorial still waiting for its deflection lets the game run again.</summary>
    private void EndTutorialHold()
    {
        if (!tutorialInProgress) return;
        tutorialInProgress = false;
        if (!shieldActivated) Tempra.DOTimescale(1f, 0.25f);
    }

    private readonly List<Projectile> shots = new();
    // The lesson's shot has been seen on its way, so its disappearance means it missed.
    private bool tutorialShotSeen;

    /// <summary>A projectile aimed at the runner is still on its way: it has not hit anything and is not moving away.</summary>
    private bool ShotComing()
    {
        if (player?.hitbox is not { } hitbox) return false;
        shots.Clear();
        Scene!.FindAll(shots);
        bool coming = false;
        for (int i = 0; i < shots.Count && !coming; i++)
        {
            var shot = shots[i];
            coming = ReferenceEquals(shot.Target, player) && !shot.HasHitTarget
                && Vector3.Dot(shot.velocity, hitbox.Position - shot.Transform.Position) > 0f;
        }
        shots.Clear();
        return coming;
    }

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
