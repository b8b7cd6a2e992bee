/*
 * Tests when a ServiceRegistry builds and disposes services added with AddLazy, by counting calls
 * inside the factory. One test registers a single Lazy under two interfaces and asks for both in
 * parallel; the other disposes the registry without asking for anything.
 */
using Tavo.Engine;
using Tavo.Engine.Services;
using Tavo.Tests.Engine;

namespace Tavo.Tests.Release;

/// <summary>A service added with AddLazy is made on first use only, once for all its interfaces, and disposed only if made.</summary>
public class LazyServiceTests
{
    private interface IFirst;
    private interface ISecond;

    private sealed class Heavy : IFirst, ISecond, IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_lazy_service_is_made_once_on_first_use_whatever_it_is_asked_as_and_disposed_with_the_runtime()
    {
        int made = 0;
        var heavy = new Lazy<Heavy>(() => { made++; return new Heavy(); });
        var registry = new ServiceRegistry().AddLazy<IFirst>(() => heavy.Value).AddLazy<ISecond>(() => heavy.Value);
        Assert.Equal(0, made);

        // Even numbers ask for IFirst and odd ones for ISecond, possibly at the same time, so one
        // instance has to serve both interfaces.
        var asked = Enumerable.Range(0, 8).AsParallel().Select(i => i % 2 == 0 ? (object?)registry.Find<IFirst>() : registry.Find<ISecond>()).ToList();
        Assert.Equal(1, made);
        Assert.All(asked, s => Assert.Same(heavy.Value, s));

        registry.Dispose();
        Assert.True(heavy.Value.Disposed);
    }

    [Fact]
    public void A_lazy_service_never_asked_for_is_never_made()
    {
        int made = 0;
        var registry = new ServiceRegistry().AddLazy<IFirst>(() => { made++; return new Heavy(); });
        registry.Dispose();
        Assert.Equal(0, made);
    }
}
