namespace LomiraCart.Platform;

/// <summary>Opens a web link with the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Returns false when the link was refused or could not be handed over.</summary>
    bool Open(string url);
}
