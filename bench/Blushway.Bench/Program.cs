namespace Blushway.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window-fps") return WindowBench.Run(args[1..]);
        return 0;
    }
}
