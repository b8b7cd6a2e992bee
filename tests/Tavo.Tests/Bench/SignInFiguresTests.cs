using Tavo.Bench;

namespace Tavo.Tests.Bench;

public class SignInFiguresTests
{
    [Fact]
    public void The_sign_in_is_measured_on_the_real_service_from_the_press_to_the_fade()
    {
        using var rt = Tavo.GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = new Tavo.Engine.Log() });
        var errors = new StringWriter();
        var f = SignInFigures.Measure(rt, errors);
        Assert.True(f != null, errors.ToString());
        Assert.True(f.FramesWhileWaiting > 0 && f.UsualFrameMs > 0 && f.LongestFrameMs > 0);
        // The hash alone takes most of the wait, and it never runs inside a frame: a frame that
        // held it would last about as long as the whole wait. (Half of it leaves room for a busy
        // machine's slow frame, which a tenth did not.)
        Assert.True(f.PressToFadeMs > 2 * f.LongestFrameMs, $"{f}");
        Assert.Equal(Tavo.Game.SceneCatalog.Login, rt.Scenes.CurrentName);
    }
}
