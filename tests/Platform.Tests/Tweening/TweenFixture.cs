using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>An engine to tween on, frames of an exact length, and every error it logs.</summary>
public abstract class TweenFixture : EngineFixture
{
    /// <summary>A frame length that floats hold exactly, so times like 0.5 s land on a frame.</summary>
    protected const float Frame = 0.125f;

    protected readonly List<string> errors = new();

    protected TweenFixture() : base(Frame) =>
        engine.Log.MessageLogged += m => { if (m.Level >= LogLevel.Error) errors.Add(m.Text); };

    protected Tweens Tweens => engine.Tweens;

    protected Transform NewObject(string name = "o", Vector3 position = default)
    {
        var t = engine.Scene.CreateObject(name).Transform;
        t.Position = position;
        return t;
    }
}
