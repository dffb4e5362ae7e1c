using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// A fresh engine with a portrait picture and one canvas, stepped in frames of 1/16 s (a power of two, so frame
/// times add up exactly and tweens end on the frame they should), and the pointer driven like a finger.
/// </summary>
public sealed class UiGameFixture : EngineFixture
{
    public const float Frame = 1f / 16f;

    public readonly Canvas Canvas;
    public readonly List<string> Errors = new();

    public UiGameFixture() : base(Frame)
    {
        Engine.Ui.PictureSize = new Vector2(540f, 960f);
        Engine.Log.MessageLogged += m => { if (m.Level >= LogLevel.Error) Errors.Add(m.Text); };
        Canvas = Canvas.Create(Engine.Scene);
    }

    public Engine Engine => engine;

    /// <summary>Presses and releases at a point of the picture, one frame each, as a quick tap does.</summary>
    public void Click(Vector2 picturePoint)
    {
        Engine.Input.SetPointer(true, picturePoint);
        Engine.Step(Frame);
        Engine.Input.SetPointer(false, picturePoint);
        Engine.Step(Frame);
    }

    /// <summary>Where the middle of a laid-out rectangle is on the picture.</summary>
    public static Vector2 Centre(UiRect rect) => rect.LocalToPicture(rect.Rect.Center);

    /// <summary>A button filling a middle part of the canvas that counts its clicks.</summary>
    public UiButton Button(string name, List<string> clicks)
    {
        var rect = Canvas.Rect.AddChild(name);
        rect.Place(UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(400f, 200f));
        rect.Object.AddComponent<UiImage>();
        var button = rect.Object.AddComponent<UiButton>();
        button.OnClick.Add(() => clicks.Add(name));
        return button;
    }
}
