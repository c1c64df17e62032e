using Tavrin.Engine.Json;

namespace Tavrin.Host.Messages;

/// <summary>
/// Base of the game's answers to host requests; the encoding is the text handed to the envelope's
/// answer callback. The tag "type" is the concrete class's short name.
/// <para>
/// Adding an answer class: derive it from <see cref="ZemvoResponse"/> (namespace
/// <c>Tavrin.Host.Messages.GameAnswers</c>), give it public data fields, a public parameterless
/// constructor and one taking its fields, and add <c>registry.Add&lt;TheClass&gt;();</c> to
/// <c>RegisterGameAnswers</c> in ZemvoResponse.Registry.cs. Its factory goes on
/// <see cref="ZemvoMessage"/>; this base has none.
/// </para>
/// </summary>
public abstract partial class ZemvoResponse
{
    [SharedReadOnly] // the family's table and reading settings, built once and only read afterwards
    private static readonly Lazy<MessageFamily<ZemvoResponse>> _family = new(() => new MessageFamily<ZemvoResponse>(RegisterGameAnswers));

    protected ZemvoResponse()
    {
        type = GetType().Name;
    }

#pragma warning disable IDE1006 // "type" is the tag's wire name.
    /// <summary>The tag: the concrete class's short name.</summary>
    public string type { get; protected set; }
#pragma warning restore IDE1006

    /// <summary>This family's table of classes (built on first use).</summary>
    public static MessageRegistry<ZemvoResponse> Registry => _family.Value.Registry;

    public string Encode() => JsonConventions.Serialize(this);

    /// <summary>The answer of the class that the text's "type" names; null for text that is not a JSON
    /// object, a missing tag, or a tag that is not in the table.</summary>
    /// <exception cref="Newtonsoft.Json.JsonException">A member's value does not fit its field.</exception>
    public static ZemvoResponse? Decode(string? json) => _family.Value.Decode(json);

    private static partial void RegisterGameAnswers(MessageRegistry<ZemvoResponse> registry);
}
