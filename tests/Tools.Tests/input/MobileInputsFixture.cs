using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.MobileInputs;

namespace Deflecto.Tools.Tests.Input;

/// <summary>Ticks the touch input once per frame, as the capture hand does in the game.</summary>
public sealed class InputTicker : Behaviour
{
    protected override void OnFrame() => MobileInputs.Tick();
}

/// <summary>
/// A fresh headless engine with a ticking consumer, helpers that feed the mouse or the first finger for one frame,
/// and a journal of notifications and log lines. Positions in the helpers are screen pixels of the reference phone
/// (y up); they are turned into the 540 x 960 picture pixels (y down) that the engine's input carries.
/// </summary>
public abstract class MobileInputsFixture : EngineFixture
{
    protected const float Frame = 1f / 60f;

    protected readonly List<string> logged = new();
    protected readonly List<string> heard = new();
    protected readonly InputTicker ticker;

    protected MobileInputsFixture() : base(Frame)
    {
        engine.Log.MessageLogged += m => logged.Add(m.Text);
        ticker = engine.Scene.CreateObject("input").AddComponent<InputTicker>();
        engine.Step(Frame);
        logged.Clear();
    }

    /// <summary>A screen point of the reference phone as a point of the 540 x 960 picture.</summary>
    protected static Vector2 Picture(float screenX, float screenY) => new(screenX / 2f, (1920f - screenY) / 2f);

    protected static Vector2 Picture(Vector2 screen) => Picture(screen.X, screen.Y);

    protected void Mouse(bool held, Vector2 screen, float delta = Frame)
    {
        engine.Input.SetPointer(held, Picture(screen));
        engine.Step(delta);
    }

    protected void Finger(TouchPhase phase, Vector2 screen, float delta = Frame)
    {
        engine.Input.AddTouch(new Touch(7, Picture(screen), phase));
        engine.Step(delta);
    }

    /// <summary>A frame with no finger down (on a touch screen once a finger has been seen or the test says so).</summary>
    protected void NoFinger(float delta = Frame) => engine.Step(delta);

    /// <summary>Press, stay, release: one frame each unless <paramref name="heldFrames"/> says otherwise.</summary>
    protected void Gesture(bool touch, Vector2 from, Vector2 to, int heldFrames = 1, float delta = Frame)
    {
        if (touch)
        {
            Finger(TouchPhase.Began, from, delta);
            for (int i = 0; i < heldFrames; i++) Finger(TouchPhase.Moved, to, delta);
            Finger(TouchPhase.Ended, to, delta);
        }
        else
        {
            Mouse(true, from, delta);
            for (int i = 0; i < heldFrames; i++) Mouse(true, to, delta);
            Mouse(false, to, delta);
        }
    }

    /// <summary>Writes every notification of the permanent lists into <see cref="heard"/>.</summary>
    protected void Listen()
    {
        MobileInputs.onTap += p => heard.Add($"tap {p.X} {p.Y}");
        MobileInputs.onSwipe += s => heard.Add($"swipe {s.direction} {s.length}");
        MobileInputs.onUp += p => heard.Add($"up {p.X} {p.Y}");
    }

    protected static string Flags() =>
        (MobileInputs.down ? "D" : "") + (MobileInputs.hold ? "H" : "") + (MobileInputs.up ? "U" : "") is { Length: > 0 } s ? s : "-";
}
