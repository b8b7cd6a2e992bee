namespace Tavo.Accounts;

/// <summary>
/// Reads a secret (a password, a reset code) for the account command: from the terminal without
/// echoing it, or one line of standard input when that is not a terminal. Never from the
/// command's arguments, which every user of the machine can read in the process list.
/// </summary>
public sealed class SecretPrompt(TextReader input, TextWriter prompts, bool fromTerminal)
{
    public static SecretPrompt ForConsole() => new(Console.In, Console.Error, !Console.IsInputRedirected);

    public bool FromTerminal => fromTerminal;

    /// <summary>The text typed, or null when the input ended first.</summary>
    public string? Read(string prompt)
    {
        if (!fromTerminal) return input.ReadLine();
        prompts.Write(prompt);
        var typed = new System.Text.StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            if (key.Key == ConsoleKey.Backspace)
            {
                if (typed.Length > 0) typed.Length--;
                continue;
            }
            if (key.KeyChar != '\0' && !char.IsControl(key.KeyChar)) typed.Append(key.KeyChar);
        }
        prompts.WriteLine();
        return typed.ToString();
    }

    /// <summary>A new password: typed twice on a terminal; null when the two differ or the input ended.</summary>
    public string? ReadNewPassword(string prompt, TextWriter errors)
    {
        var first = Read(prompt);
        if (first == null || !fromTerminal) return first;
        var again = Read("Type it again: ");
        if (again == first) return first;
        errors.WriteLine("tavo account: the two passwords differ; nothing was changed");
        return null;
    }
}
