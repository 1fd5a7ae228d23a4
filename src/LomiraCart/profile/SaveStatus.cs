namespace LomiraCart.Profile;

/// <summary>
/// Whether the profile reached the disk at the last save point, kept on the runtime's services so
/// the host can refuse to call a run a success when the progress was not saved.
/// </summary>
public sealed class SaveStatus
{
    /// <summary>True from a failed write until the next write that succeeds.</summary>
    public bool Failing { get; private set; }
    /// <summary>Why the last write failed, for logs and the exit message; null while saving works.</summary>
    public string Reason { get; private set; }
    public int Failures { get; private set; }

    public void Failed(string reason) { Failing = true; Reason = reason; Failures++; }
    public void Succeeded() { Failing = false; Reason = null; }
}
