namespace Brambletot.Synth.Dsp;

/// <summary>
/// A small room: parallel feedback combs with damping in their loops, then a chain of allpasses
/// that smear the echoes into a wash. The right channel uses slightly longer delays than the left
/// so the tail is wide. A mono send goes in, a stereo wet signal comes out.
/// </summary>
internal sealed class Reverb
{
    // Mutually prime lengths (in samples at 44.1 kHz) between 26 and 38 ms keep the combs from
    // reinforcing each other into a metallic ring.
    private static readonly int[] CombLengths = [1163, 1229, 1297, 1373, 1439, 1499, 1567, 1627];
    private static readonly int[] AllpassLengths = [563, 439, 347, 233];
    private const int Spread = 29;

    private readonly Channel _left;
    private readonly Channel _right;
    private readonly float[] _preDelay;
    private int _preIndex;

    /// <param name="size">0..1: longer tail as it grows (comb feedback 0.70 to 0.90).</param>
    /// <param name="damping">0..1: darker tail as it grows.</param>
    /// <param name="preDelaySeconds">Gap before the tail begins.</param>
    public Reverb(double size = 0.6, double damping = 0.4, double preDelaySeconds = 0.012)
    {
        double feedback = 0.70 + 0.20 * Math.Clamp(size, 0, 1);
        double damp = 0.05 + 0.6 * Math.Clamp(damping, 0, 1);
        _left = new Channel(0, feedback, damp);
        _right = new Channel(Spread, feedback, damp);
        _preDelay = new float[Math.Max(1, Audio.Samples(preDelaySeconds))];
    }

    /// <summary>Roughly how long the tail takes to fall 60 dB.</summary>
    public static double TailSeconds(double size)
    {
        double feedback = 0.70 + 0.20 * Math.Clamp(size, 0, 1);
        double loop = CombLengths.Average() / Audio.SampleRate;
        return 3.0 * loop / -Math.Log10(feedback) + 0.1;
    }

    /// <summary>Processes the whole send buffer; returns the wet left and right signals.</summary>
    public (float[] Left, float[] Right) Process(float[] send)
    {
        var left = new float[send.Length];
        var right = new float[send.Length];
        for (int i = 0; i < send.Length; i++)
        {
            double delayed = _preDelay[_preIndex];
            _preDelay[_preIndex] = send[i];
            _preIndex = (_preIndex + 1) % _preDelay.Length;
            double input = delayed * 0.06;
            left[i] = (float)_left.Process(input);
            right[i] = (float)_right.Process(input);
        }
        return (left, right);
    }

    private sealed class Channel
    {
        private readonly float[][] _combs;
        private readonly int[] _combIndex;
        private readonly double[] _combLow;
        private readonly float[][] _allpasses;
        private readonly int[] _allpassIndex;
        private readonly double _feedback;
        private readonly double _damp;

        public Channel(int offset, double feedback, double damp)
        {
            _combs = CombLengths.Select(n => new float[n + offset]).ToArray();
            _combIndex = new int[_combs.Length];
            _combLow = new double[_combs.Length];
            _allpasses = AllpassLengths.Select(n => new float[n + offset]).ToArray();
            _allpassIndex = new int[_allpasses.Length];
            _feedback = feedback;
            _damp = damp;
        }

        public double Process(double input)
        {
            double sum = 0;
            for (int c = 0; c < _combs.Length; c++)
            {
                float[] line = _combs[c];
                int i = _combIndex[c];
                double output = line[i];
                _combLow[c] = output * (1 - _damp) + _combLow[c] * _damp;
                line[i] = (float)(input + _combLow[c] * _feedback);
                _combIndex[c] = i + 1 == line.Length ? 0 : i + 1;
                sum += output;
            }
            for (int a = 0; a < _allpasses.Length; a++)
            {
                float[] line = _allpasses[a];
                int i = _allpassIndex[a];
                double buffered = line[i];
                double output = buffered - sum;
                line[i] = (float)(sum + buffered * 0.5);
                _allpassIndex[a] = i + 1 == line.Length ? 0 : i + 1;
                sum = output;
            }
            return sum;
        }
    }
}
