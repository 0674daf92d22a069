using R3;

namespace Tovra.Core.Utils;

/// <summary>A keyed bag of reactive subscriptions, freed per key or all at once; it never frees them by itself.</summary>
public class SubscribersContainer
{
    private readonly Dictionary<object, List<IDisposable>> m_subscribeMap = new();

    /// <summary>Subscribes <paramref name="callback"/> and keeps the subscription under the key (the container itself when null).</summary>
    public void Subscribe<T>(Observable<T> reactProp, Action<T> callback, object? subscriptionKey = null)
    {
        object key = subscriptionKey ?? this;
        if (!m_subscribeMap.TryGetValue(key, out List<IDisposable>? subscriptions))
        {
            subscriptions = new List<IDisposable>();
            m_subscribeMap.Add(key, subscriptions);
        }

        subscriptions.Add(reactProp.Subscribe(callback));
    }

    /// <summary>Ends the key's subscriptions in the order they were made; the key stays with an empty list.</summary>
    public void FreeSubscribers(object? subscriptionKey = null)
    {
        object key = subscriptionKey ?? this;
        if (m_subscribeMap.TryGetValue(key, out List<IDisposable>? subscriptions))
        {
            DisposeAll(subscriptions);
        }
    }

    public void FreeAllSubscribers()
    {
        foreach (List<IDisposable> subscriptions in m_subscribeMap.Values)
        {
            DisposeAll(subscriptions);
        }

        m_subscribeMap.Clear();
    }

    /// <summary>True when no key is held or every key's list is empty.</summary>
    public bool IsEmpty()
    {
        foreach (List<IDisposable> subscriptions in m_subscribeMap.Values)
        {
            if (subscriptions.Count > 0)
            {
                return false;
            }
        }

        return true;
    }

    private static void DisposeAll(List<IDisposable> subscriptions)
    {
        for (int i = 0; i < subscriptions.Count; i++)
        {
            subscriptions[i].Dispose();
        }

        subscriptions.Clear();
    }
}
