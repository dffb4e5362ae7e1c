namespace Deflecto.Platform;

/// <summary>A delayed call: a tween with nothing to animate, whose completion is the call.</summary>
internal sealed class CallbackTween : TweenCore
{
    protected override void Begin() { }
    protected override void Apply(float eased, int loop) { }
    protected override void ClearValues() { }
}
