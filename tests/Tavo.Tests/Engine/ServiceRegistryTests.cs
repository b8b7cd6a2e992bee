/*
 * Checks how the registry resolves a service by the type it was added under, how disposing the
 * runtime disposes the services, and what a failed lookup reports. Service notes each disposal in
 * a shared list, which shows order and repeats.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Scenes;
using Tavo.Engine.Services;
using Tavo.Tests.Release;

namespace Tavo.Tests.Engine;

public class ServiceRegistryTests
{
    private interface IFirst;
    private interface ISecond;

    private sealed class Service(string name, List<string> disposed) : IFirst, ISecond, IDisposable
    {
        public void Dispose() => disposed.Add(name);
    }

    [Fact]
    public void Services_are_found_by_the_interface_they_were_added_as_and_disposed_once_last_first_with_the_runtime()
    {
        var disposed = new List<string>();
        var a = new Service("a", disposed);
        var b = new Service("b", disposed);
        // Here a is added under two types yet must be disposed once, and the later b takes over
        // ISecond only.
        var services = new ServiceRegistry().Add<IFirst>(a).Add<ISecond>(a).Add<ISecond>(b);

        Assert.Same(a, services.Get<IFirst>());
        Assert.Same(b, services.Get<ISecond>());
        // Service implements IDisposable, but nothing was added under that type, so Find gives
        // null.
        Assert.Null(services.Find<IDisposable>());

        new Runtime(new RuntimeOptions { Scenes = new CodeSceneSource(), Services = services }).Dispose();
        Assert.Equal(new[] { "b", "a" }, disposed);
    }

    [Fact]
    public void A_service_no_host_added_is_named_when_asked_for()
    {
        var e = Assert.Throws<EngineMisuseException>(() => new ServiceRegistry().Get<IFirst>());
        Assert.Contains("IFirst", e.Message);
    }
}
