namespace Vorn;

/// <summary>
/// The message hub: writers post a name, every handler registered under it runs at once. A post calls the
/// handlers registered when it began, in registration order: one added during the post waits for the next
/// post, one removed during the post still runs in this one.
/// </summary>
public sealed class EventManager
{
    /// <summary>The running host's hub, created on first use.</summary>
    public static EventManager Instance => Platform.HostRegistry.Current.Get(static () => new EventManager());

    private readonly Dictionary<string, Action<object?>> _eventDict = new();

    /// <summary>Adds a handler; registering the same handler twice makes it run twice.</summary>
    public void RegisterEvent(string eventName, Action<object?> handler)
    {
        _eventDict[eventName] = _eventDict.TryGetValue(eventName, out var existing) ? existing + handler : handler;
    }

    /// <summary>
    /// Removes the last registration equal to <paramref name="handler"/> (same object, same method); the name
    /// goes when its last handler does. An absent name or handler is ignored.
    /// </summary>
    public void RemoveEvent(string eventName, Action<object?> handler)
    {
        if (!_eventDict.TryGetValue(eventName, out var existing)) return;
        var left = existing - handler;
        if (left == null) _eventDict.Remove(eventName);
        else _eventDict[eventName] = left;
    }

    /// <summary>Calls the name's handlers with <paramref name="eventData"/>; a handler that throws stops the rest and the poster gets the error.</summary>
    public void PostEvent(string eventName, object? eventData)
    {
        if (_eventDict.TryGetValue(eventName, out var handlers)) handlers(eventData);
    }

    /// <summary>True while the name has at least one handler.</summary>
    public bool HasEvent(string eventName) => _eventDict.ContainsKey(eventName);

    /// <summary>Drops the hub and every registration (tests; the host's end does it too).</summary>
    internal static void ResetForTests() => Platform.HostRegistry.Current.Remove<EventManager>();
}
