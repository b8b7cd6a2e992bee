namespace Tavo;

public static class Program
{
    public static int Main(string[] args) => TavoCommandLine.Run(args);
}
