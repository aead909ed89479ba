using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>The payload of a message: a short tag and the sender's values (none when it gave none).</summary>
public sealed class MessageEntity
{
    public string? Key;
    public object[]? Value;

    public MessageEntity(string? key, params object[]? obj)
    {
        Key = key;
        Value = obj is { Length: > 0 } ? obj : null;
    }
}

/// <summary>
/// The named-message bus. Handlers run synchronously in the order they were added; a handler's own failure
/// ends that dispatch. Handlers are (receiver, method) pairs, so a separately built delegate removes the same one.
/// </summary>
public static class MessageCenter
{
    public delegate void DelMessageDelivery(MessageEntity? msgEntity);

    private static readonly Dictionary<string, List<DelMessageDelivery>> _dicMessage = new();

    static MessageCenter() => EngineRuntime.OnReset(ClearMsgListener);

    public static void AddMsgListener(string messageType, DelMessageDelivery handler)
    {
        if (messageType == null || handler == null) return;
        if (!_dicMessage.TryGetValue(messageType, out var list))
            _dicMessage[messageType] = list = new List<DelMessageDelivery>();
        list.Add(handler);
    }

    public static void RemoveMsgListener(string messageType, DelMessageDelivery handler)
    {
        if (messageType == null || handler == null) return;
        if (!_dicMessage.TryGetValue(messageType, out var list)) return;
        var i = list.LastIndexOf(handler);
        if (i >= 0) list.RemoveAt(i);
    }

    public static void DispatchMessage(string messageType, MessageEntity? msgEntity)
    {
        if (string.IsNullOrEmpty(messageType)) return;
        if (!_dicMessage.TryGetValue(messageType, out var list) || list.Count == 0) return;
        // Changes made by handlers apply from the next dispatch.
        foreach (var handler in list.ToArray())
        {
            // A receiver whose object is gone (its scene unloaded) is never touched.
            if (handler.Target is EngineObject eo && !eo.IsAlive) continue;
            handler(msgEntity);
        }
    }

    public static void ClearMsgListener() => _dicMessage.Clear();

    /// <summary>Number of handlers under a name (diagnostics and tests).</summary>
    public static int ListenerCount(string messageType) => _dicMessage.TryGetValue(messageType, out var l) ? l.Count : 0;
}
