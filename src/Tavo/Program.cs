namespace Tavo;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.UseOneArena();
        return TavoCommandLine.Run(args);
    }
}
