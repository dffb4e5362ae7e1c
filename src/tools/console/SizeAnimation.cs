using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>How a <see cref="SizeAnimation"/> applies its curves to the starting scale.</summary>
public enum SizeAnimationMode { ADD = 0, APPLY = 1, MULTIPLY = 2 }

/// <summary>A scale pulse on its own object: three curves over a normalised time, added to, applied as or multiplied into the starting scale.</summary>
public sealed class SizeAnimation : Behaviour
{
    /// <summary>The curve of each axis over the time 0 to 1; the default is a short swell and return.</summary>
    public Func<float, Vector3> curve = static t => new Vector3(0.12f * MathF.Sin(MathF.PI * t));
    public float duration = 0.3f;
    public bool loop;
    public SizeAnimationMode mode = SizeAnimationMode.ADD;
    public float intensity = 1f;
    public float speed = 1f;

    private bool playing;
    private Vector3 initialSize;
    private float timer;
    private bool sized;

    public bool IsPlaying() => playing;

    public void Play(bool restart)
    {
        if (!sized) { initialSize = Transform.LocalScale; sized = true; }
        playing = true;
        if (restart) timer = 0f;
    }

    public void Stop()
    {
        playing = false;
        timer = 0f;
        if (sized) Transform.LocalScale = initialSize;
    }

    protected override void OnFrame()
    {
        if (!playing) return;
        if (timer > duration)
        {
            playing = false;
            if (loop) { timer = 0f; Play(false); }
            else Transform.LocalScale = initialSize;
            return;
        }
        timer += Time.UnscaledDeltaTime * speed;
        Vector3 c = curve(MathF.Min(1f, timer / duration)) * intensity;
        Transform.LocalScale = mode switch
        {
            SizeAnimationMode.APPLY => c,
            SizeAnimationMode.MULTIPLY => c * initialSize,
            _ => initialSize + c,
        };
    }
}
