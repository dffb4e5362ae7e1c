namespace Deflecto.Platform;

/// <summary>What one frame draws: the first enabled camera and every enabled mesh renderer, in scene order.</summary>
/// <remarks>
/// Only renderers with a mesh on active objects count; scene order is roots in order, depth first. The list is
/// refilled each frame without allocating once it has grown.
/// </remarks>
public sealed class RenderList
{
    private readonly List<MeshRenderer> renderers = new();

    public Camera? Camera { get; private set; }
    public int Count => renderers.Count;
    public MeshRenderer this[int index] => renderers[index];

    public void Collect(Scene scene)
    {
        renderers.Clear();
        Camera = null;
        var roots = scene.Roots;
        // Index loops throughout: the scene exposes read-only list interfaces, whose enumerators would be boxed.
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsActiveAndEnabled: true, Mesh: not null } renderer:
                    renderers.Add(renderer);
                    break;
                case Camera { IsActiveAndEnabled: true } camera when Camera is null:
                    Camera = camera;
                    break;
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).Object);
    }
}
