using System.Globalization;
using Newtonsoft.Json;

namespace Tavrin.Engine.Json;

/// <summary>
/// A reader of one JSON text with the project's reading settings (date-like strings stay strings,
/// floating-point numbers read as double, invariant culture) that also knows the text it reads, so a
/// member kept as text (<see cref="JsonObjectText"/>) can take its place in the text instead of a copy.
/// </summary>
public sealed class JsonSourceReader : JsonTextReader
{
    public JsonSourceReader(string source)
        : base(new StringReader(source ?? throw new ArgumentNullException(nameof(source))))
    {
        Source = source;
        DateParseHandling = DateParseHandling.None;
        FloatParseHandling = FloatParseHandling.Double;
        Culture = CultureInfo.InvariantCulture;
        CloseInput = true;
    }

    /// <summary>The whole text being read.</summary>
    public string Source { get; }

    /// <summary>Where in <see cref="Source"/> the current token ends (one past its last character); null once
    /// the text has gone past its first line, where the reader counts positions from the line's start.</summary>
    public int? Offset => LineNumber <= 1 ? LinePosition : null;
}
