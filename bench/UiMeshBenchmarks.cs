extern alias desktop;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using desktop::Deflecto.Desktop;
using Deflecto.Platform;

namespace Deflecto.Bench;

/// <summary>
/// The processor side of one interface frame as the desktop draws it: collecting the draw list of a heads-up
/// display and turning it into quads, with the iris cover closing (its hole partly over the picture) or open (its
/// hole holding the whole picture, where nothing of it shows).
/// </summary>
[MemoryDiagnoser]
public class UiMeshBenchmarks
{
    [Params(0.5f, 5f)]
    public float HoleScale { get; set; }

    private Engine engine = null!;
    private readonly UiDrawList list = new();
    private readonly UiMeshBuilder mesh = new();
    private SpriteAtlas atlas = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), Log = new Log() });
        atlas = SpriteAtlas.Build(FontLibrary.LoadTrueType(null) ?? throw new InvalidOperationException("no DejaVu Sans"));
        engine.Ui.TextMeasurer = atlas.Fonts.Measurer;
        var canvas = Canvas.Create(engine.Scene, "Interface");
        for (int i = 0; i < 24; i++)
        {
            var r = canvas.Rect.AddChild("Icon " + i);
            r.Place(UiAnchor.TopLeft, new Vector2(20f + i % 8 * 130f, -20f - i / 8 * 130f), new Vector2(100f, 100f));
            r.Object.AddComponent<UiImage>().Sprite = UiSprite.Circle;
        }
        for (int i = 0; i < 4; i++)
        {
            var r = canvas.Rect.AddChild("Label " + i);
            r.Place(UiAnchor.TopLeft, new Vector2(20f, -500f - i * 80f), new Vector2(800f, 70f));
            var label = r.Object.AddComponent<UiText>();
            label.Text = "Level " + i + " of the heads-up display";
            label.FontSize = 48f;
        }
        var cover = canvas.Rect.AddChild("Cover");
        cover.Place(UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        cover.Object.AddComponent<UiImage>();
        var hole = cover.AddChild("Hole");
        hole.SizeDelta = new Vector2(1080f, 1080f);
        hole.Object.AddComponent<UiInverseMask>();
        hole.Transform.LocalScale = new Vector3(HoleScale);
        engine.Step(1f / 60f);
    }

    [Benchmark]
    public int CollectAndBuild()
    {
        list.Collect(engine.Scene);
        mesh.Build(list, atlas, engine.Ui.PictureSize, 1080, 1920, null);
        return mesh.Vertices.Length;
    }
}
