using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>An engine to tween on, frames of an exact length, and tolerant comparisons.</summary>
public abstract class TweenFixture : IDisposable
{
    /// <summary>A frame length that floats hold exactly, so times like 0.5 s land on a frame.</summary>
    protected const float Frame = 0.125f;

    protected readonly Engine engine = new();
    protected readonly List<string> errors = new();

    protected TweenFixture() =>
        engine.Log.MessageLogged += m => { if (m.Level >= LogLevel.Error) errors.Add(m.Text); };

    public void Dispose() => engine.Dispose();

    protected Tweens Tweens => engine.Tweens;

    protected Transform NewObject(string name = "o", Vector3 position = default)
    {
        var t = engine.Scene.CreateObject(name).Transform;
        t.Position = position;
        return t;
    }

    /// <summary>Runs whole frames of <see cref="Frame"/> seconds until <paramref name="seconds"/> of real time have passed.</summary>
    protected void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) engine.Step(Frame);
    }
}
