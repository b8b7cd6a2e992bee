using Tavo.Bench;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Game.Navigation;

namespace Tavo.Tests.Bench;

public class SignInFiguresTests
{
    [Fact]
    public void The_sign_in_is_measured_on_the_real_service_from_the_press_to_the_fade()
    {
        using var rt = Tavo.GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = new Tavo.Engine.Logging.Log() });
        var errors = new StringWriter();
        var f = SignInFigures.Measure(rt, errors);
        Assert.True(f != null, errors.ToString());
        Assert.True(f.FramesWhileWaiting > 0 && f.UsualFrameMs > 0 && f.LongestFrameMs > 0);
        // The hash runs on a worker: frames kept coming while the screen's request was out. A hash
        // run in the press (or in a frame) would have ended before the next frame began, however
        // fast or loaded the machine.
        Assert.True(f.FramesWhileHashing > 0, $"no frame ran while the request was out: {f}");
        Assert.Equal(Tavo.Game.Navigation.SceneCatalog.Login, rt.Scenes.CurrentName);
    }
}
