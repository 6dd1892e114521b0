namespace Tilora.SongGen.Sound;

/// <summary>
/// Integrated loudness in LUFS as broadcast loudness meters measure it (ITU-R BS.1770-4): each channel through
/// the K-weighting (a high shelf near 1.7 kHz, then a high pass near 38 Hz), mean squares over 400 ms blocks that
/// overlap by 75 %, an absolute gate at -70 LUFS and a relative gate 10 LU under the first gated mean.
/// </summary>
internal static class Loudness
{
    public static double Integrated(Stereo audio)
    {
        var left = KWeighted(audio.Left);
        var right = KWeighted(audio.Right);
        var block = (int)(0.4 * Renderer.Rate);
        var step = block / 4;
        var powers = new List<double>();
        for (var start = 0; start + block <= audio.Length; start += step)
        {
            double sum = 0;
            for (var i = start; i < start + block; i++)
            {
                sum += (left[i] * left[i]) + (right[i] * right[i]);
            }
            powers.Add(sum / block);
        }
        var aboveAbsolute = powers.Where(p => Lufs(p) > -70).ToList();
        if (aboveAbsolute.Count == 0)
        {
            return double.NegativeInfinity;
        }
        var relativeGate = Lufs(aboveAbsolute.Average()) - 10;
        return Lufs(aboveAbsolute.Where(p => Lufs(p) > relativeGate).Average());
    }

    private static double Lufs(double power) => -0.691 + (10 * Math.Log10(power));

    private static double[] KWeighted(float[] x)
    {
        double fs = Renderer.Rate;
        // Stage 1: the head's high shelf, coefficients derived for this sample rate.
        var k = Math.Tan(Math.PI * 1681.974450955533 / fs);
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var q = 0.7071752369554196;
        var a0 = 1 + (k / q) + (k * k);
        var shelf = new Biquad((vh + (vb * k / q) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / q) + (k * k)) / a0, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
        // Stage 2: the high pass that ignores rumble.
        k = Math.Tan(Math.PI * 38.13547087602444 / fs);
        q = 0.5003270373238773;
        a0 = 1 + (k / q) + (k * k);
        var highPass = new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            y[i] = highPass.Next(shelf.Next(x[i]));
        }
        return y;
    }

    /// <summary>A direct-form-I second-order filter (a0 normalised to 1).</summary>
    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            var y = (b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2);
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
