using Tavrin.Engine.Json;

namespace Tavrin.Host.Messages;

/// <summary>
/// Base of every game-to-host message (notices and game requests). The tag "type" is the concrete class's
/// short name (one class, <c>DebugMessage</c>, sets its own). Two game messages are equal exactly when
/// their encodings are equal text; the hash is a stable hash of the encoding.
/// <para>
/// Adding a game-to-host class: derive it from <see cref="ZemvoMessage"/> (namespace
/// <c>Tavrin.Host.Messages.GameToHost</c>), give it public data fields, a public parameterless constructor
/// and one taking its fields, add <c>registry.Add&lt;TheClass&gt;();</c> to <c>RegisterGameToHost</c> in
/// ZemvoMessage.Registry.cs, and its factory (named like the class) to the partial
/// <see cref="ZemvoMessage"/> there. The factories of the game's answers live on this class as well.
/// </para>
/// </summary>
public abstract partial class ZemvoMessage
{
    [SharedReadOnly] // the family's table and reading settings, built once and only read afterwards
    private static readonly Lazy<MessageFamily<ZemvoMessage>> _family = new(() => new MessageFamily<ZemvoMessage>(RegisterGameToHost));

    protected ZemvoMessage()
    {
        type = GetType().Name;
    }

#pragma warning disable IDE1006 // "type" is the tag's wire name.
    /// <summary>The tag: the concrete class's short name, unless the class sets its own.</summary>
    public string type { get; protected set; }
#pragma warning restore IDE1006

    /// <summary>This family's table of classes (built on first use).</summary>
    public static MessageRegistry<ZemvoMessage> Registry => _family.Value.Registry;

    public string Encode() => JsonConventions.Serialize(this);

    /// <summary>The message of the class that the text's "type" names; null for text that is not a JSON
    /// object, a missing tag, or a tag that is not in the table (the table is keyed by class name).</summary>
    /// <exception cref="Newtonsoft.Json.JsonException">A member's value does not fit its field.</exception>
    public static ZemvoMessage? Decode(string? json) => _family.Value.Decode(json);

    /// <summary>True when <paramref name="obj"/> is a game message whose encoding is the same text.</summary>
    public override bool Equals(object? obj) =>
        obj is ZemvoMessage other && string.Equals(Encode(), other.Encode(), StringComparison.Ordinal);

    public override int GetHashCode() => StableHash.Of(Encode());

    private static partial void RegisterGameToHost(MessageRegistry<ZemvoMessage> registry);
}
