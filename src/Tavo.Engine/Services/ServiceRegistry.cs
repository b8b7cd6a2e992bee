using System.Collections.Concurrent;
using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Services;

/// <summary>
/// The outside services a game's components reach through their runtime (an account client, a
/// push-messaging client, a remote-settings service…), each under the interface it was added as.
/// The host fills it before the first scene; tests add their own. Services that are
/// <see cref="IDisposable"/> are disposed with the runtime, the last added first.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly ConcurrentDictionary<Type, object> _byType = new();
    private readonly List<object> _order = new();

    /// <summary>Adds <paramref name="service"/> as <typeparamref name="T"/>, replacing one added before.</summary>
    public ServiceRegistry Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _byType[typeof(T)] = service;
        lock (_order)
            if (!_order.Contains(service)) _order.Add(service);
        return this;
    }

    /// <summary>
    /// Adds a service made on first use, as <typeparamref name="T"/>: one whose libraries no first
    /// screen needs (a database client, a recogniser) costs nothing at start-up. <paramref name="make"/>
    /// runs once, on whichever thread asks first; several interfaces share one service when each
    /// one's <paramref name="make"/> reads the same <see cref="Lazy{T}"/>. It is disposed with the
    /// runtime if it was made.
    /// </summary>
    public ServiceRegistry AddLazy<T>(Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        _byType[typeof(T)] = new Deferred(() =>
        {
            var made = make();
            lock (_order)
                if (!_order.Contains(made)) _order.Add(made);
            return made;
        });
        return this;
    }

    /// <summary>The service added as <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)(s is Deferred d ? d.Value : s) : null;

    private sealed class Deferred(Func<object> make)
    {
        private readonly Lazy<object> _value = new(make, LazyThreadSafetyMode.ExecutionAndPublication);
        public object Value => _value.Value;
    }

    /// <summary>The service added as <typeparamref name="T"/>; a host that added none is a wiring fault, named here.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new EngineMisuseException($"no {typeof(T).Name} service was added to this runtime; the host adds it before the first scene");

    public void Dispose()
    {
        List<object> all;
        lock (_order)
        {
            all = new List<object>(_order);
            _order.Clear();
        }
        _byType.Clear();
        for (int i = all.Count - 1; i >= 0; i--)
            (all[i] as IDisposable)?.Dispose();
    }
}
