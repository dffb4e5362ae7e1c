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
    // Each copy is busy until its burst is over in game time.
    private readonly TimedCopies<SceneObject> copies = new(static copy => copy.IsDestroyed);
    private readonly float duration = (template.Get<ParticleSystem>() ?? template.GetInChildren<ParticleSystem>())?.Duration ?? 0f;

    /// <summary>Switches off the copies whose burst is over by <paramref name="now"/>.</summary>
    public void Tick(float now)
    {
        for (int i = 0; i < copies.Count; i++)
            if (copies.IsFree(i, now) && !copies[i].IsDestroyed && copies[i].ActiveSelf) copies[i].SetActive(false);
    }

    /// <summary>A copy bursting at <paramref name="position"/> under <paramref name="parent"/>, from the ones free at <paramref name="now"/> or new.</summary>
    public SceneObject Show(Scene scene, Vector3 position, Transform? parent, float now)
    {
        float until = now + duration;
        var copy = copies.Take(now, until);
        if (copy is null)
        {
            copy = scene.Instantiate(template, position, Quaternion.Identity, parent);
            copies.Add(copy, until);
            return copy;
        }
        if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        if (!copy.ActiveSelf) copy.SetActive(true);
        if (copy.GetComponent<ParticleSystem>() is { } burst)
        {
            burst.Stop(clear: true);
            burst.Play();
        }
        return copy;
    }
}
