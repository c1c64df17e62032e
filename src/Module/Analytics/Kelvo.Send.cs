/*
 * Carries one event from its first Put to the destination. An EventSend serves a single event: Put
 * collects entries and failed checks, and Send turns the entries into the map. The collected
 * messages decide the path, as a null list means Prod and skips reporting and logging. The
 * environment is unset before InitKelvo, so an early event is still checked and reported, and only
 * then dropped for want of a destination.
 */
using System.Collections.Frozen;
using System.Numerics;
using Tavrin.Engine.Logging;
using P = Tavrin.Analytics.Kelvo.Properties;

namespace Tavrin.Analytics;

public static partial class Kelvo
{
    /// <summary>
    /// Events carry no user properties, so the logger gets this one immutable empty map each time.
    /// </summary>
    private static readonly FrozenDictionary<string, object?> _noUserProperties = FrozenDictionary<string, object?>.Empty;

    /// <summary>
    /// One event on its way: the arguments are put in order (and checked as they are put, outside
    /// <see cref="KelvoEnv.Prod"/>); <see cref="Send"/> adds the system checks, starts the report, applies
    /// the strict rule, then builds the property map with the system properties last and hands it over.
    /// </summary>
    private sealed class EventSend(EngineLog log, State state, EventInfo info)
    {
        private readonly List<Entry> _entries = [];

        // Collected only outside Prod.
        private readonly List<KelvoAssertMessage>? _messages = state.Environment == KelvoEnv.Prod ? null : [];

        public EventSend Put(KelvoProperty property, string? value)
        {
            property.Check(value, _messages);
            return Add(new Entry(property, value, null));
        }

        /// <summary>
        /// Separate int and double overloads keep the number's own type when it is boxed, and
        /// KelvoFirebaseDestination picks PutInt or PutDouble by that type.
        /// </summary>
        public EventSend Put(KelvoProperty property, int value) => PutNumber(property, value);

        public EventSend Put(KelvoProperty property, double value) => PutNumber(property, value);

        // Enumerations are not checked; they turn into their texts when the map is built.
        public EventSend Put<T>(KelvoProperty property, T value)
            where T : struct, Enum =>
            Add(new Entry(property, value, EnumText<T>.Of));

        /// <exception cref="ArgumentException">Strict and a check failed: "Error sending event '…': " + the first message.</exception>
        public void Send()
        {
            if (_messages is { } messages)
            {
                // Runs before the report so that it includes these failures, and after the Put
                // checks, so an event's own failure comes first in the list.
                P.AppVersion.Check(state.AppVersion, messages);
                P.AppBuildNumber.Check(state.AppBuildNumber, messages);
                P.AppBinaryJsbundleZemvoGithash.Check(state.AppBinaryJsbundleZemvoGithash, messages);
                P.TotalDeviceMemory.Check(state.TotalDeviceMemory, messages);
                _ = KelvoInvoke.Invoke(info.Id, info.Hash, messages);
                // The report has already started, so an event refused here is still reported with
                // all its failures, though the exception names just the first.
                if (messages.Count > 0 && state.Strict)
                {
                    throw new ArgumentException("Error sending event '" + info.Name + "': " + messages[0].Message);
                }

                foreach (var message in messages)
                {
                    log.Log("[kelvo] " + message.Message);
                }
            }

            if (state.Destination is not { } destination)
            {
                log.LogWarning(DroppedBeforeInitWarning + info.Name);
                return;
            }

            var properties = BuildProperties();
            if (_messages is not null)
            {
                // Logged before the handover, so the line is there even if the destination throws.
                KelvoLogger.LogEventSent(log, info.Name, properties, _noUserProperties);
            }

            destination.LogEvent(info.Name, properties);
        }

        private EventSend PutNumber<T>(KelvoProperty property, T value)
            where T : INumber<T>
        {
            property.Check(value, _messages);
            return Add(new Entry(property, value, null));
        }

        private EventSend Add(Entry entry)
        {
            _entries.Add(entry);
            return this;
        }

        private OrderedDictionary<string, object?> BuildProperties()
        {
            // The 5 is room for the system properties added below. Add throws on a repeated name,
            // so an event may put a property only once.
            var properties = new OrderedDictionary<string, object?>(_entries.Count + 5);
            foreach (var (property, value, toText) in _entries)
            {
                // Only a property marked IfSet is left out when null; any other keeps its name
                // with a null value.
                if (value is null && property.IfSet)
                {
                    continue;
                }

                // Enum values become text here, for example AnswerType.Timeout becomes "timeout";
                // texts and numbers pass unchanged.
                properties.Add(property.Name, toText is null || value is null ? value : toText(value));
            }

            properties.Add(P.AppId.Name, state.AppId is { } appId ? appId.GetStringValue() : null);
            properties.Add(P.AppVersion.Name, state.AppVersion);
            properties.Add(P.AppBuildNumber.Name, state.AppBuildNumber);
            properties.Add(P.AppBinaryJsbundleZemvoGithash.Name, state.AppBinaryJsbundleZemvoGithash);
            properties.Add(P.TotalDeviceMemory.Name, state.TotalDeviceMemory);
            return properties;
        }
    }

    private readonly record struct Entry(KelvoProperty Property, object? Value, Func<object, string>? ToText);

    private static class EnumText<T>
        where T : struct, Enum
    {
        /// <summary>
        /// One delegate per enum type. The cast unboxes, so it must be paired with a value of the
        /// same T, as Put does.
        /// </summary>
        public static readonly Func<object, string> Of = static value => ((T)value).GetStringValue();
    }
}
