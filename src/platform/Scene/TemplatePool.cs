using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// Copies of templates kept by their scene for reuse: a shot that hit, a burst that has played out or a sound that
/// is over frees its copy for the next one, so a level in play makes a new copy only while every kept one is busy.
/// </summary>
/// <remarks>
/// A copy is busy from the moment it is taken until it is returned, or until its busy time has passed in game time,
/// whichever the taker asked for. A take looks through a template's copies in line and hands out the first free
/// one; a returned copy goes to the front of the line, so the copy returned last is the next one out, while copies
/// that run out of time are taken in the order they were made. A destroyed copy is forgotten as it goes. The pool
/// belongs to its scene, so it ends with its engine and a new engine starts with none.
/// </remarks>
public sealed class TemplatePool
{
    /// <summary>The busy time of a copy that stays busy until it is returned.</summary>
    public const float UntilReturned = float.PositiveInfinity;

    private sealed class Slot(SceneObject copy, SceneObject original)
    {
        public readonly SceneObject Copy = copy;
        public readonly SceneObject Original = original;
        public float BusyUntil;
    }

    private readonly Scene scene;
    private readonly Dictionary<SceneObject, List<Slot>> byOriginal = new();
    private readonly Dictionary<SceneObject, Slot> byCopy = new();

    internal TemplatePool(Scene scene) => this.scene = scene;

    /// <summary>How many copies the pool keeps, of every template, busy or free.</summary>
    public int Count => byCopy.Count;

    /// <inheritdoc cref="Take(SceneObject, Vector3, Quaternion, Transform?, float, out bool)"/>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation, Transform? parent = null, float busyFor = UntilReturned) =>
        Take(template.Root, position, rotation, parent, busyFor, out _);

    /// <inheritdoc cref="Take(SceneObject, Vector3, Quaternion, Transform?, float, out bool)"/>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation, Transform? parent, float busyFor, out bool reused) =>
        Take(template.Root, position, rotation, parent, busyFor, out reused);

    /// <inheritdoc cref="Take(SceneObject, Vector3, Quaternion, Transform?, float, out bool)"/>
    public SceneObject Take(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null, float busyFor = UntilReturned) =>
        Take(original, position, rotation, parent, busyFor, out _);

    /// <summary>
    /// A copy of <paramref name="original"/> (a template root, usually) under <paramref name="parent"/>, at a world
    /// pose and active: a free one taken again, or a new one when every kept copy is busy. It is busy for
    /// <paramref name="busyFor"/> seconds of game time, or until it is returned with <see cref="UntilReturned"/>.
    /// </summary>
    /// <param name="reused">
    /// True when the copy was taken again: it has kept whatever state its last use left in it, while a new copy has
    /// just been made and run its created and enabled callbacks.
    /// </param>
    public SceneObject Take(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, float busyFor, out bool reused)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!(busyFor >= 0f)) throw new ArgumentOutOfRangeException(nameof(busyFor), busyFor, "A copy is busy for no time or more.");
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot take a copy of destroyed '{original.Name}'.");
        if (parent is not null && (parent.Object.InTemplate || parent.Object.IsDestroyed))
            throw new InvalidOperationException($"Cannot place '{original.Name}' under '{parent.Object.Name}', which is not live in the scene.");
        float now = scene.Engine.Time.Time;
        float until = now + busyFor;
        if (byOriginal.TryGetValue(original, out var slots))
        {
            for (int i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                if (now < slot.BusyUntil) continue;
                // Busy before it is switched on, so no callback of its own can take it a second time.
                slot.BusyUntil = until;
                Place(slot.Copy, position, rotation, parent);
                reused = true;
                return slot.Copy;
            }
        }
        var copy = scene.Instantiate(original, position, rotation, parent);
        reused = false;
        // A copy that destroyed itself as it was made is not kept. Its callbacks may also have changed the line.
        if (copy.IsDestroyed) return copy;
        if (!byOriginal.TryGetValue(original, out slots)) byOriginal.Add(original, slots = new List<Slot>());
        var added = new Slot(copy, original) { BusyUntil = until };
        slots.Add(added);
        byCopy.Add(copy, added);
        return copy;
    }

    /// <summary>Moves a copy taken again where a new one would have been made: under the parent, at the pose, on.</summary>
    private static void Place(SceneObject copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var t = copy.Transform;
        if (t.Parent != parent) t.SetParent(parent, keepWorldPose: false);
        t.SetPositionAndRotation(position, rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
    }

    /// <summary>
    /// Switches <paramref name="copy"/> off and frees it; it is the next copy of its template to be taken. A
    /// destroyed copy is already forgotten and is let be.
    /// </summary>
    public void Return(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.IsDestroyed) return;
        if (!byCopy.TryGetValue(copy, out var slot))
            throw new ArgumentException($"'{copy.Name}' was not taken from this pool.", nameof(copy));
        copy.SetActive(false);
        slot.BusyUntil = float.NegativeInfinity;
        var slots = byOriginal[slot.Original];
        int index = slots.IndexOf(slot);
        for (int i = index; i > 0; i--) slots[i] = slots[i - 1];
        slots[0] = slot;
    }

    /// <summary>How many copies of <paramref name="original"/> the pool keeps, busy or free.</summary>
    public int CountOf(SceneObject original) => byOriginal.TryGetValue(original, out var slots) ? slots.Count : 0;

    /// <summary>Copy <paramref name="index"/> of those kept for <paramref name="original"/>, in the order a take looks through them.</summary>
    public SceneObject CopyOf(SceneObject original, int index)
    {
        if (!byOriginal.TryGetValue(original, out var slots) || (uint)index >= (uint)slots.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The pool keeps {CountOf(original)} copies of '{original.Name}'.");
        return slots[index].Copy;
    }

    /// <summary>Whether <paramref name="copy"/> is kept by the pool and free now: returned, or past its busy time.</summary>
    public bool IsFree(SceneObject copy) =>
        byCopy.TryGetValue(copy, out var slot) && scene.Engine.Time.Time >= slot.BusyUntil;

    /// <summary>
    /// Switches off the free copies of <paramref name="original"/> that are still on: a burst that has played out
    /// goes from the picture, as it did when its copy was removed at that moment.
    /// </summary>
    public void SwitchOffFree(SceneObject original)
    {
        if (!byOriginal.TryGetValue(original, out var slots)) return;
        float now = scene.Engine.Time.Time;
        // By index: a copy's disabled callbacks may take or destroy copies.
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (now >= slot.BusyUntil && slot.Copy.ActiveSelf) slot.Copy.SetActive(false);
        }
    }

    /// <summary>Forgets a copy that is being destroyed; anything else is let be.</summary>
    internal void Forget(SceneObject destroyed)
    {
        if (byCopy.Count == 0 || !byCopy.Remove(destroyed, out var slot)) return;
        var slots = byOriginal[slot.Original];
        slots.Remove(slot);
        if (slots.Count == 0) byOriginal.Remove(slot.Original);
    }
}
