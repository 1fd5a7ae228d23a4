using LomiraCart.Engine;

namespace LomiraCart.Shell.SettingUI;

/// <summary>
/// The look of one on/off row: "Background" shows the switch off and turns it on, "Check Image"
/// lies over it while on and turns it off. The row flips its own look when pressed; what the
/// switch means is wired by the settings component when it binds the row.
/// </summary>
public sealed class SettingSwitch : Component
{
    public Button background;
    public Button checkImage;

    public void Connect(Button off, Button on)
    {
        background = off;
        checkImage = on;
        background.onClick.AddListener(ShowOn);
        checkImage.onClick.AddListener(ShowOff);
    }

    private void ShowOn()
    {
        checkImage.gameObject.SetActive(true);
        background.interactable = false;
    }

    private void ShowOff()
    {
        checkImage.gameObject.SetActive(false);
        background.interactable = true;
    }
}
