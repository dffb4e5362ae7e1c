using Deflecto.Platform;
using PlumwickTools.TweenAnimations;

namespace Deflecto.Tools.Tests;

/// <summary>A headless engine, frames that floats hold exactly, and components whose fields are set before they are created.</summary>
public abstract class TweenComponentFixture : EngineFixture
{
    /// <summary>1/8 s: every time the tests use lands exactly on a frame.</summary>
    protected const float Frame = 0.125f;

    protected readonly List<string> warnings = new();
    protected readonly List<string> errors = new();

    protected TweenComponentFixture() : base(Frame)
    {
        engine.Log.MessageLogged += m =>
        {
            if (m.Level == LogLevel.Warning) warnings.Add(m.Text);
            else if (m.Level >= LogLevel.Error) errors.Add(m.Text);
        };
    }

    /// <summary>An object that is switched off, so that components added to it wait to be created until it is switched on.</summary>
    protected SceneObject Inactive(string name, Transform? parent = null)
    {
        var o = engine.Scene.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Adds a component to <paramref name="on"/> (a new object if none; it must be switched off), sets its fields as
    /// the editor would, then switches the object on, which creates and enables it.
    /// </summary>
    protected T Build<T>(Action<T>? configure = null, SceneObject? on = null) where T : Component, new()
    {
        on ??= Inactive(typeof(T).Name);
        Assert.False(on.ActiveSelf);
        var component = on.AddComponent<T>();
        configure?.Invoke(component);
        on.SetActive(true);
        return component;
    }

    /// <summary>A local x mover from 0 to 1 over one second, linear: the plainest component to time things with.</summary>
    protected DOLocalMoveX MoverX(Action<DOLocalMoveX>? configure = null, SceneObject? on = null) =>
        Build<DOLocalMoveX>(c =>
        {
            c.startX = 0f;
            c.endX = 1f;
            configure?.Invoke(c);
        }, on);
}
