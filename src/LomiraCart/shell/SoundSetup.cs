using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>Builds a scene's audio sources the way the sound manager expects to find them.</summary>
public static class SoundSetup
{
    /// <summary>
    /// Makes the object tagged "AudioSources" with its children: the scene's music track under
    /// <paramref name="musicChildName"/> ("Home BGM" or "Gameplay BGM") and "Sfx"; the play scene
    /// also gets "Booster BGM" and "Voice". Music clips are taken by the child's name, from
    /// <paramref name="clipByName"/> or else from the shared art when it is loaded.
    /// </summary>
    public static SceneObject CreateAudioSources(Scene scene, string musicChildName, Func<string, AudioClip> clipByName = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        clipByName ??= name => GameArt.IsLoaded ? GameArt.Clip(name) : null;

        var root = new SceneObject("Audio Sources", scene) { tag = TheSoundManager.AudioSourcesTag };
        Music(root, musicChildName, clipByName);
        if (musicChildName == TheSoundManager.GameplayBgmName) Music(root, TheSoundManager.BoosterBgmName, clipByName);
        Channel(root, TheSoundManager.SfxName);
        if (musicChildName == TheSoundManager.GameplayBgmName) Channel(root, TheSoundManager.VoiceName);
        return root;
    }

    private static AudioSource Music(SceneObject root, string name, Func<string, AudioClip> clipByName)
    {
        var s = Channel(root, name);
        s.clip = clipByName(name);
        s.loop = true;
        s.group = AudioGroup.Music;
        return s;
    }

    // nothing starts by itself: the sound manager decides what plays and when
    private static AudioSource Channel(SceneObject root, string name)
    {
        var o = new SceneObject(name, root.transform);
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        return s;
    }
}
