using System.Reflection;
using LomiraCart.Engine;

namespace LomiraCart.Desktop;

/// <summary>Hands the machine's audio output to the engine's audio model.</summary>
internal static class AudioHookup
{
    // INTEGRATOR: once AudioSystem.SetBackend(IAudioBackend) is merged, replace the body with
    //   runtime.Audio.SetBackend(backend);
    // Until then the method is looked up by name, so this branch builds and runs on its own.
    public static bool Attach(Runtime runtime, IAudioBackend backend)
    {
        var method = typeof(AudioSystem).GetMethod("SetBackend", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(IAudioBackend) });
        if (method == null)
        {
            Engine.Debug.Log("The audio model takes no backend yet; sounds are not played");
            return false;
        }
        method.Invoke(runtime.Audio, new object[] { backend });
        return true;
    }
}
