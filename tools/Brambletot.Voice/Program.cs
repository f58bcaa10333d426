using Brambletot.Voice;

return VoiceTool.Run(args, Console.Out, Console.Error);

namespace Brambletot.Voice
{
    /// <summary>The command line: build, check or plot a book's narration.</summary>
    public static class VoiceTool
    {
        public const int Ok = 0, BadStory = 1, Stale = 2, ToolMissing = 3, Usage = 64;

        private const string Help = """
            Builds the narration clips and timelines of the picture books from their story files.

            usage:
              build <BookN|all>            synthesise and write content/narration/<BookN>/
              check <BookN|all>            rebuild in memory; exit 2 if a committed file is out of date
              plot <BookN> <Clip> <out.png>  draw a committed clip's waveform with its events
            options:
              --engine auto|festival|espeak  speech engine (auto: festival with its HTS voice, else espeak-ng)
              --root DIR                   the repository (default: found upwards from the current folder)
            """;

        public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
        {
            string? root = null, engineName = "auto";
            var positional = new List<string>();
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--root" when i + 1 < args.Length: root = args[++i]; break;
                    case "--engine" when i + 1 < args.Length: engineName = args[++i]; break;
                    case "-h" or "--help": stdout.Write(Help); return Ok;
                    default:
                        if (args[i].StartsWith("--", StringComparison.Ordinal)) return UsageError(stderr, $"unknown option {args[i]}");
                        positional.Add(args[i]);
                        break;
                }
            }
            if (positional.Count == 0) return UsageError(stderr, "no command");
            if (engineName is not ("auto" or "festival" or "espeak")) return UsageError(stderr, $"unknown engine '{engineName}'");

            try
            {
                var paths = root is null ? ContentPaths.Find(Environment.CurrentDirectory) : new ContentPaths(Path.GetFullPath(root));
                switch (positional[0])
                {
                    case "build" or "check" when positional.Count == 2:
                        return BuildOrCheck(positional[0] == "check", positional[1], paths, engineName, stdout, stderr);
                    case "plot" when positional.Count == 4:
                        return Plot(paths, positional[1], positional[2], positional[3], stdout);
                    default:
                        return UsageError(stderr, $"cannot run '{string.Join(" ", positional)}'");
                }
            }
            catch (StoryException e)
            {
                stderr.WriteLine("error: " + e.Message);
                return BadStory;
            }
            catch (ToolException e)
            {
                stderr.WriteLine("error: " + e.Message);
                return ToolMissing;
            }
        }

        private static int BuildOrCheck(bool check, string which, ContentPaths paths, string engineName, TextWriter stdout, TextWriter stderr)
        {
            var books = which == "all" ? StoryParser.AllBooks(paths.Stories) : [which];
            if (books.Count == 0) throw new StoryException($"no story files in {paths.Stories}");
            // Every story is read before any engine runs: a broken story is reported the same on
            // every machine, and nothing is built from a book set that cannot be built whole.
            var stories = books.Select(b => StoryParser.LoadBook(paths.Stories, b)).ToList();
            var lexicon = Lexicon.Load(paths.Stories);
            var engine = ChooseEngine(engineName, lexicon);
            stdout.WriteLine($"speech engine: {engine.Name}");
            var builder = new BookBuilder(paths, engine, new OggEncoder(), stdout.WriteLine);
            var stale = new List<string>();
            foreach (var book in stories)
            {
                if (check) stale.AddRange(builder.Check(book));
                else builder.Build(book);
            }
            foreach (var s in stale) stderr.WriteLine(s);
            if (stale.Count > 0)
            {
                if (engine is not FestivalEngine)
                    stderr.WriteLine($"note: this machine speaks with {engine.Name}; the committed narration is festival's, so every clip differs");
                stderr.WriteLine($"narration is stale: run 'dotnet run --project tools/Brambletot.Voice -- build {which}' and commit the result");
                return Stale;
            }
            return Ok;
        }

        private static ISpeechEngine ChooseEngine(string name, Lexicon lexicon)
        {
            var probe = Directory.CreateTempSubdirectory("brambletot-voice-probe-");
            try
            {
                bool festival = name != "espeak" && FestivalEngine.IsAvailable(probe.FullName);
                if (festival) return new FestivalEngine(lexicon);
                if (name == "festival")
                    throw new ToolException($"festival with the voice {FestivalEngine.Voice} is not installed (apt-get install festival festvox-us-slt-hts)");
                if (EspeakEngine.IsAvailable()) return new EspeakEngine();
                throw new ToolException("no speech engine: install festival and festvox-us-slt-hts (or espeak-ng)");
            }
            finally
            {
                probe.Delete(recursive: true);
            }
        }

        private static int Plot(ContentPaths paths, string book, string clip, string output, TextWriter stdout)
        {
            StoryParser.CheckName(book, "book");
            StoryParser.CheckName(clip, "clip");
            var dir = paths.Narration(book);
            var timelinePath = Path.Combine(dir, clip + Timeline.FileSuffix);
            if (!File.Exists(timelinePath)) throw new StoryException($"{book}, {clip}: no {Path.GetRelativePath(paths.Root, timelinePath)}; build the book first");
            var timeline = TimelineReader.Parse(File.ReadAllText(timelinePath));
            var work = Directory.CreateTempSubdirectory("brambletot-voice-plot-");
            try
            {
                var audio = OggEncoder.Decode(Path.Combine(dir, timeline.Clip), work.FullName);
                if (audio.Length != timeline.Samples)
                    stdout.WriteLine($"warning: {timeline.Clip} decodes to {audio.Length} samples, the timeline says {timeline.Samples}");
                File.WriteAllBytes(output, WaveformPlot.Render(audio, timeline));
                foreach (var (lyric, level, start, end) in AudioChecks.Edges(audio, timeline))
                    stdout.WriteLine($"{lyric.Start,8} {lyric.End,8}  level {level,6:0.0} dBFS  quiet before {start,5:0.0} dB, after {end,5:0.0} dB  \"{lyric.Text}\"");
                stdout.WriteLine($"wrote {output}");
                return Ok;
            }
            finally
            {
                work.Delete(recursive: true);
            }
        }

        private static int UsageError(TextWriter stderr, string message)
        {
            stderr.WriteLine("error: " + message);
            stderr.Write(Help);
            return Usage;
        }
    }
}
