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

    /// <summary>The entry's text: its kind in brackets, its message, then its stack trace on the lines after.</summary>
    public override string ToString() => string.Concat(Head, Message, Tail);

    // The entry's text is Head + Message + Tail, so a writer may take a long message as it stands.
    internal string Head => "[" + Type.ToString() + "] ";

    internal string Tail => StackTrace.Length == 0 ? string.Empty : "\n" + StackTrace;
}
