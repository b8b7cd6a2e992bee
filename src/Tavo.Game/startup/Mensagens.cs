using Tavo.Game.Platform;

namespace Tavo.Game.Startup;

/// <summary>The sign-in screen's short sentences to the player, one for each way a request can be refused.</summary>
public static class Mensagens
{
    public const string PreenchaOsCampos = "Preencha o e-mail e a senha.";
    public const string Aguarde = "Um momento…";
    public const string Cancelado = "O pedido foi cancelado. Tente de novo.";
    public const string AlgoDeuErrado = "Algo deu errado. Tente de novo.";
    public const string DigiteCodigoESenha = "Digite o código do e-mail e a nova senha duas vezes.";
    public const string SenhasDiferentes = "As duas senhas não são iguais. Digite a mesma senha nos dois campos.";

    /// <summary>Where the code went, the same whether or not the address has an account.</summary>
    public static string CodigoEnviado(ResetCodeRoute rota) => rota switch
    {
        ResetCodeRoute.Mail => "Se houver uma conta com este e-mail, enviamos um código para ele. Peça a um adulto para ler o e-mail.",
        ResetCodeRoute.Outbox => "Se houver uma conta com este e-mail, o código foi para quem cuida das contas deste computador.",
        _ => "Este computador não envia códigos. Peça a quem cuida das contas para criar uma nova senha.",
    };

    /// <summary>True when every error is the client turning the request down (a wrong password, a short one), none a fault.</summary>
    public static bool SoRecusas(AggregateException erros) =>
        erros.Flatten().InnerExceptions.All(e => e is AuthException { Error: not AuthError.ServiceUnavailable });

    /// <summary>The sentence for a refused request (the first error the client gave).</summary>
    public static string Para(AggregateException erros) => erros.Flatten().InnerExceptions.OfType<AuthException>().FirstOrDefault()?.Error switch
    {
        AuthError.MalformedEmail => "Digite um e-mail válido, como nome@exemplo.com.",
        AuthError.PasswordTooShort => "A senha precisa ter pelo menos 8 caracteres.",
        AuthError.PasswordTooLong => "Essa senha é longa demais.",
        AuthError.EmailAlreadyInUse => "Já existe uma conta com este e-mail. Tente entrar.",
        AuthError.WrongEmailOrPassword => "E-mail ou senha incorretos. Tente de novo.",
        AuthError.InvalidResetCode => "Esse código não vale. Confira o e-mail ou peça um código novo.",
        AuthError.ExpiredResetCode => "Esse código passou do prazo. Peça um código novo.",
        AuthError.TooManyRequests => "Já pedimos códigos demais. Tente de novo daqui a uma hora.",
        AuthError.ServiceUnavailable => "Não foi possível falar com o servidor de contas. Tente mais tarde.",
        _ => AlgoDeuErrado,
    };

    /// <summary>The text of the reported errors, as the log line gives it.</summary>
    public static string Erros(AggregateException erros) => string.Join("; ", erros.Flatten().InnerExceptions.Select(e => e.Message));
}
