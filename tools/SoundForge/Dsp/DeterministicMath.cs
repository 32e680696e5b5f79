namespace SoundForge.Dsp;

// The forge promises the same bytes on every machine. Math.Sin and Math.Exp go to the C runtime,
// whose last bits differ between platforms, and a one-ulp difference fed through a reverb can flip
// a rounded 16-bit sample. These use only +, -, *, / and exact helpers (Floor, Round, ScaleB),
// which IEEE 754 pins down bit for bit. Accuracy (~1e-12) is far beyond what 16 bits can show.
public static class DeterministicMath
{
    private const double TwoPi = 6.283185307179586;
    private const double Ln2Hi = 6.93147180369123816490e-01;
    private const double Ln2Lo = 1.90821492927058770002e-10;
    private const double InverseLn2 = 1.44269504088896338700e+00;

    // Sine of a phase measured in cycles (1.0 = one full turn).
    public static double SinCycles(double phaseCycles)
    {
        double turn = phaseCycles - Math.Floor(phaseCycles);
        // Fold [0, 1) onto [-0.25, 0.25] using sin(pi - a) = sin(a) and periodicity.
        double folded = turn < 0.25 ? turn : turn < 0.75 ? 0.5 - turn : turn - 1.0;
        double a = folded * TwoPi;
        double a2 = a * a;
        return a * (1.0 + a2 * (-1.0 / 6.0 + a2 * (1.0 / 120.0 + a2 * (-1.0 / 5040.0 + a2 * (1.0 / 362880.0
            + a2 * (-1.0 / 39916800.0 + a2 * (1.0 / 6227020800.0 + a2 * (-1.0 / 1307674368000.0
            + a2 * (1.0 / 355687428096000.0)))))))));
    }

    public static double CosCycles(double phaseCycles) => SinCycles(phaseCycles + 0.25);

    public static double Exp(double x)
    {
        if (x < -700.0)
        {
            return 0.0;
        }
        if (x > 700.0)
        {
            return double.PositiveInfinity;
        }
        double n = Math.Round(x * InverseLn2);
        double r = x - n * Ln2Hi - n * Ln2Lo; // |r| <= ln2 / 2
        double p = 1.0 + r * (1.0 + r * (1.0 / 2.0 + r * (1.0 / 6.0 + r * (1.0 / 24.0 + r * (1.0 / 120.0
            + r * (1.0 / 720.0 + r * (1.0 / 5040.0 + r * (1.0 / 40320.0 + r * (1.0 / 362880.0
            + r * (1.0 / 3628800.0 + r * (1.0 / 39916800.0 + r * (1.0 / 479001600.0))))))))))));
        return Math.ScaleB(p, (int)n);
    }

    public static double Log(double x)
    {
        if (!(x > 0.0))
        {
            return x == 0.0 ? double.NegativeInfinity : double.NaN;
        }
        int exponent = Math.ILogB(x);
        double mantissa = Math.ScaleB(x, -exponent); // [1, 2)
        if (mantissa > 1.4142135623730951)
        {
            mantissa *= 0.5;
            exponent++;
        }
        // log m = 2 atanh(s) with s = (m - 1) / (m + 1), |s| < 0.172.
        double s = (mantissa - 1.0) / (mantissa + 1.0);
        double s2 = s * s;
        double series = s * (2.0 + s2 * (2.0 / 3.0 + s2 * (2.0 / 5.0 + s2 * (2.0 / 7.0 + s2 * (2.0 / 9.0
            + s2 * (2.0 / 11.0 + s2 * (2.0 / 13.0 + s2 * (2.0 / 15.0 + s2 * (2.0 / 17.0 + s2 * (2.0 / 19.0))))))))));
        return exponent * Ln2Hi + (exponent * Ln2Lo + series);
    }

    public static double Pow(double x, double y) => Exp(y * Log(x));

    public static double Exp2(double x) => Exp(x * 0.6931471805599453);

    // Gain for a level in decibels relative to full scale.
    public static double DecibelsToGain(double decibels) => Exp(decibels * 0.11512925464970229);

    // Per-sample multiplier that makes a value fall by a factor of e every timeConstantSeconds.
    public static double DecayFactor(double timeConstantSeconds, int sampleRateHz) =>
        Exp(-1.0 / (timeConstantSeconds * sampleRateHz));
}
