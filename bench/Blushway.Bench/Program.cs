namespace Blushway.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        string[] rest = args.Length > 1 ? args[1..] : [];
        switch (command)
        {
            case "physics": return PhysicsBench.Run(rest);
            case "ui": return UiBench.Run(rest);
            case "store": return StoreBench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Blushway.Bench <benchmark> [options]; benchmarks: physics, ui, store");
                return 2;
        }
    }
}
