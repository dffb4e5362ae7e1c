using Deflecto.Platform;
using PlumwickTools;

/// <summary>
/// Builds the sound manager and the audio source it copies for every sound. The source follows the time scale,
/// so sounds slow down with the game in the shield's slow motion.
/// </summary>
public static class SoundRig
{
    public static SoundManager Build(Scene scene)
    {
        var template = scene.CreateTemplate("One-shot Sound");
        var source = template.Root.AddComponent<AudioSource>();
        source.Volume = 0.9f;
        template.Root.AddComponent<TempraAudioSource>();

        var owner = scene.CreateObject("Sound Manager");
        owner.SetActive(false);
        var manager = owner.AddComponent<SoundManager>();
        manager.audioSourcePrefab = template;
        owner.SetActive(true);
        return manager;
    }
}
