using Brambletot.Synth.Output;

namespace Brambletot.Synth;

internal static class Program
{
    private const string Usage = """
        Brambletot synth: makes the app's sound effects, instrument notes, background loops and songs.

        usage: dotnet run --project tools/Brambletot.Synth -- COMMAND [options]

          all            write every file (sfx, instruments, music, songs) and the documents
          sfx            write content/audio/sfx/*.ogg
          instruments    write content/audio/instruments/*.ogg
          music          write content/audio/music/*.ogg (background loops)
          songs          write content/audio/songs/Album*/*.ogg and albums.json
          check          exit 1 if any committed file differs from what the tool makes now
          report [GROUP] decode the committed files and print length, peak, loudness, seams, pitch
          plot NAME...   draw spectrogram and waveform PNGs of outputs (by name, e.g. tap, home_loop,
                         or a whole group, e.g. sfx), and a contact sheet of them all

        options:
          --root DIR     the repository (default: found above the current folder)
          --wav DIR      also write each rendered sound as a WAV file into DIR
          --out DIR      where plot writes its pictures (default: ./synth-plots)
        """;

    public static int Main(string[] args)
    {
        var positional = new List<string>();
        string? root = null, wav = null, output = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--root" or "--wav" or "--out")
            {
                if (i + 1 >= args.Length) return Fail($"{a} needs a folder.");
                string value = args[++i];
                if (a == "--root") root = value;
                else if (a == "--wav") wav = value;
                else output = value;
            }
            else if (a is "-h" or "--help" or "help")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            else if (a.StartsWith("--", StringComparison.Ordinal)) return Fail($"unknown option {a}");
            else positional.Add(a);
        }
        if (positional.Count == 0)
        {
            Console.WriteLine(Usage);
            return 2;
        }

        try
        {
            Paths paths = root is null ? Paths.Find(Directory.GetCurrentDirectory()) : Paths.Find(Path.GetFullPath(root));
            var pipeline = new Pipeline(paths, Console.Out);
            string command = positional[0];
            return command switch
            {
                "all" => pipeline.Generate(AllGroups, wav),
                "sfx" => pipeline.Generate(new HashSet<Group> { Group.Sfx }, wav),
                "instruments" => pipeline.Generate(new HashSet<Group> { Group.Instruments }, wav),
                "music" => pipeline.Generate(new HashSet<Group> { Group.Music }, wav),
                "songs" => pipeline.Generate(new HashSet<Group> { Group.Songs }, wav),
                "check" => pipeline.Check(),
                "report" => new SoundReport(paths, pipeline.Catalog, Console.Out).Report(positional.Count > 1 ? Groups(positional.Skip(1)) : AllGroups),
                "plot" when positional.Count > 1 => new SoundReport(paths, pipeline.Catalog, Console.Out).Plot(positional.Skip(1), output ?? "synth-plots"),
                _ => Fail($"unknown command '{string.Join(' ', positional)}'"),
            };
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            foreach (Exception inner in e.InnerExceptions) Console.Error.WriteLine("synth: " + inner.Message);
            return 1;
        }
        catch (Exception e) when (e is FormatException or IOException or InvalidOperationException or DirectoryNotFoundException or System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("synth: " + e.Message);
            return 1;
        }
    }

    private static readonly IReadOnlySet<Group> AllGroups = Enum.GetValues<Group>().ToHashSet();

    private static HashSet<Group> Groups(IEnumerable<string> names) =>
        names.Select(n => Enum.TryParse(n, ignoreCase: true, out Group g) ? g : throw new FormatException($"unknown group '{n}' (sfx, instruments, music, songs)")).ToHashSet();

    private static int Fail(string message)
    {
        Console.Error.WriteLine("synth: " + message);
        Console.Error.WriteLine("run with --help for the commands.");
        return 2;
    }
}
