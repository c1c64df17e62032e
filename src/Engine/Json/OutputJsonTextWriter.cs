using Newtonsoft.Json;

namespace Tavrin.Engine.Json;

/// <summary>The conventions' text writer, which lets a converter of a value that is already JSON text write
/// it straight to the output (after the writer has put its separator), with no text made for it.</summary>
internal sealed class OutputJsonTextWriter(TextWriter output) : JsonTextWriter(output)
{
    public TextWriter Output { get; } = output;

    /// <summary>Writes <paramref name="json"/>, one whole JSON value, as the next value.</summary>
    public void WriteRawJson(ReadOnlySpan<char> json)
    {
        base.WriteRawValue(string.Empty);
        Output.Write(json);
    }
}
