using Tavrin.Engine.Json;

namespace Tavrin.Host.Messages;

/// <summary>
/// Base of every host-to-game message (notices and host requests). The tag "type" is the concrete class's
/// short name and is written with every encoding; decoding goes through this family's table only.
/// <para>
/// Adding a host-to-game class: derive it from <see cref="RNMessage"/> (namespace
/// <c>Tavrin.Host.Messages.HostToGame</c>), give it public data fields and a public parameterless
/// constructor (decoding creates it through that constructor, so its defaults hold for members the text
/// lacks), and add one line <c>registry.Add&lt;TheClass&gt;();</c> to the implementation of
/// <c>RegisterHostToGame</c> (a <c>static partial void</c> in the <c>partial class RNMessage</c> of
/// RNMessage.HostToGame.cs). Static factories named like the classes go in that partial class too.
/// </para>
/// </summary>
public abstract partial class RNMessage
{
    [SharedReadOnly] // the family's table and reading settings, built once and only read afterwards
    private static readonly Lazy<MessageFamily<RNMessage>> _family = new(() => new MessageFamily<RNMessage>(RegisterAll));

    protected RNMessage()
    {
        type = GetType().Name;
    }

#pragma warning disable IDE1006 // "type" is the tag's wire name.
    /// <summary>The tag: the concrete class's short name.</summary>
    public string type { get; protected set; }
#pragma warning restore IDE1006

    /// <summary>This family's table of classes (built on first use).</summary>
    public static MessageRegistry<RNMessage> Registry => _family.Value.Registry;

    /// <summary>The JSON text of this message: every public field, plus "type".</summary>
    public string Encode() => JsonConventions.Serialize(this);

    /// <summary>The message of the class that the text's "type" names; null for text that is not a JSON
    /// object, a missing tag, or a tag that is not in the table.</summary>
    /// <exception cref="Newtonsoft.Json.JsonException">A member's value does not fit its field.</exception>
    public static RNMessage? Decode(string? json) => _family.Value.Decode(json);

    private static void RegisterAll(MessageRegistry<RNMessage> registry) => RegisterHostToGame(registry);

    /// <summary>Implemented next to the host-to-game classes: one <c>registry.Add</c> per class.</summary>
    static partial void RegisterHostToGame(MessageRegistry<RNMessage> registry);
}
