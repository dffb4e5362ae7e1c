/*
 * Measures what the debug console adds to a frame. BenchmarkDotNet assigns State before it calls
 * Setup, which builds the same scene for each value and then brings the console to the state asked
 * for. Frame then steps that one engine over and over, so differences between the results come
 * from the console, and Cleanup disposes the engine.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deflecto.Platform;
using PlumwickTools.Zorvan;

namespace Deflecto.Bench;

/// <summary>
/// One headless frame of an interface scene (a canvas of buttons and 500 behaviours, one with marked members)
/// without the debug console, with it closed, and with it open on its agents or its logs.
/// </summary>
[MemoryDiagnoser]
public class ConsoleBenchmarks
{
    public enum Console { Absent, Closed, OpenAgents, OpenLogs }

    [Params(Console.Absent, Console.Closed, Console.OpenAgents, Console.OpenLogs)]
    public Console State { get; set; }

    private Engine engine = null!;

    public sealed class Marked : Behaviour
    {
        [Zorvan.Command(0f, 20f)] public float size = 4f;
        [Zorvan.Command(0.5f)] public float speed = 1f;
        [Zorvan.Command("")] public int count = 3;
        [Zorvan.Command("")] public bool armed;
        [Zorvan.Command("")] public Vector3 aim = Vector3.One;
        [Zorvan.Command("")] public void Go() { }

    }

    public sealed class Ticker : Behaviour
    {
        public float total;
        protected override void OnFrame() => total += Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore(), Log = new Log() });
        var canvas = Canvas.Create(engine.Scene, "Interface");
        for (int i = 0; i < 40; i++)
        {
            var r = canvas.Rect.AddChild("Button " + i);
            // Eight buttons to a row: the integer division i / 8 picks the row, so i = 13 lands in
            // column 5, row 1, at (620, -140).
            r.Place(UiAnchor.TopLeft, new Vector2(20f + i % 8 * 120f, -20f - i / 8 * 120f), new Vector2(100f, 100f));
            r.Object.AddComponent<UiImage>();
            r.Object.AddComponent<UiButton>();
        }
        for (int i = 0; i < 500; i++) engine.Scene.CreateObject("t" + i).AddComponent<Ticker>();
        engine.Scene.CreateObject("Marked").AddComponent<Marked>();
        if (State != Console.Absent)
        {
            var gui = ZorvanGUI.Create(engine.Scene);
            engine.Step(1f / 60f);
            // Both open states pass through Show; the logs state then goes on to OpenLogs.
            if (State is Console.OpenAgents or Console.OpenLogs) gui.Show();
            if (State == Console.OpenLogs) gui.OpenLogs();
        }
        // Two seconds of frames run here, keeping first-frame work out of the measurement.
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);
}
