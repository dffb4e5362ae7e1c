using Deflecto.Platform;
using PlumwickTools;

namespace Deflecto.Tools.Tests;

/// <summary>A headless engine, frames that floats hold exactly, and a record of every time-scale change.</summary>
public abstract class TimeScaleFixture : EngineFixture
{
    /// <summary>1/64 s: a quarter of a second is exactly 16 frames, so a change lands on its last frame.</summary>
    protected const float Frame = 1f / 64f;

    /// <summary>The physics step of a new engine, at scale 1.</summary>
    protected const float DefaultStep = 0.02f;

    protected readonly List<float> changes = new();
    protected readonly List<string> problems = new();

    protected TimeScaleFixture() : base(Frame)
    {
        engine.Log.MessageLogged += m => { if (m.Level >= LogLevel.Warning) problems.Add(m.Text); };
        // Subscribed after the engine has started, which forgets the listeners of earlier runs.
        Tempra.OnTimeScaleChanged += changes.Add;
    }

    protected static int FramesIn(float seconds) => (int)MathF.Round(seconds / Frame);

    /// <summary>Counts the physics steps it is given.</summary>
    protected sealed class StepCounter : Behaviour
    {
        public int steps;
        protected override void OnPhysicsStep() => steps++;
    }
}
