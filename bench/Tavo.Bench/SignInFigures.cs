using System.Diagnostics;
using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Raylib;
using Tavo.Engine.Sequences;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Game.Stored;

namespace Tavo.Bench;

/// <summary>
/// The sign-in screen while a sign-in hashes its password: the game in-process on its real account
/// service (a database of the run's own), paced at 60 frames a second as the window is. The usual
/// frame is the median of the frames before "Entrar" is pressed; the longest frame is the slowest
/// from the press to the frame the fade starts, which is also the time reported for the press.
/// The frames run while the screen still waited for the request's task are counted apart: the
/// hash runs off the frames only if there are some.
/// </summary>
public sealed record SignInFigures(double UsualFrameMs, double LongestIdleFrameMs, double LongestFrameMs, double PressToFadeMs, int FramesWhileWaiting, int FramesWhileHashing)
{
    public const double Target = 1.5;
    private const string Email = "bench@tavo.example";
    private const string Password = "bench-password-1";
    private static readonly double FrameSeconds = 1 / 60.0;

    public double Ratio => UsualFrameMs > 0 ? LongestFrameMs / UsualFrameMs : 0;

    public static SignInFigures? Measure(Runtime rt, TextWriter errors)
    {
        var auth = rt.Services.Find<IAuthClient>();
        if (auth == null)
        {
            errors.WriteLine("tavo-bench: the game has no account service to sign in with");
            return null;
        }
        // The account exists before the screen opens, as for a returning player.
        try { auth.CreateUserWithEmailAndPasswordAsync(Email, Password).GetAwaiter().GetResult(); }
        catch (AuthException e)
        {
            errors.WriteLine($"tavo-bench: the bench account could not be made: {e.Message}");
            return null;
        }
        auth.SignOut();
        if (!rt.Scenes.LoadNow(SceneCatalog.Abertura)) return null;
        // A first round compiles the screen's code paths; the second is the one reported.
        SignInFigures? figures = null;
        for (int round = 0; round < 2; round++)
        {
            figures = Round(rt, errors);
            if (figures == null) return null;
            auth.SignOut();
        }
        return figures;
    }

    private static SignInFigures? Round(Runtime rt, TextWriter errors)
    {
        if (!rt.Scenes.LoadNow(SceneCatalog.Login)) return null;
        var screen = rt.Scenes.FindByType<login>()!;
        var painel = rt.Scenes.FindByType<fade>()!.painelTransicao!;

        var before = new List<double>();
        var clock = Stopwatch.StartNew();
        double next = 0;
        double Frame()
        {
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            next = Math.Max(next, clock.Elapsed.TotalSeconds) + FrameSeconds;
            var start = Stopwatch.GetTimestamp();
            rt.RunFrame((float)FrameSeconds, InputSnapshot.None);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        for (int i = 0; i < 120; i++) before.Add(Frame()); // the screen uncovers itself, then idles
        before.RemoveRange(0, 30);
        screen.EmailAddress!.Text = Email;
        screen.Password!.Text = Password;
        var pressed = Stopwatch.GetTimestamp();
        screen.loginbtn!.Click();
        double longest = 0;
        int frames = 0, hashing = 0;
        while (true)
        {
            // The frame that sees the answer starts the fade: the screen's own work, not the hash's.
            bool answered = screen.idlogin == 1;
            var ms = Frame();
            if (painel.Active || answered) break;
            longest = Math.Max(longest, ms);
            frames++;
            if (WaitsForItsRequest(rt, screen)) hashing++;
            if (Stopwatch.GetElapsedTime(pressed).TotalSeconds > 30)
            {
                errors.WriteLine("tavo-bench: the sign-in did not reach the fade within 30 s");
                return null;
            }
        }
        if (!painel.Active)
        {
            errors.WriteLine("tavo-bench: the sign-in's answer did not start the fade");
            return null;
        }
        var pressToFade = Stopwatch.GetElapsedTime(pressed).TotalMilliseconds;
        return new SignInFigures(Stats.Median(before), before.Max(), longest, pressToFade, frames, hashing);
    }

    /// <summary>The screen's sequence still waits for the account service's task.</summary>
    private static bool WaitsForItsRequest(Runtime rt, login screen)
    {
        foreach (var h in rt.Sequences.Running)
            if (h.Owner == screen && h.Waiting == WaitKind.Task) return true;
        return false;
    }

    public void Print(TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine();
        o.WriteLine("Sign-in (in-process on the real account service, 60 frames a second; the password is hashed on a worker thread):");
        o.WriteLine(string.Create(inv, $"  usual frame {UsualFrameMs:F3} ms (longest of {90} idle frames {LongestIdleFrameMs:F3} ms); longest frame while the sign-in hashes {LongestFrameMs:F3} ms over {FramesWhileWaiting} frames ({FramesWhileHashing} of them while the request was out)"));
        o.WriteLine(string.Create(inv, $"  {Ratio:F2}× the usual frame, {(LongestIdleFrameMs > 0 ? LongestFrameMs / LongestIdleFrameMs : 0):F2}× the longest idle one (target ≤ {Target:F1}× the usual frame)"));
        o.WriteLine(string.Create(inv, $"  (the frame budget at 60 frames a second is {FrameSeconds * 1000:F1} ms; these frames draw nothing, so the ratio shows only what the sign-in adds)"));
        o.WriteLine(string.Create(inv, $"  \"Entrar\" pressed to the fade starting: {PressToFadeMs:F0} ms"));
    }
}
