using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The copies of one effect template that the runner shows on hits and deflections, each reused once its burst has
/// played out: after the length of its main particle system a copy is switched off, where it used to be removed,
/// and taken again by the next burst; a new one is made only while every copy is still playing. So a level's hits
/// and deflections make no new objects once the first few have shown.
/// </summary>
internal sealed class EffectCopies(Template template)
{
    private readonly List<SceneObject> copies = new();
    // Game time at which each copy's burst is over.
    private readonly List<float> busyUntil = new();
    private readonly float duration = (template.Get<ParticleSystem>() ?? template.GetInChildren<ParticleSystem>())?.Duration ?? 0f;

    /// <summary>Switches off the copies whose burst is over by <paramref name="now"/>.</summary>
    public void Tick(float now)
    {
        for (int i = 0; i < copies.Count; i++)
            if (now >= busyUntil[i] && !copies[i].IsDestroyed && copies[i].ActiveSelf) copies[i].SetActive(false);
    }

    /// <summary>A copy bursting at <paramref name="position"/> under <paramref name="parent"/>, from the ones free at <paramref name="now"/> or new.</summary>
    public SceneObject Show(Scene scene, Vector3 position, Transform? parent, float now)
    {
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            if (!copies[i].IsDestroyed) continue;
            copies.RemoveAt(i);
            busyUntil.RemoveAt(i);
        }
        for (int i = 0; i < copies.Count; i++)
        {
            if (now < busyUntil[i]) continue;
            var copy = copies[i];
            if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, keepWorldPose: false);
            copy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            if (!copy.ActiveSelf) copy.SetActive(true);
            var burst = copy.GetComponent<ParticleSystem>();
            if (burst is not null)
            {
                burst.Stop(clear: true);
                burst.Play();
            }
            busyUntil[i] = now + duration;
            return copy;
        }
        var made = scene.Instantiate(template, position, Quaternion.Identity, parent);
        copies.Add(made);
        busyUntil.Add(now + duration);
        return made;
    }
}
