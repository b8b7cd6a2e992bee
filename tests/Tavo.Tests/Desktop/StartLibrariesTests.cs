using Tavo.Tests.Host;

namespace Tavo.Tests.Desktop;

/// <summary>
/// What a start maps besides the game: the system's crypto library (some 5 MiB of a start's
/// memory) is for signing in with a password and for the school's server, not for the first
/// screen of a first run nor of a returning player whose sign-in the game remembered.
/// </summary>
public class StartLibrariesTests
{
    [Theory]
    [InlineData(false, "login")]
    [InlineData(true, "idioma")]
    public void A_start_reaches_its_first_screen_without_the_system_crypto_library(bool remembered, string firstScreen)
    {
        // The system's crypto library is Linux's case: Windows has its own, always loaded.
        if (!OperatingSystem.IsLinux()) return;
        using var x = XServer.Private();
        var dir = TestPaths.NewTempFolder();
        if (remembered) RememberASignIn(x.Display, dir);

        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--content", TestPaths.Content, "--frames", "3600", "--windowed");
        game.WaitFor(() => game.Output.Contains($"Scene \"{firstScreen}\" loaded") ? "" : null, $"first screen \"{firstScreen}\"");

        var crypto = File.ReadLines($"/proc/{game.Id}/maps").Where(l => l.Contains("libssl") || l.Contains("libcrypto") || l.Contains("OpenSsl")).ToList();
        Assert.True(crypto.Count == 0, $"the start mapped the crypto library:\n{string.Join('\n', crypto)}");
    }

    /// <summary>An account made on the sign-in screen, as a player makes one: the game keeps the sign-in.</summary>
    private static void RememberASignIn(string display, string dir)
    {
        var script = Path.Combine(dir, "criar.script");
        File.WriteAllText(script, """
            load login
            frames 12
            type painelLogin/email "bia@escola.example"
            type painelLogin/senha "tartaruga-7"
            click painelLogin/criarConta
            wait-log "update" 30
            """);
        var made = GameProcess.Run(display, TimeSpan.FromMinutes(3), "--headless", "--script", script, "--data-dir", dir, "--content", TestPaths.Content);
        Assert.True(made.ExitCode == 0, made.Output);
        Assert.True(File.Exists(Path.Combine(dir, "session")), "the game kept no sign-in");
    }
}
