using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>
/// Tells the player that something the game needs could not be read (a damaged or missing game
/// file, a stage that could not be set up) and says what happens next. In the window that is a
/// message box whose Ok carries on; a headless run has nobody to read it, so it stops with
/// <see cref="ExitCode"/> after printing the error.
/// </summary>
public static class ContentFailure
{
    /// <summary>Exit code of a headless run stopped by a game file it could not read.</summary>
    public const int ExitCode = 3;

    public const string StageTitle = "The stage could not start";
    public const string FileText = "A game file is damaged or missing: {0}. Reinstalling the game mends it.";
    public const string OtherText = "Something went wrong while setting up the stage.";
    public const string RefundText = "Your energy has been given back.";
    public const string FilesTitle = "Game files damaged";

    /// <summary>The name of the game file that failed, when the failure is about one.</summary>
    public static string BrokenFile(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is AssetBundleFileException b) return Path.GetFileName(b.file);
            if (x is AggregateException { InnerExceptions.Count: > 0 } many)
                foreach (var inner in many.InnerExceptions)
                    if (BrokenFile(inner) is { } named) return named;
        }
        return null;
    }

    /// <summary>What the player reads about the failure, in the current language.</summary>
    public static string Describe(Exception e)
    {
        var file = BrokenFile(e);
        return file != null ? string.Format(Localization.Get(FileText), file) : Localization.Get(OtherText);
    }

    /// <summary>
    /// Reports the failure: printed always; in the window a message box (made if the screen has
    /// none yet) whose Ok runs <paramref name="then"/>; headless, the run quits with the exit code.
    /// </summary>
    public static void Tell(string titlePhrase, string text, Exception e, Action then)
    {
        Debug.LogError($"{Localization.Get(titlePhrase)}: {e?.GetBaseException().Message}");
        if (LaunchOptions.Current.Headless)
        {
            Runtime.Current.Quit(ExitCode);
            return;
        }
        ModalPanel panel = null;
        try { panel = ModalPanel.Create(); }
        catch (Exception inner) { Debug.LogException(inner, "Something wrong while building the message box"); }
        if (panel == null)
        {
            then?.Invoke();
            return;
        }
        panel.MessageBox(null, Localization.Get(titlePhrase), text, null, null, null, then, false, ModalPanel.Ok);
    }
}
