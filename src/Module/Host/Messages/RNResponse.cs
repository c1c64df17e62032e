using Tavrin.Engine.Json;

namespace Tavrin.Host.Messages;

/// <summary>
/// Base of every host answer to a game request. The tag "type" is the concrete class's short name;
/// decoding goes through this family's table only.
/// <para>
/// Adding a host-answer class: derive it from <see cref="RNResponse"/> (namespace
/// <c>Tavrin.Host.Messages.HostAnswers</c>), give it public data fields, a public parameterless
/// constructor and one taking its fields, add <c>registry.Add&lt;TheClass&gt;();</c> to
/// <c>RegisterHostAnswers</c> in RNResponse.Registry.cs, and its factory (named like the
/// class) to the partial <see cref="RNResponse"/> there.
/// </para>
/// </summary>
public abstract partial class RNResponse
{
    [SharedReadOnly] // the family's table and reading settings, built once and only read afterwards
    private static readonly Lazy<MessageFamily<RNResponse>> _family = new(() => new MessageFamily<RNResponse>(RegisterHostAnswers));

    protected RNResponse()
    {
        type = GetType().Name;
    }

#pragma warning disable IDE1006 // "type" is the tag's wire name.
    /// <summary>The tag: the concrete class's short name.</summary>
    public string type { get; protected set; }
#pragma warning restore IDE1006

    /// <summary>This family's table of classes (built on first use).</summary>
    public static MessageRegistry<RNResponse> Registry => _family.Value.Registry;

    public string Encode() => JsonConventions.Serialize(this);

    /// <summary>The answer of the class that the text's "type" names; null for text that is not a JSON
    /// object, a missing tag, or a tag that is not in the table.</summary>
    /// <exception cref="Newtonsoft.Json.JsonException">A member's value does not fit its field.</exception>
    public static RNResponse? Decode(string? json) => _family.Value.Decode(json);

    private static partial void RegisterHostAnswers(MessageRegistry<RNResponse> registry);
}
