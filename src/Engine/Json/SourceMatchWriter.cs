using System.Text;

namespace Tavrin.Engine.Json;

/// <summary>
/// A writer that checks what is written against a text from a given place in it, and keeps a copy only
/// from the first character that differs (seeded with the part that matched). While everything matches,
/// the written text is that part of the source, and nothing was copied.
/// </summary>
internal sealed class SourceMatchWriter : TextWriter
{
    private readonly string? _source;
    private readonly int _start;
    private int _at;
    private StringBuilder? _copy;

    /// <param name="source">The text to match, or null to keep a copy from the start.</param>
    /// <param name="start">Where in <paramref name="source"/> the written text should begin.</param>
    public SourceMatchWriter(string? source, int start)
        : base(System.Globalization.CultureInfo.InvariantCulture)
    {
        _source = source;
        _start = _at = start;
        if (source is null || start < 0 || start > source.Length)
        {
            _copy = new StringBuilder();
        }
    }

    public override Encoding Encoding => Encoding.Unicode;

    /// <summary>True while all that was written is the source from the start on.</summary>
    public bool Matches => _copy is null;

    /// <summary>The matched part of the source, valid while <see cref="Matches"/>.</summary>
    public ReadOnlyMemory<char> Matched => _source.AsMemory(_start, _at - _start);

    public override void Write(char value) => Write([value]);

    public override void Write(string? value) => Write(value.AsSpan());

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (_copy is null)
        {
            var rest = _source.AsSpan(_at);
            if (rest.StartsWith(buffer))
            {
                _at += buffer.Length;
                return;
            }

            _copy = new StringBuilder().Append(_source.AsSpan(_start, _at - _start));
        }

        _copy.Append(buffer);
    }

    /// <summary>The written text.</summary>
    public override string ToString() => _copy?.ToString() ?? Matched.ToString();
}
