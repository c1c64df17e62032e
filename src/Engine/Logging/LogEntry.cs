namespace Tavrin.Engine.Logging;

/// <summary>Kinds of engine log entries, in rising severity (Assert sits with errors).</summary>
public enum LogType
{
    Log = 0,
    Warning = 1,
    Assert = 2,
    Error = 3,
    Exception = 4,
}

/// <summary>
/// One entry of the engine log: its text, its stack trace (empty when none), its kind and the moment it
/// was logged. The engine log stamps an entry that comes without a time from its runtime's clock.
/// </summary>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace, DateTimeOffset Time = default)
{
    /// <summary>True once the entry carries the moment it was logged.</summary>
    public bool IsStamped => Time != default;

    public override string ToString() => StackTrace.Length == 0 ? $"[{Type}] {Message}" : $"[{Type}] {Message}\n{StackTrace}";
}
