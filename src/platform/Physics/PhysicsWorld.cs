namespace Deflecto.Platform;

/// <summary>The physics simulation of one engine. (Placeholder until the rigid-body world lands.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    internal void Step(float dt) => _ = engine;

    internal void AfterSteps(float alpha) { }

    public void Dispose() { }
}
