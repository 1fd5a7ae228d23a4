using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Shell;

namespace LomiraCart.Social;

/// <summary>
/// Shares the result of a play as a picture: the result card on screen (stage, stars, score) is
/// captured as PNG with its buttons tucked away for that one frame, and handed to the social
/// network, which on the desktop saves it in the pictures folder.
/// </summary>
public static class ResultShare
{
    public const string SavedTitle = "Share";
    public const string SavedText = "Your result card was saved to:";
    public const string FailedText = "The result card could not be made.";
    public const string UnavailableText = "Sharing is not available right now. Please try again later.";

    /// <summary>True from the request until the captured picture has been handed on.</summary>
    public static bool InProgress { get; private set; }

    /// <param name="hideWhileCapturing">Controls left out of the picture; shown again afterwards.</param>
    /// <param name="shared">Runs with where the card went, once the share went through.</param>
    public static void ShareResult(IEnumerable<SceneObject> hideWhileCapturing = null, Action<string> shared = null)
    {
        if (InProgress) return;
        InProgress = true;
        var hidden = (hideWhileCapturing ?? Enumerable.Empty<SceneObject>()).Where(o => o != null && o.activeSelf).ToList();
        foreach (var o in hidden) o.SetActive(false);
        FrameCapture.Capture(png =>
        {
            InProgress = false;
            foreach (var o in hidden) if (o.Alive) o.SetActive(true);
            if (png == null || png.Length == 0)
            {
                Tell("Error", Localization.Get(FailedText));
                return;
            }
            Send(png, where =>
            {
                Tell(SavedTitle, Localization.Get(SavedText) + "\n" + where);
                shared?.Invoke(where);
            });
        });
    }

    /// <summary>Hands the picture to the social network; a share it cannot make is told to the player.</summary>
    public static void Send(byte[] png, Action<string> completed)
    {
        void Failed(string why)
        {
            Debug.LogWarning("Sharing failed: " + why);
            Tell(SavedTitle, Localization.Get(UnavailableText));
        }
        try { Services.Social.Share(png, completed, Failed); }
        catch (Exception e) { Failed(e.Message); }
    }

    private static void Tell(string title, string text) =>
        ModalPanel.Instance?.MessageBox(null, Localization.Get(title), text, null, null, null, null, false, ModalPanel.Ok);
}
