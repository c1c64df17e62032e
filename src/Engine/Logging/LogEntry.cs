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

/// <summary>One entry of the engine log: its text, its stack trace (empty when none) and its kind.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace)
{
    public override string ToString() => StackTrace.Length == 0 ? $"[{Type}] {Message}" : $"[{Type}] {Message}\n{StackTrace}";
}
