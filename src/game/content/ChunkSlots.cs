using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The places a chunk's file gives its enemies, coins, hearts, crates and barriers, in the chunk's own frame. The
/// chunk template carries them so that every copy of the chunk knows where its combat pieces belong; turning them
/// into live enemies and pick-ups is left to whoever builds those.
/// </summary>
public sealed class ChunkSlots : Component
{
    public EnemySlot[] enemies = [];
    public CoinGroup[] coins = [];
    public HeartSlot[] hearts = [];
    public CrateSlot[] crates = [];
    public BarrierSlot[] barriers = [];

    /// <summary>A slot position in the world, wherever this copy of the chunk has been placed.</summary>
    public Vector3 ToWorld(Vector3 local) => Transform.TransformPoint(local);
}
