namespace Tavo.Game;

/// <summary>The sign-in screen's short sentences to the player, one for each way a request can be refused.</summary>
public static class Mensagens
{
    public const string PreenchaOsCampos = "Preencha o e-mail e a senha.";
    public const string Aguarde = "Um momento…";
    public const string Cancelado = "O pedido foi cancelado. Tente de novo.";
    public const string AlgoDeuErrado = "Algo deu errado. Tente de novo.";

    public static string CodigoEnviado(string email) => $"Enviamos um código para {email}. Peça a um adulto para ler o e-mail.";

    /// <summary>The sentence for a refused request (the first error the client gave).</summary>
    public static string Para(AggregateException erros) => erros.Flatten().InnerExceptions.OfType<AuthException>().FirstOrDefault()?.Error switch
    {
        AuthError.MalformedEmail => "Digite um e-mail válido, como nome@exemplo.com.",
        AuthError.PasswordTooShort => "A senha precisa ter pelo menos 8 caracteres.",
        AuthError.PasswordTooLong => "Essa senha é longa demais.",
        AuthError.EmailAlreadyInUse => "Já existe uma conta com este e-mail. Tente entrar.",
        AuthError.UnknownEmail => "Não encontramos uma conta com este e-mail.",
        AuthError.WrongPassword => "Senha incorreta. Tente de novo.",
        AuthError.ServiceUnavailable => "Não foi possível falar com o servidor de contas. Tente mais tarde.",
        AuthError.MailNotSent => "O e-mail não foi enviado, mas o código ficou guardado neste computador.",
        _ => AlgoDeuErrado,
    };

    /// <summary>The text of the reported errors, as the log line gives it.</summary>
    public static string Erros(AggregateException erros) => string.Join("; ", erros.Flatten().InnerExceptions.Select(e => e.Message));
}
