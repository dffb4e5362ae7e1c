namespace Deflecto.Platform;

/// <summary>What one frame draws: the first enabled camera, the mesh renderers, and the effects with something to show.</summary>
/// <remarks>
/// Each list is in scene order: every enabled mesh renderer with the outline it falls under, and the particle systems,
/// trails and 3D text that have something to show. Only objects active in the scene count; scene order is roots in
/// order, depth first. An enabled <see cref="Outlined"/> marks the meshes of its object and of everything below it, the
/// nearest one winning. The lists are refilled each frame without allocating once they have grown.
/// </remarks>
public sealed class RenderList
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Outlined?> outlines = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<TextLabel3D> labels = new();

    public Camera? Camera { get; private set; }
    public int Count => renderers.Count;
    public MeshRenderer this[int index] => renderers[index];

    /// <summary>The outline the mesh renderer at <paramref name="index"/> falls under, or null.</summary>
    public Outlined? OutlineOf(int index) => outlines[index];

    /// <summary>How many of the mesh renderers fall under an outline.</summary>
    public int OutlinedCount { get; private set; }

    /// <summary>Enabled particle systems with live particles.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    /// <summary>Enabled trails with at least one point.</summary>
    public IReadOnlyList<TrailRenderer> Trails => trails;
    /// <summary>Enabled 3D text labels with some text.</summary>
    public IReadOnlyList<TextLabel3D> Labels => labels;

    public void Collect(Scene scene)
    {
        renderers.Clear();
        outlines.Clear();
        particleSystems.Clear();
        trails.Clear();
        labels.Clear();
        OutlinedCount = 0;
        Camera = null;
        var roots = scene.Roots;
        // Index loops throughout: the scene exposes read-only list interfaces, whose enumerators would be boxed.
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], null);
    }

    private void Visit(SceneObject o, Outlined? outline)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Outlined { IsActiveAndEnabled: true } own) outline = own;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsActiveAndEnabled: true, Mesh: not null } renderer:
                    renderers.Add(renderer);
                    outlines.Add(outline);
                    if (outline is not null) OutlinedCount++;
                    break;
                case ParticleSystem { IsActiveAndEnabled: true, ParticleCount: > 0 } system:
                    particleSystems.Add(system);
                    break;
                case TrailRenderer { IsActiveAndEnabled: true, PointCount: > 0 } trail:
                    trails.Add(trail);
                    break;
                case TextLabel3D { IsActiveAndEnabled: true } label when !string.IsNullOrEmpty(label.Text):
                    labels.Add(label);
                    break;
                case Camera { IsActiveAndEnabled: true } camera when Camera is null:
                    Camera = camera;
                    break;
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).Object, outline);
    }
}
