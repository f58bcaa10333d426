namespace Brambletot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "engine";
        switch (mode)
        {
            case "engine": return EngineBench.Run(args.Skip(1).ToArray());
            case "draw": return DrawBench.Run(args.Skip(1).ToArray());
            case "animation": return AnimationBench.Run(args.Skip(1).ToArray());
            case "audio": return AudioBench.Run(args.Skip(1).ToArray());
            case "soak": return SoakBench.Run(args.Skip(1).ToArray());
            case "narration": return NarrationBench.Run(args.Skip(1).ToArray());
            case "art": return ArtBench.Run(args.Skip(1).ToArray());
            case "sandbox": return SandboxBench.Run(args.Skip(1).ToArray());
            default:
                Console.Error.WriteLine("usage: Brambletot.Bench engine|draw|animation|audio|soak|narration|art|sandbox");
                return 2;
        }
    }
}
