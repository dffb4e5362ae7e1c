using Jitter2.Collision;

namespace Deflecto.Platform;

/// <summary>
/// The layer collision matrix, asked by the broad phase for every pair whose boxes overlap. Triggers never get a
/// contact response; their overlaps are found by <see cref="TriggerTracker"/> instead.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly uint[] rows = new uint[32];

    public LayerFilter() => Array.Fill(rows, ~0u);

    public bool Collide(int a, int b) => (rows[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        Collider ca = a.Collider, cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return Collide(ca.Object.Layer, cb.Object.Layer);
    }
}
