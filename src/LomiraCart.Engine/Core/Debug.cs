namespace LomiraCart.Engine;

/// <summary>The debug log. Lines go to standard error and to any listener (tests collect them).</summary>
public static class Debug
{
    public static event Action<string, string> LogMessage; // level, text
    public static bool Quiet;

    public static void Log(object message) => Write("info", message?.ToString());
    public static void LogWarning(object message) => Write("warn", message?.ToString());
    public static void LogError(object message) => Write("error", message?.ToString());
    public static void LogException(Exception e, string context = null) =>
        Write("error", (context != null ? context + ": " : "") + e);

    private static void Write(string level, string text)
    {
        LogMessage?.Invoke(level, text);
        if (!Quiet || level == "error") Console.Error.WriteLine($"[{level}] {text}");
    }
}
