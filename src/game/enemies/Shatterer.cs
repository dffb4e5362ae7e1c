using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Hands an obstacle over to physics when it breaks: its outlines go out, its colliders turn solid, its bodies stop
/// being kinematic, and each breakable mesh is cut into pieces that stay with the level.
/// </summary>
/// <remarks>
/// The parts are gathered once, when the component is created, from its object and every active child, so build
/// the obstacle before switching it on; parts added later are left alone.
/// </remarks>
public sealed class Shatterer : Behaviour
{
    public MeshShatter[] shatterTools = [];
    public Outlined[] outlines = [];
    public RigidBody[] rigidbodies = [];
    public Collider[] colliders = [];

    private readonly List<SceneObject> pieces = new();

    protected override void OnCreated()
    {
        shatterTools = Gather<MeshShatter>();
        outlines = Gather<Outlined>();
        rigidbodies = Gather<RigidBody>();
        colliders = Gather<Collider>();
        // Room for every piece up front, so the break itself grows no list.
        int pieceCount = 0;
        foreach (var tool in shatterTools) pieceCount += tool.ClampedPieceCount;
        pieces.Capacity = pieceCount;
        // The pieces end up under this object's parent: made there from the start, none has to move at the break.
        if (Transform.Parent is { } parent)
            foreach (var tool in shatterTools) tool.piecesParent ??= parent;
    }

    private T[] Gather<T>() where T : class
    {
        var found = new List<T>();
        Object.GetComponentsInChildren(found);
        return found.ToArray();
    }

    /// <summary>
    /// Breaks every breakable mesh at <paramref name="position"/> when given, otherwise each at the middle of the
    /// collider on its own object.
    /// </summary>
    public void Shatter(Vector3? position = null)
    {
        DisableOutlinables();
        DisableCollidersTrigger();
        DisableKinematic();
        foreach (var tool in shatterTools) TriggerShatter(tool, position);
    }

    private void TriggerShatter(MeshShatter tool, Vector3? position)
    {
        if (!IsAlive(tool)) return;
        var toolTransform = tool.Transform;
        Vector3 toolPosition = toolTransform.Position;
        Quaternion toolRotation = toolTransform.Rotation;
        pieces.Clear();
        if (position is { } given) tool.Shatter(given, pieces);
        else if (tool.GetComponent<Collider>() is { } collider) tool.Shatter(collider.Bounds.Center, pieces);
        else
        {
            // Without a collider there is no volume to aim at; the middle of the mesh is the nearest sound choice,
            // and the warning tells whoever built the obstacle that its part lacks one.
            Log.Warning($"Breakable part '{tool.Name}' of '{Name}' has no collider; it was broken at the middle of its mesh.");
            pieces.AddRange(tool.Shatter());
        }
        // Under the obstacle's parent, the pieces belong to the level and go when it is cleared.
        var parent = Transform.Parent;
        foreach (var piece in pieces)
        {
            var t = piece.Transform;
            t.SetParent(parent);
            t.SetPositionAndRotation(toolPosition, toolRotation);
        }
        pieces.Clear();
    }

    private void DisableOutlinables()
    {
        foreach (var outline in outlines)
            if (IsAlive(outline)) outline.Enabled = false;
    }

    private void DisableCollidersTrigger()
    {
        foreach (var collider in colliders)
        {
            if (!IsAlive(collider)) continue;
            collider.IsTrigger = false;
            // A solid part without a body of its own would hang in the air once the rest falls away.
            if (collider.GetComponent<RigidBody>() is null) collider.Object.AddComponent<RigidBody>();
        }
    }

    private void DisableKinematic()
    {
        foreach (var body in rigidbodies)
            if (IsAlive(body)) body.IsKinematic = false;
    }
}
