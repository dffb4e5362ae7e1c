using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// Runs a small throwaway engine through the code that compiles on its first use — bodies landing and touching,
/// triggers, ray casts, a crate bursting, a copy made from a template — so that a game calls it at start-up instead
/// of stalling on the frame where the first crate breaks.
/// </summary>
/// <remarks>Call it before the game's own engine starts: it starts and ends an engine of its own.</remarks>
public static class EngineWarmup
{
    private static bool done;

    /// <summary>Does the warm-up once per process; later calls return at once.</summary>
    public static void Run()
    {
        if (done) return;
        done = true;
        using var log = new Log();
        using var engine = new Engine(new EngineOptions { Log = log, Settings = new MemorySettingsStore() });
        var scene = engine.Scene;

        var floor = scene.CreateObject("Warm-up floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        Falling<BoxCollider>(scene, new Vector3(-1.5f, 1f, 0f));
        Falling<SphereCollider>(scene, new Vector3(0f, 1.5f, 0f));
        Falling<CapsuleCollider>(scene, new Vector3(1.5f, 1f, 0f));

        var zone = scene.CreateObject("Warm-up zone");
        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;

        var crate = scene.CreateObject("Warm-up crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 2f);
        crate.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        crate.AddComponent<BoxCollider>();
        var shatter = crate.AddComponent<MeshShatter>();

        var template = scene.CreateTemplate("Warm-up shot");
        template.Root.AddComponent<SphereCollider>();
        template.Root.AddComponent<RigidBody>();

        for (int frame = 0; frame < 40; frame++)
        {
            if (frame == 5) shatter.Shatter();
            if (frame == 10) scene.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
            engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
            engine.Step();
        }
    }

    /// <summary>
    /// Builds the copying code of every component type in the assembly that a template could hold, so the first
    /// copy of each costs no more than the next. Safe on any thread; returns how many types were prepared.
    /// </summary>
    public static int PrepareCopies(System.Reflection.Assembly assembly)
    {
        int prepared = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) continue;
            if (Cloner.Prepare(type)) prepared++;
        }
        return prepared;
    }

    private static void Falling<T>(Scene scene, Vector3 position) where T : Collider, new()
    {
        var body = scene.CreateObject("Warm-up " + typeof(T).Name);
        body.Transform.Position = position;
        body.AddComponent<T>();
        body.AddComponent<RigidBody>();
    }
}
