namespace Brambletot.Bench;

public static class DrawBench
{
    public static int Run(string[] args) { Console.WriteLine("draw bench: not written yet"); return 0; }
}
