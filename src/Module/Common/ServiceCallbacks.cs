namespace Tavrin.Common;

// The callback types of the host services' events. They are delegates, so every event built on them is
// multicast: raising calls the subscribers in the order they subscribed, the same callback added twice
// is called twice, and removing one that is not there changes nothing. A raise walks the subscriber
// list as it stood when the raise began, so a handler may remove itself (or add another) while it is
// being called; the change counts from the next raise.
//
// Projects that use the module bring this namespace into scope with Void as an alias, so that Void
// never competes with System.Void.

/// <summary>An event callback with one value.</summary>
public delegate void Value<in T>(T value);

/// <summary>An event callback with two values.</summary>
public delegate void Value<in T1, in T2>(T1 value1, T2 value2);

/// <summary>An event callback without arguments.</summary>
public delegate void Void();
