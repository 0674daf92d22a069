using System.Reflection;
using Autofac;
using Autofac.Builder;
using Autofac.Features.AttributeFilters;
using Engine;
using Engine.Logging;

namespace Tovra.Core.Installers;

/// <summary>
/// The bindings installers make, over an Autofac builder: instance, interface and factory bindings in transient,
/// single or cached scope, eager creation, binding identifiers, queued injection and objects made from component
/// templates. When built it fills the queued objects, makes the eager ones in binding order, then calls
/// <see cref="IInitializable.Initialize"/> on every bound initializable.
/// </summary>
public sealed class BindingContainer
{
    // Single-scope objects are registered once per concrete class under this key; each contract forwards to it.
    private static readonly object s_singleKey = new();

    private readonly HashSet<Type> m_singleConcretes = new();
    private readonly List<object> m_injectQueue = new();
    private readonly List<Action<IComponentContext>> m_eager = new();
    private IContainer? m_built;

    public BindingContainer(Log log, Runtime? runtime = null)
    {
        Log = log;
        Runtime = runtime;
        Builder = new ContainerBuilder();
        Builder.RegisterInstance(this).ExternallyOwned();
        Builder.RegisterBuildCallback(OnBuilt);
    }

    public Log Log { get; }

    /// <summary>The engine that component templates are copied into; null for containers without one.</summary>
    public Runtime? Runtime { get; }

    /// <summary>The underlying builder, for registrations this layer does not cover.</summary>
    public ContainerBuilder Builder { get; }

    public bool IsBuilt => m_built is not null;

    /// <summary>The built container.</summary>
    public IContainer Resolver => m_built ?? throw new InvalidOperationException("The container is not built yet.");

    /// <summary>Binds that very object under <typeparamref name="TContract"/> (and the identifier, when given).</summary>
    public void BindInstance<TContract>(TContract instance, object? id = null) where TContract : class
    {
        IRegistrationBuilder<TContract, SimpleActivatorData, SingleRegistrationStyle> registration =
            Builder.RegisterInstance(instance).ExternallyOwned();
        if (id is null)
        {
            registration.As<TContract>();
        }
        else
        {
            registration.Keyed<TContract>(id);
        }
    }

    /// <summary>Binds a value under an identifier (value types included, such as a bool switch).</summary>
    public void BindValue<T>(T value, object id) where T : notnull =>
        Builder.Register(_ => value).Keyed<T>(id).ExternallyOwned();

    /// <summary>Binds <typeparamref name="TContract"/> to objects of <typeparamref name="TConcrete"/> made by the container.</summary>
    /// <param name="eager">Made as soon as the container is built.</param>
    /// <param name="onCreated">Called once per made object, after its injected members are filled.</param>
    /// <param name="ifNotBound">Skipped when an earlier binding of the contract exists.</param>
    public void Bind<TContract, TConcrete>(BindScope scope, bool eager = false, Action<TConcrete>? onCreated = null, bool ifNotBound = false)
        where TContract : class
        where TConcrete : class, TContract
    {
        switch (scope)
        {
            case BindScope.Transient:
                Conditional(Made(Builder.RegisterType<TConcrete>().As<TContract>().InstancePerDependency(), onCreated), typeof(TContract), ifNotBound);
                break;
            case BindScope.Cached:
                var cached = Made(Builder.RegisterType<TConcrete>().As<TContract>().SingleInstance(), onCreated);
                if (typeof(IInitializable).IsAssignableFrom(typeof(TConcrete)))
                {
                    cached.As<IInitializable>();
                }

                Conditional(cached, typeof(TContract), ifNotBound);
                break;
            case BindScope.Single:
                if (m_singleConcretes.Add(typeof(TConcrete)))
                {
                    Made(Builder.RegisterType<TConcrete>().Keyed<TConcrete>(s_singleKey).SingleInstance(), onCreated);
                    if (typeof(IInitializable).IsAssignableFrom(typeof(TConcrete)))
                    {
                        Builder.Register(c => (IInitializable)c.ResolveKeyed<TConcrete>(s_singleKey)).As<IInitializable>().ExternallyOwned();
                    }
                }

                Conditional(Builder.Register(c => c.ResolveKeyed<TConcrete>(s_singleKey)).As<TContract>().ExternallyOwned(), typeof(TContract), ifNotBound);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(scope), scope, "Unknown scope.");
        }

        if (eager)
        {
            m_eager.Add(static c => c.Resolve<TContract>());
        }
    }

    /// <summary>
    /// A factory binding: <typeparamref name="TFactory"/> is a delegate whose parameters match constructor parameters of
    /// <typeparamref name="TValue"/> by name; each call makes a new object through the container.
    /// </summary>
    public void BindFactory<TValue, TFactory>()
        where TValue : class
        where TFactory : Delegate =>
        Made(Builder.RegisterType<TValue>().AsSelf().InstancePerDependency(), (Action<TValue>?)null);

    /// <summary>A factory binding whose every call is handed to a <typeparamref name="TCustomFactory"/> that the container makes.</summary>
    public void BindFactory<TParam, TValue, TFactory, TCustomFactory>()
        where TFactory : Delegate
        where TCustomFactory : class, Interfaces.IFactory<TParam, TValue>
    {
        Made(Builder.RegisterType<TCustomFactory>().AsSelf().InstancePerDependency(), (Action<TCustomFactory>?)null);
        MethodInfo create = typeof(TCustomFactory).GetMethod(nameof(Interfaces.IFactory<TParam, TValue>.Create), new[] { typeof(TParam) })
            ?? throw new InvalidOperationException($"'{typeof(TCustomFactory)}' has no Create({typeof(TParam).Name}).");
        Builder.Register(c => (TFactory)Delegate.CreateDelegate(typeof(TFactory), c.Resolve<TCustomFactory>(), create));
    }

    /// <summary>Binds <paramref name="concrete"/> and the given contracts, in single scope, to the object <paramref name="make"/> returns.</summary>
    public void BindFromMethod(Type concrete, IReadOnlyList<Type> contracts, Func<IComponentContext, object> make, bool eager)
    {
        MethodInfo core = typeof(BindingContainer).GetMethod(nameof(BindFromMethodCore), BindingFlags.Instance | BindingFlags.NonPublic)!;
        core.MakeGenericMethod(concrete).Invoke(this, new object[] { contracts, make });
        if (eager)
        {
            m_eager.Add(c => c.Resolve(concrete));
        }
    }

    /// <summary>Fills the object's [Inject] members when the container finishes building.</summary>
    public void QueueForInject(object instance)
    {
        if (IsBuilt)
        {
            MemberInjector.Inject(Resolver, instance);
            return;
        }

        m_injectQueue.Add(instance);
    }

    public IContainer Build()
    {
        if (m_built is not null)
        {
            throw new InvalidOperationException("The container is already built.");
        }

        return Builder.Build();
    }

    private void BindFromMethodCore<T>(IReadOnlyList<Type> contracts, Func<IComponentContext, object> make) where T : class
    {
        var services = new Type[contracts.Count];
        for (int i = 0; i < contracts.Count; i++)
        {
            services[i] = contracts[i];
        }

        Builder.Register(c => (T)make(c)).As(services).SingleInstance().ExternallyOwned();
    }

    private IRegistrationBuilder<T, ConcreteReflectionActivatorData, TStyle> Made<T, TStyle>(
        IRegistrationBuilder<T, ConcreteReflectionActivatorData, TStyle> registration, Action<T>? onCreated)
        where T : class
    {
        registration.WithAttributeFiltering();
        bool inject = MemberInjector.HasInjections(typeof(T));
        if (inject || onCreated is not null)
        {
            registration.OnActivated(e =>
            {
                if (inject)
                {
                    MemberInjector.Inject(e.Context, e.Instance);
                }

                onCreated?.Invoke(e.Instance);
            });
        }

        return registration;
    }

    private static void Conditional<T, TData, TStyle>(IRegistrationBuilder<T, TData, TStyle> registration, Type contract, bool ifNotBound)
    {
        if (ifNotBound)
        {
            registration.IfNotRegistered(contract);
        }
    }

    private void OnBuilt(ILifetimeScope scope)
    {
        m_built = (IContainer)scope;

        // Queued objects first, so eager objects that use them (the waiters controller) see them filled.
        for (int i = 0; i < m_injectQueue.Count; i++)
        {
            MemberInjector.Inject(scope, m_injectQueue[i]);
        }

        m_injectQueue.Clear();
        foreach (Action<IComponentContext> make in m_eager)
        {
            make(scope);
        }

        foreach (IInitializable initializable in scope.Resolve<IEnumerable<IInitializable>>())
        {
            initializable.Initialize();
        }
    }
}
