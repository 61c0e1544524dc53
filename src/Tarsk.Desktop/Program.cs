namespace Tarsk.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything hashes: a seeded headless run must repeat frame for frame.
        Engine.Physics.RepeatableHashing.Pin();
        return GameRunner.Run(args, Console.Out, Console.Error);
    }
}
