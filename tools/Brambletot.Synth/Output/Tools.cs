using System.Diagnostics;
using System.Globalization;

namespace Brambletot.Synth.Output;

/// <summary>
/// The external programs: the Vorbis encoder writes the files, ffmpeg decodes them again for
/// the report and the plots. Both are started with argument lists (no shell) and their output
/// is read while they run.
/// </summary>
internal static class Tools
{
    public const string Encoder = "oggenc";
    public const string Decoder = "ffmpeg";

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>The encoder's version line, recorded in the manifest; null when it is not installed.</summary>
    public static string? EncoderVersion()
    {
        try
        {
            var (code, output, _) = Run(Encoder, ["--version"], null);
            return code == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Encodes to <paramref name="path"/>. A fixed stream serial keeps the bytes the same from run to run.</summary>
    public static void EncodeOgg(float[][] channels, string path, double quality, uint serial, string title)
    {
        byte[] wav = Wav.Encode(channels, Dsp.Audio.SampleRate);
        var (code, _, error) = Run(Encoder,
        [
            "--quiet", "--quality", quality.ToString("0.##", CultureInfo.InvariantCulture),
            "--serial", serial.ToString(CultureInfo.InvariantCulture),
            "--comment", "TITLE=" + title, "--comment", "ARTIST=Brambletot",
            "--output", path, "-",
        ], wav);
        if (code != 0 || !File.Exists(path))
            throw new IOException($"{Encoder} failed on {Path.GetFileName(path)} (exit {code}): {error.Trim()}");
    }

    /// <summary>Decodes any audio file to float channels at 44.1 kHz.</summary>
    public static float[][] Decode(string path, int channels)
    {
        var psi = Start(Decoder, ["-v", "error", "-nostdin", "-i", path, "-f", "f32le", "-acodec", "pcm_f32le",
            "-ac", channels.ToString(CultureInfo.InvariantCulture), "-ar", Dsp.Audio.SampleRate.ToString(CultureInfo.InvariantCulture), "-"]);
        using var process = Process.Start(psi) ?? throw new IOException($"Could not start {Decoder}.");
        process.StandardInput.Close();
        var errorTask = process.StandardError.ReadToEndAsync();
        using var memory = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(memory);
        if (!process.WaitForExit(Timeout)) { process.Kill(); throw new IOException($"{Decoder} did not finish decoding {path}."); }
        if (process.ExitCode != 0) throw new IOException($"{Decoder} could not decode {path}: {errorTask.Result.Trim()}");
        byte[] bytes = memory.ToArray();
        int frames = bytes.Length / 4 / channels;
        var result = new float[channels][];
        for (int c = 0; c < channels; c++) result[c] = new float[frames];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                result[c][i] = BitConverter.ToSingle(bytes, (i * channels + c) * 4);
        return result;
    }

    /// <summary>ffmpeg's own integrated loudness of a file, as a cross-check of ours; null if unavailable.</summary>
    public static double? FfmpegLoudness(string path)
    {
        var (code, _, error) = Run(Decoder, ["-hide_banner", "-nostats", "-nostdin", "-i", path, "-af", "ebur128", "-f", "null", "-"], null);
        if (code != 0) return null;
        int summary = error.LastIndexOf("Integrated loudness:", StringComparison.Ordinal);
        if (summary < 0) return null;
        int at = error.IndexOf("I:", summary, StringComparison.Ordinal);
        if (at < 0) return null;
        string rest = error[(at + 2)..].TrimStart();
        string number = new(rest.TakeWhile(ch => ch == '-' || ch == '.' || char.IsDigit(ch)).ToArray());
        return double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double lufs) ? lufs : null;
    }

    private static ProcessStartInfo Start(string program, IEnumerable<string> arguments)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        return psi;
    }

    private static (int Code, string Output, string Error) Run(string program, IEnumerable<string> arguments, byte[]? input)
    {
        using var process = Process.Start(Start(program, arguments)) ?? throw new IOException($"Could not start {program}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (input is not null)
        {
            try { process.StandardInput.BaseStream.Write(input); }
            catch (IOException) { /* the program ended early; its exit code and message tell why */ }
        }
        process.StandardInput.Close();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new IOException($"{program} did not finish within {Timeout.TotalSeconds:0} s.");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
