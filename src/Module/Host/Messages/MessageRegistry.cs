namespace Tavrin.Host.Messages;

/// <summary>
/// The table of one message family: short class name (exact, case-sensitive) to the class. The wire
/// names a class only through this table; nothing outside it can be created by a decoder. Filled once,
/// when the family's decoder is first used, and only read afterwards.
/// </summary>
public sealed class MessageRegistry<TBase>
    where TBase : class
{
    private readonly Dictionary<string, Func<TBase>> _creators = new(StringComparer.Ordinal);

    public int Count => _creators.Count;

    public IEnumerable<string> Names => _creators.Keys;

    /// <summary>Adds <typeparamref name="TConcrete"/> under its short class name. Its public parameterless
    /// constructor creates the object that decoding fills, so fields the text lacks keep its defaults.</summary>
    /// <exception cref="InvalidOperationException">A class of that name is already in the table.</exception>
    public MessageRegistry<TBase> Add<TConcrete>()
        where TConcrete : TBase, new()
    {
        var name = typeof(TConcrete).Name;
        if (!_creators.TryAdd(name, static () => new TConcrete()))
        {
            throw new InvalidOperationException($"The {typeof(TBase).Name} table already holds a class named {name}.");
        }

        return this;
    }

    public bool Contains(string name) => _creators.ContainsKey(name);

    /// <summary>A new, default-constructed object of the class registered under <paramref name="name"/>.</summary>
    public bool TryCreate(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TBase? message)
    {
        if (_creators.TryGetValue(name, out var create))
        {
            message = create();
            return true;
        }

        message = null;
        return false;
    }
}
