namespace Brambletot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brambletot: the desktop host is not wired yet.");
        return 0;
    }
}
