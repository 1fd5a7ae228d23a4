using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>The player's sound and notification switches. (The settings work fills in the rest.)</summary>
public class SettingManager : Component
{
    public bool PlayMusic = true;
    public bool PlaySfx = true;
    public bool NotificationOn = true;
    public float volume = 1f;
}
