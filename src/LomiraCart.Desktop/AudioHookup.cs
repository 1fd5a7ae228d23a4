using LomiraCart.Engine;

namespace LomiraCart.Desktop;

/// <summary>Hands the machine's audio output to the engine's audio model.</summary>
internal static class AudioHookup
{
    public static bool Attach(Runtime runtime, IAudioBackend backend)
    {
        runtime.Audio.SetBackend(backend);
        return true;
    }
}
