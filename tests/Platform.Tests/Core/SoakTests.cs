/*
 * Runs 200 rounds of building, stepping and disposing an engine, then compares what is still held
 * with a baseline. Each round returns only a weak reference to its scene, so a scene that survives
 * garbage collection is being held by something outside the round. Open files and threads are
 * counted before and after.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deflecto.Platform.Tests;

/// <summary>Builds and tears down many scenes and checks that nothing is left behind.</summary>
public sealed class SoakTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("deflecto-soak-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private sealed class Busy : Behaviour
    {
        public Busy? other;
        public List<Busy> friends = new();
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 1, 0));
        /// <summary>
        /// The routine never ends by itself, so it is still waiting when the engine is disposed.
        /// </summary>
        protected override void OnFirstFrame() => StartRoutine(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true) yield return Wait.Seconds(0.05f);
        }
    }

    /// <summary>
    /// Inlining could let this method's locals live on in the caller's frame and keep a scene
    /// reachable during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference BuildRunAndTearDown(int round)
    {
        // Three names are shared in turn, so round 3 opens run0.log again after round 0 disposed
        // its log.
        var log = new Log(filePath: Path.Combine(directory, "logs", $"run{round % 3}.log"));
        var engine = new Engine(new EngineOptions { Log = log, RandomSeed = round });
        var template = engine.Scene.CreateTemplate("Enemy");
        var body = template.Root.AddComponent<Busy>();
        var child = engine.Scene.CreateObject("Gun", template.Transform).AddComponent<Busy>();
        body.other = child;
        body.friends.Add(child);
        for (int i = 0; i < 20; i++)
            engine.Scene.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
        for (int f = 0; f < 10; f++) engine.Step();
        log.Info($"round {round}");
        var scene = new WeakReference(engine.Scene);
        engine.Dispose();
        log.Dispose();
        return scene;
    }

    /// <summary>
    /// Linux lists one entry here per open descriptor of the process.
    /// </summary>
    private static int OpenFiles() => Directory.GetFiles("/proc/self/fd").Length;

    [Fact]
    public void Two_hundred_scene_builds_leave_no_scene_file_handle_or_thread_behind()
    {
        if (!OperatingSystem.IsLinux()) return;
        BuildRunAndTearDown(-1);   // warm up types, the JIT and the thread pool
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int filesBefore = OpenFiles();
        int threadsBefore = Process.GetCurrentProcess().Threads.Count;

        var scenes = new List<WeakReference>();
        for (int round = 0; round < 200; round++) scenes.Add(BuildRunAndTearDown(round));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects that were kept until their finalizers had run.
        GC.Collect();
        Assert.Equal(0, scenes.Count(s => s.IsAlive));
        // The slack absorbs runtime noise, while one leaked handle per round would add about 200.
        Assert.InRange(OpenFiles(), 0, filesBefore + 2);
        Assert.InRange(Process.GetCurrentProcess().Threads.Count, 0, threadsBefore + 4);
        Assert.Null(Engine.Current);
    }
}
