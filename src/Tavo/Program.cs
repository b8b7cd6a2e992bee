/*
 * Sets the C allocator before the command line can start threads.
 */
namespace Tavo;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.KeepSmall();
        return TavoCommandLine.Run(args);
    }
}
