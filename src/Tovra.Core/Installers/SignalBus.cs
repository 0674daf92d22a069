/*
 * Keeps one combined delegate per signal type: subscribing adds to it, unsubscribing takes from
 * it, and firing calls it synchronously. The key is the compile-time type argument, so a signal
 * fired as its base class misses handlers of the derived one.
 */
namespace Tovra.Core.Installers;

/// <summary>Signals by type: handlers subscribe to a signal class and hear every one fired.</summary>
public sealed class SignalBus
{
    private readonly Dictionary<Type, Delegate> m_handlers = new();

    public void Subscribe<TSignal>(Action<TSignal> handler)
    {
        m_handlers[typeof(TSignal)] = Delegate.Combine(m_handlers.GetValueOrDefault(typeof(TSignal)), handler);
    }

    public void Unsubscribe<TSignal>(Action<TSignal> handler)
    {
        Delegate? rest = Delegate.Remove(m_handlers.GetValueOrDefault(typeof(TSignal)), handler);
        // Null means no handler is left for this type, so its entry goes.
        if (rest is null)
        {
            m_handlers.Remove(typeof(TSignal));
        }
        else
        {
            m_handlers[typeof(TSignal)] = rest;
        }
    }

    public void Fire<TSignal>(TSignal signal)
    {
        if (m_handlers.TryGetValue(typeof(TSignal), out Delegate? handlers))
        {
            ((Action<TSignal>)handlers).Invoke(signal);
        }
    }
}
