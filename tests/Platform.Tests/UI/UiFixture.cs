using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>An engine with one canvas and helpers to build interface objects and drive the pointer frame by frame.</summary>
public sealed class UiFixture : EngineFixture
{
    public readonly Canvas Canvas;

    public UiFixture(float pictureWidth = 540f, float pictureHeight = 960f)
    {
        Engine.Ui.PictureSize = new Vector2(pictureWidth, pictureHeight);
        Canvas = Canvas.Create(Engine.Scene);
    }

    public Engine Engine => engine;
    public InputState Input => Engine.Input;
    public UiEvents Ui => Engine.Ui;

    /// <summary>A rectangle at a preset, anchored position and size (canvas units), under the canvas or a parent.</summary>
    public UiRect Rect(string name, UiAnchor anchor, Vector2 position, Vector2 size, UiRect? parent = null)
    {
        var r = (parent ?? Canvas.Rect).AddChild(name);
        r.Place(anchor, position, size);
        return r;
    }

    public UiImage Image(string name, UiAnchor anchor, Vector2 position, Vector2 size, UiRect? parent = null) =>
        Rect(name, anchor, position, size, parent).Object.AddComponent<UiImage>();

    /// <summary>A button with an image, counting its clicks into <paramref name="clicks"/> under its name.</summary>
    public UiButton Button(string name, UiAnchor anchor, Vector2 position, Vector2 size, List<string>? clicks = null, UiRect? parent = null)
    {
        var image = Image(name, anchor, position, size, parent);
        var button = image.Object.AddComponent<UiButton>();
        if (clicks is not null) button.OnClick.Add(() => clicks.Add(name));
        return button;
    }

    public UiText Text(string name, string text, Vector2 size, float fontSize = 20f, UiRect? parent = null)
    {
        var r = Rect(name, UiAnchor.MiddleCenter, Vector2.Zero, size, parent);
        var label = r.Object.AddComponent<UiText>();
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    /// <summary>The picture point of a canvas point (canvas units, y up from the bottom left).</summary>
    public Vector2 Px(float canvasX, float canvasY) => Canvas.CanvasToPicture(new Vector2(canvasX, canvasY));

    public void Press(Vector2 picturePoint)
    {
        Input.SetPointer(true, picturePoint);
        Engine.Step();
    }

    public void MoveTo(Vector2 picturePoint)
    {
        Input.SetPointerPosition(picturePoint);
        Engine.Step();
    }

    public void Release(Vector2 picturePoint)
    {
        Input.SetPointer(false, picturePoint);
        Engine.Step();
    }

    public void Click(Vector2 picturePoint)
    {
        Press(picturePoint);
        Release(picturePoint);
    }

    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Engine.Step();
        Input.SetKey(key, false);
        Engine.Step();
    }

    public void Type(string text)
    {
        foreach (char c in text) Input.TypeChar(c);
        Engine.Step();
    }

    /// <summary>The laid-out rectangle on the picture: top-left corner and size, in pixels.</summary>
    public static UiBox PictureBox(UiRect r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetPictureCorners(c);
        return UiBox.FromMinMax(Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }
}
