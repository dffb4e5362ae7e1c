using Deflecto.Platform;

/// <summary>The jump variants that may follow the spline on this object; one is drawn at random for every jump.</summary>
public sealed class SplineJump : Component
{
    public JumpData[] jumps = [];
}
