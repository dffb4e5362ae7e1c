using System.Numerics;
using Deflecto.Platform;
using PlumwickTools;

namespace Deflecto.Game.Tests;

/// <summary>
/// The shield life and its tutorial on a whole level made in code: one long straight road with nothing on it, so
/// that only the test's own presses and shots act on the shield.
/// </summary>
public sealed class ShieldLifeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 road = new(270f, 700f);

    private readonly MemorySettingsStore store = new();
    private Engine engine;
    private GameRig rig;

    public ShieldLifeTests() => (engine, rig) = Launch(store);

    public void Dispose() => engine.Dispose();

    private GameController Game => rig.Game;

    private static (Engine, GameRig) Launch(MemorySettingsStore store)
    {
        var engine = new Engine(new EngineOptions { Settings = store });
        var table = new LevelsProgressionData();
        var rig = new GameRig(engine, table);
        // 50 seconds of running: no test here reaches the end of the level.
        // A second level the same, for the level after a victory.
        Course.LongRoad(engine.Scene, table, levels: 2);
        engine.Step(Frame);
        return (engine, rig);
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Step(Frame);
    }

    private void Press()
    {
        engine.Input.SetPointer(true, road);
        Step();
    }

    private void Release()
    {
        engine.Input.SetPointer(false, road);
        Step();
    }

    private void StartLevel()
    {
        Press();
        Release();
        Assert.Equal(GameState.Playing, Game.gameState);
        // The tap that starts the level does not also raise the shield.
        Assert.False(Game.ShieldActivated);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/>; the number of frames taken.</summary>
    private int FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        Assert.Fail("the condition never held");
        return -1;
    }

    [Fact]
    public void Holding_drains_a_full_shield_in_five_real_seconds_then_a_press_at_zero_is_ignored_and_the_refill_waits_one_game_second()
    {
        Game.tutorialComplete.Value = true;
        StartLevel();
        Press();
        Assert.True(Game.ShieldActivated);
        Assert.True(rig.Runner.ShieldUp);
        double pressed = engine.Time.RealtimeSinceStartup;

        Step(30);
        Assert.Equal(0.1f, engine.Time.TimeScale, 3);
        // The gauge hears every change from the moment it is made.
        var gauge = engine.Scene.FindFirst<UIShieldGauge>()!;
        Assert.Equal(gauge.maxFillAmount * Game.ShieldLife, gauge.foregrounds[0].FillAmount, 5);
        Assert.True(gauge.canvasGroup!.Alpha > 0f);
        // The drain counts real time: slow motion does not stretch it.
        int frames = FramesUntil(() => !Game.ShieldActivated, 400);
        Assert.InRange(frames + 30, 299, 301);
        Assert.Equal(0f, Game.ShieldLife);
        Assert.False(rig.Runner.ShieldUp);
        float dropTime = engine.Time.Time;
        // The drop counts as a release in the statistics.
        Assert.Equal(1, Game.ShieldTapCount);
        float held = Assert.Single(Game.ShieldTapDurations);
        Assert.Equal(engine.Time.RealtimeSinceStartup - pressed, held, 2);
        Assert.Equal(held, Game.ShieldTotalDuration);

        Release();
        Press();
        Assert.False(Game.ShieldActivated);
        Assert.Equal(1, Game.ShieldTapCount);
        Release();

        FramesUntil(() => Game.ShieldLife > 0f, 200);
        Assert.InRange(engine.Time.Time - dropTime, 1f, 1f + 2f * Frame);
        Assert.Equal(1f, engine.Time.TimeScale);
        // Refilling at twice the drain speed takes 2.5 s.
        Assert.InRange(FramesUntil(() => Game.ShieldLife == 1f, 400), 149, 151);
    }

    [Fact]
    public void A_shield_lifetime_changed_while_the_shield_is_up_sets_the_drain_of_the_very_next_frame()
    {
        Game.tutorialComplete.Value = true;
        StartLevel();
        Press();
        Step(10);
        float before = Game.ShieldLife;
        Step();
        Assert.Equal(Frame / 5f, before - Game.ShieldLife, 5);

        // As the console writes it: the field itself, between two frames.
        Game.shieldLifetime = 1f;
        before = Game.ShieldLife;
        Step();
        Assert.Equal(Frame / 1f, before - Game.ShieldLife, 5);
        Assert.True(Game.ShieldActivated);
    }

    [Fact]
    public void A_new_press_within_the_refill_pause_leaves_the_life_where_it_was()
    {
        Game.tutorialComplete.Value = true;
        StartLevel();
        Press();
        Step(59);
        Release();
        float life = Game.ShieldLife;
        Assert.Equal(0.8f, life, 2);
        Step(40);
        Assert.Equal(life, Game.ShieldLife);
        Press();
        Assert.True(Game.ShieldActivated);
        Assert.Equal(2, Game.ShieldTapCount);
        Assert.Single(Game.ShieldTapDurations);
    }

    [Fact]
    public void A_press_on_a_button_of_the_interface_does_not_raise_the_shield()
    {
        Game.tutorialComplete.Value = true;
        StartLevel();
        var button = engine.Ui.Canvases[0].Rect.AddChild("Pause button");
        button.Place(UiAnchor.TopRight, new Vector2(-120f, -300f), new Vector2(160f, 160f));
        button.Object.AddComponent<UiImage>().RaycastTarget = true;
        Step();
        Vector2? over = null;
        for (float y = 20f; y < 960f && over is null; y += 20f)
            for (float x = 20f; x < 540f && over is null; x += 20f)
                if (engine.Ui.IsOverUi(new Vector2(x, y))) over = new Vector2(x, y);
        Assert.NotNull(over);

        engine.Input.SetPointer(true, over!.Value);
        Step();
        Assert.False(Game.ShieldActivated);
        Assert.Equal(0, Game.ShieldTapCount);
        Release();
        Press();
        Assert.True(Game.ShieldActivated);
    }

    [Fact]
    public void The_life_event_is_raised_only_on_a_change()
    {
        var seen = new List<float>();
        GameController.OnShieldLifeUpdated += seen.Add;
        Game.tutorialComplete.Value = true;
        StartLevel();
        // A full shield that is down writes its life every frame, always the same.
        Step(10);
        Assert.Empty(seen);
        Game.ShieldLife = 0.5f;
        Game.ShieldLife = 0.5f;
        Assert.Equal([0.5f], seen);
    }

    [Fact]
    public void Raising_and_lowering_without_events_leave_the_statistics_alone_and_the_level_end_lowers_the_shield()
    {
        Game.tutorialComplete.Value = true;
        StartLevel();
        Game.ActivateShield(false);
        Step(20);
        Game.DeactivateShield(false);
        Assert.Equal((0, 0f), (Game.ShieldTapCount, Game.ShieldTotalDuration));
        Assert.Empty(Game.ShieldTapDurations);

        Step(30);
        Press();
        Step(10);
        Game.LevelEndReached(0);
        Assert.False(Game.ShieldActivated);
        Assert.False(rig.Runner.ShieldUp);
        Assert.Single(Game.ShieldTapDurations);
        Step(20);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void The_first_shot_freezes_the_game_with_the_prompt_until_a_deflection_and_never_again_even_after_a_restart()
    {
        var ui = UIManager.Instance!;
        StartLevel();
        Game.ShieldLife = 0.3f;
        Game.EnemyShotAtPlayer(2f);
        Assert.True(Game.TutorialInProgress);

        // The prompt comes 0.75 s before the impact, in real time.
        Step(74);
        Assert.False(ui.tutoShieldDisplayed);
        Step(2);
        Assert.True(ui.tutoShieldDisplayed);
        Assert.Equal(1f, Game.ShieldLife);
        Step(31);
        Assert.Equal(0f, engine.Time.TimeScale);

        // Held while frozen: slow motion, and the shield lasts until the projectile is sent back.
        Press();
        Step(20);
        Assert.Equal(0.1f, engine.Time.TimeScale, 3);
        // A release before the deflection freezes the game again and keeps the prompt.
        Release();
        Step(20);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.False(ui.tutoShieldHidden);

        Press();
        Step(400);
        Assert.True(Game.ShieldActivated);
        Assert.Equal(1f, Game.ShieldLife);
        Game.DeflectedProjectile();
        Assert.Equal(1, store.GetInt("tutorialComplete", 0));
        Assert.False(Game.TutorialInProgress);
        Release();
        Step(20);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.True(ui.tutoShieldHidden);

        Game.EnemyShotAtPlayer(1f);
        Assert.False(Game.TutorialInProgress);
        Step(90);
        Assert.Equal(1f, engine.Time.TimeScale);

        engine.Dispose();
        (engine, rig) = Launch(store);
        StartLevel();
        Assert.True(Game.tutorialComplete.Value);
        Game.EnemyShotAtPlayer(1f);
        Step(90);
        Assert.False(Game.TutorialInProgress);
        Assert.Equal(1f, Tempra.TimeScale);
    }

    [Fact]
    public void A_shot_at_a_player_past_the_lesson_costs_nothing()
    {
        StartLevel();
        Game.tutorialComplete.Value = true;
        Game.EnemyShotAtPlayer(1f);

        Assert.Equal(0, Allocations.Fewest(() => Game.EnemyShotAtPlayer(1f)));
        Assert.False(Game.TutorialInProgress);
    }

    [Fact]
    public void A_defeat_during_the_tutorial_lets_the_game_run_and_cancels_the_pending_freeze()
    {
        StartLevel();
        Game.EnemyShotAtPlayer(2f);
        Game.EnemyShotAtPlayer(3f);
        Step(90);
        Assert.True(UIManager.Instance!.tutoShieldDisplayed);
        Game.RefreshHealth(0);
        Assert.Equal(GameState.Defeat, Game.gameState);
        Assert.False(Game.TutorialInProgress);
        // The second shot's freeze would have come now; the end screen must not be frozen.
        Step(120);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.False(Game.tutorialComplete.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_fired_after_the_level_ended_leaves_no_lesson_pending_in_the_next_level(bool won)
    {
        StartLevel();
        if (won) Game.LevelEndReached(0);
        else Game.RefreshHealth(0);
        // An enemy that had already taken aim fires at the runner on the end screen, before any deflection.
        Game.EnemyShotAtPlayer(2f);
        Step(150);
        Assert.Equal(1f, engine.Time.TimeScale);

        Game.Init();
        Step();
        StartLevel();
        Press();
        Step(20);
        Assert.Equal(0.1f, engine.Time.TimeScale, 3);
        // With a lesson left pending the release would freeze the game, waiting for a shot that never comes.
        Release();
        Step(20);
        Assert.Equal(1f, engine.Time.TimeScale);
    }
}
