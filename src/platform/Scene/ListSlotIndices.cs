using System.Runtime.CompilerServices;

namespace Deflecto.Platform;

/// <summary>Where a behaviour sits in each of the scene's four per-frame lists (-1 when in none), held inline in the behaviour.</summary>
[InlineArray(4)]
internal struct ListSlotIndices
{
    private int first;

    public static ListSlotIndices None
    {
        get
        {
            var none = new ListSlotIndices();
            ((Span<int>)none).Fill(-1);
            return none;
        }
    }
}
