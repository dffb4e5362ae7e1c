using Deflecto.Platform;

namespace Deflecto.Tests;

/// <summary>
/// A fresh headless engine for one test, stepped in frames of one fixed length. Test classes derive from it, and so
/// do the fixtures of each project that build more on the engine; the engine goes with the test.
/// </summary>
/// <remarks>
/// The engine is started in the constructor, after the derived class's field initializers have run, so those must
/// not reach for the engine or for class-level state that starting an engine resets.
/// </remarks>
public abstract class EngineFixture : IDisposable
{
    /// <summary>The engine under test: a new one for every test.</summary>
    protected readonly Engine engine;

    /// <param name="frame">The length of one frame of <see cref="Frames(int)"/> and <see cref="Run"/>, in seconds of real time.</param>
    /// <param name="options">What the engine starts with; without options, a memory settings store and a log of its own.</param>
    protected EngineFixture(float frame = 1f / 60f, EngineOptions? options = null)
    {
        FrameLength = frame;
        engine = new Engine(options);
    }

    /// <summary>The length of one frame, in seconds of real time.</summary>
    public float FrameLength { get; }

    public Scene Scene => engine.Scene;

    /// <summary>Steps <paramref name="count"/> whole frames of <see cref="FrameLength"/>.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) engine.Step(FrameLength);
    }

    /// <summary>Steps <paramref name="count"/> whole frames of <paramref name="seconds"/> each.</summary>
    public void Frames(int count, float seconds)
    {
        for (int i = 0; i < count; i++) engine.Step(seconds);
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed, rounded to the nearest frame.</summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / FrameLength));

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="limit"/> frames.</summary>
    public void FramesUntil(Func<bool> done, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return;
            engine.Step(FrameLength);
        }
        Assert.Fail($"Condition not met after {limit} frames.");
    }

    public virtual void Dispose() => engine.Dispose();
}
