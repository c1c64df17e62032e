/*
 * Fills every handler property of the hub's callbacks with a compiled delegate that adds the
 * property's name and arguments to Calls, so a test can see which handler a message reached and
 * with what. The delegates are built from the property types, so a new handler is covered without
 * a change here.
 */
using System.Linq.Expressions;
using System.Reflection;
using Tavrin.Host.Hub;

namespace Tavrin.Module.Tests.Hub;

/// <summary>Installs a recording handler into every handler property of the hub.</summary>
internal sealed class HandlerRecorder
{
    /// <summary>
    /// Record is private, so the lookup needs the NonPublic flag.
    /// </summary>
    private static readonly MethodInfo _recordMethod = typeof(HandlerRecorder).GetMethod(nameof(Record), BindingFlags.NonPublic | BindingFlags.Instance)!;

    public HandlerRecorder(IRNMessageCallbacks callbacks)
    {
        foreach (var property in typeof(IRNMessageCallbacks).GetProperties())
        {
            // The generic arguments are taken as the parameters, which suits Action types; a plain
            // Action has none and gets an empty list.
            var parameters = property.PropertyType.IsGenericType
                ? property.PropertyType.GetGenericArguments().Select(Expression.Parameter).ToArray()
                : [];
            // Each argument is converted to object, because the array initializer does not box
            // value types by itself.
            var body = Expression.Call(
                Expression.Constant(this),
                _recordMethod,
                Expression.Constant(property.Name),
                Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object)))));
            property.SetValue(callbacks, Expression.Lambda(property.PropertyType, body, parameters).Compile());
        }
    }

    public List<(string Property, object?[] Args)> Calls { get; } = [];

    /// <summary>
    /// Fails the test unless exactly one call was recorded.
    /// </summary>
    public (string Property, object?[] Args) Single()
    {
        Assert.Single(Calls);
        return Calls[0];
    }

    private void Record(string property, object?[] args) => Calls.Add((property, args));
}
