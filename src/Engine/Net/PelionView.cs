using Tavrin.Engine.Core;

namespace Tavrin.Engine.Net;

/// <summary>
/// The network view of a scene object: the channel of its remote calls. A view and its counterpart in the
/// other game instance share one <see cref="ViewID"/>; a call sent through one runs the handler registered
/// under the method's name on the other. Handlers are registered explicitly per name, with the argument
/// types they take; a call whose arguments do not match is dropped with a warning. The view is known to its
/// runtime's client from its Awake (or from when it gets its id) until it is destroyed.
/// </summary>
public sealed class PelionView : Component
{
    private readonly Dictionary<string, RpcBinding> _bindings = new(StringComparer.Ordinal);
    private PelionClient? _client;
    private int _viewId;
    private bool _registered;

    /// <summary>The id shared with the counterpart view; 0 for none (such a view neither sends nor receives).</summary>
    public int ViewID
    {
        get => _viewId;
        set
        {
            if (value == _viewId)
            {
                return;
            }

            Unregister();
            _viewId = value;
            Register();
        }
    }

    private PelionClient Client => _client ??= PelionClient.For(Runtime);

    /// <summary>Calls <paramref name="methodName"/> on the counterpart view of <paramref name="target"/>; dropped with a warning outside a room.</summary>
    public void RPC(string methodName, RpcTarget target, params object?[]? parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (_viewId == 0)
        {
            Log.LogWarning($"PelionNetwork: call \"{methodName}\" not sent: view '{Name}' has no id");
            return;
        }

        Client.SendCall(this, methodName, target, parameters);
    }

    public void RegisterRpc(string methodName, Action handler) =>
        Bind(methodName, [], (_, _) => handler());

    public void RegisterRpc<T1>(string methodName, Action<T1> handler) =>
        Bind(methodName, [typeof(T1)], (args, _) => handler((T1)args[0]!));

    public void RegisterRpc<T1, T2>(string methodName, Action<T1, T2> handler) =>
        Bind(methodName, [typeof(T1), typeof(T2)], (args, _) => handler((T1)args[0]!, (T2)args[1]!));

    public void RegisterRpc<T1, T2, T3>(string methodName, Action<T1, T2, T3> handler) =>
        Bind(methodName, [typeof(T1), typeof(T2), typeof(T3)], (args, _) => handler((T1)args[0]!, (T2)args[1]!, (T3)args[2]!));

    /// <summary>A handler that takes any arguments as decoded, with the call's sender.</summary>
    public void RegisterRpc(string methodName, Action<object?[], PelionMessageInfo> handler) =>
        Bind(methodName, null, handler);

    public bool UnregisterRpc(string methodName) => _bindings.Remove(methodName);

    internal bool TryGetBinding(string methodName, out RpcBinding binding) => _bindings.TryGetValue(methodName, out binding!);

    protected internal override void Awake()
    {
        _client = PelionClient.For(Runtime);
        Register();
    }

    protected internal override void OnDestroy() => Unregister();

    private void Bind(string methodName, Type[]? parameterTypes, Action<object?[], PelionMessageInfo> invoke)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        ArgumentNullException.ThrowIfNull(invoke);
        _bindings[methodName] = new RpcBinding(parameterTypes, invoke);
    }

    private void Register()
    {
        if (_viewId != 0 && _client is not null && IsAlive)
        {
            _registered = _client.RegisterView(this);
        }
    }

    private void Unregister()
    {
        if (_registered)
        {
            _client!.UnregisterView(this, _viewId);
            _registered = false;
        }
    }

    internal sealed class RpcBinding(Type[]? parameterTypes, Action<object?[], PelionMessageInfo> invoke)
    {
        public bool Accepts(object?[] arguments, out string mismatch)
        {
            mismatch = string.Empty;
            if (parameterTypes is null)
            {
                return true;
            }

            if (arguments.Length != parameterTypes.Length)
            {
                mismatch = $"it has {arguments.Length} arguments, the handler takes {parameterTypes.Length}";
                return false;
            }

            for (var i = 0; i < arguments.Length; i++)
            {
                var type = parameterTypes[i];
                var argument = arguments[i];
                var fits = argument is null
                    ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                    : (Nullable.GetUnderlyingType(type) ?? type).IsInstanceOfType(argument);
                if (!fits)
                {
                    mismatch = $"argument {i} is {argument?.GetType().Name ?? "null"}, the handler takes {type.Name}";
                    return false;
                }
            }

            return true;
        }

        public void Invoke(object?[] arguments, PelionMessageInfo info) => invoke(arguments, info);
    }
}
