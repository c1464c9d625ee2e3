namespace Tumblefield.Engine;

/// <summary>Measurements of sample blocks: loudness and the strongest frequency (for tests, labs and tuning the synthesiser).</summary>
public static class AudioAnalysis
{
    /// <summary>Root mean square of the samples.</summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0;
        }

        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var p = 0f;
        foreach (var s in samples)
        {
            p = MathF.Max(p, MathF.Abs(s));
        }

        return p;
    }

    /// <summary>
    /// The frequency in [<paramref name="minHz"/>, <paramref name="maxHz"/>] with the most energy, scanned
    /// in steps of <paramref name="stepHz"/> with the Goertzel filter over a Hann window.
    /// </summary>
    public static double DominantFrequency(ReadOnlySpan<float> samples, int sampleRate, double minHz = 40, double maxHz = 4000, double stepHz = 2)
    {
        var n = samples.Length;
        if (n < 16)
        {
            return 0;
        }

        var windowed = new double[n];
        for (var i = 0; i < n; i++)
        {
            windowed[i] = samples[i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (n - 1))));
        }

        double best = 0, bestPower = -1;
        for (var f = minHz; f <= maxHz; f += stepHz)
        {
            var coeff = 2 * Math.Cos(2 * Math.PI * f / sampleRate);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < n; i++)
            {
                var s0 = windowed[i] + (coeff * s1) - s2;
                s2 = s1;
                s1 = s0;
            }

            var power = (s1 * s1) + (s2 * s2) - (coeff * s1 * s2);
            if (power > bestPower)
            {
                bestPower = power;
                best = f;
            }
        }

        return best;
    }

    /// <summary>
    /// Spectral flatness over [<paramref name="minHz"/>, <paramref name="maxHz"/>]: the geometric over the
    /// arithmetic mean of the power spectrum. Near 1 for noise, near 0 for clear tones and chords.
    /// </summary>
    public static double SpectralFlatness(ReadOnlySpan<float> samples, int sampleRate, double minHz = 60, double maxHz = 4000, double stepHz = 10)
    {
        var n = samples.Length;
        if (n < 16)
        {
            return 0;
        }

        double logSum = 0, sum = 0;
        var count = 0;
        for (var f = minHz; f <= maxHz; f += stepHz)
        {
            var coeff = 2 * Math.Cos(2 * Math.PI * f / sampleRate);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < n; i++)
            {
                var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
                var s0 = (samples[i] * w) + (coeff * s1) - s2;
                s2 = s1;
                s1 = s0;
            }

            var power = Math.Max(1e-12, (s1 * s1) + (s2 * s2) - (coeff * s1 * s2));
            logSum += Math.Log(power);
            sum += power;
            count++;
        }

        return Math.Exp(logSum / count) / (sum / count);
    }
}
