using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>Plays music, effects and voices by name. (The sound work fills in the rest.)</summary>
public partial class TheSoundManager : SingletonComponent<TheSoundManager>
{
    public virtual void PlaySfx(string name) { }
    public virtual void PlayVoice(string name) { }
    public virtual void StopAllMusic() { }
    public virtual void StopAllVoice() { }
}
