/*
 * Answers the debug interface by writing down calls in two lists: log calls become Line records,
 * and game and home requests become text. Order holds within each list, but nothing relates a line
 * to a request. Clear empties both, so a test can look at a later stage alone.
 */
using Tavrin.Host.Diagnostics;

namespace Tavrin.Testing;

/// <summary>An <see cref="IQueltaDebug"/> that keeps every line and request it gets, in order.</summary>
public sealed class RecordingQueltaDebug : IQueltaDebug
{
    public enum Level
    {
        Log,
        Warning,
        Error,
    }

    public sealed record Line(Level Level, string Type, string Name, string? Payload)
    {
        /// <summary>
        /// An error "Net", "Join" with payload "x" reads "Error Net:Join - x"; without a payload it
        /// ends at "Join". An empty payload still gets the dash.
        /// </summary>
        public override string ToString() => $"{Level} {Type}:{Name}" + (Payload is null ? string.Empty : " - " + Payload);
    }

    private readonly List<Line> _lines = [];
    private readonly List<string> _requests = [];

    /// <summary>
    /// The live list, not a copy: it grows with later calls and Clear empties it for whoever holds
    /// it.
    /// </summary>
    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>
    /// Filtered anew at each enumeration, so it shows the lines present at that time.
    /// </summary>
    public IEnumerable<Line> Errors => _lines.Where(l => l.Level == Level.Error);

    public IEnumerable<Line> Warnings => _lines.Where(l => l.Level == Level.Warning);

    /// <summary>The developer-tool calls (fake matches, home), as text.</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void Log(string type, string name, string payload) => _lines.Add(new(Level.Log, type, name, payload));

    public void Log(string type, string name) => _lines.Add(new(Level.Log, type, name, null));

    public void LogError(string type, string name, string payload) => _lines.Add(new(Level.Error, type, name, payload));

    public void LogWarning(string type, string name, string payload) => _lines.Add(new(Level.Warning, type, name, payload));

    public void StartSinglePlayerGame(float delay) => _requests.Add($"StartSinglePlayerGame({delay})");

    public void LoadGame(bool singlePlayer, string role) => _requests.Add($"LoadGame({singlePlayer}, {role})");

    public void LoadHome() => _requests.Add("LoadHome()");

    public void Clear()
    {
        _lines.Clear();
        _requests.Clear();
    }
}
