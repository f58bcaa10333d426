namespace Brambletot.Bench;

public static class EngineBench
{
    public static int Run(string[] args) { Console.WriteLine("engine bench: not written yet"); return 0; }
}
