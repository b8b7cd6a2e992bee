namespace Tavo;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("tavo: the command line is not wired yet");
        return 1;
    }
}
