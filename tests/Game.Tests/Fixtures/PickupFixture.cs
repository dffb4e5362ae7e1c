using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>
/// A game engine with the sound manager and camera rig in place, and a trace of what each pulse saw happen before
/// it, so the order of sounds, pulses, shakes and flags can be read back.
/// </summary>
public class PickupFixture : EngineFixture
{
    protected const float Frame = 1f / 60f;

    protected readonly SoundManager sounds;
    protected readonly CameraSystem cameraSystem;
    /// <summary>One entry per pulse, in order.</summary>
    protected readonly List<Moment> pulses = new();

    /// <summary>What had happened by the time of a pulse or an event.</summary>
    protected readonly record struct Moment(HapticKind? Pulse, int Sounds, bool Shaking);

    protected PickupFixture() : base(Frame)
    {
        sounds = SoundRig.Build(engine.Scene);
        cameraSystem = CameraRig.Build(engine.Scene);
        engine.Haptics.Device = kind => pulses.Add(new Moment(kind, SoundCount, Shaking));
    }

    protected int SoundCount => sounds.Transform.ChildCount;

    protected bool Shaking => cameraSystem.shakeTweener.IsActive;

    protected Moment Now() => new(null, SoundCount, Shaking);

    /// <summary>The clips played so far, in order.</summary>
    protected List<AudioClip?> PlayedClips()
    {
        var played = new List<AudioClip?>();
        foreach (var child in sounds.Transform.Children) played.Add(child.Object.GetComponent<AudioSource>()!.Clip);
        return played;
    }

    protected List<Vector3> SoundPositions()
    {
        var at = new List<Vector3>();
        foreach (var child in sounds.Transform.Children) at.Add(child.Position);
        return at;
    }

    protected static AudioClip Clip(string name) => new(name, new float[100], 1000);
}
