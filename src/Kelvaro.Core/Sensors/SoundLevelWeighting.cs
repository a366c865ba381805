using System.Numerics;

namespace Kelvaro.Sensors;

/// <summary>One second-order section in direct form II transposed, with double state (a0 = 1).</summary>
public struct Biquad
{
    public double B0, B1, B2, A1, A2;
    private double _s1, _s2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        B0 = b0; B1 = b1; B2 = b2; A1 = a1; A2 = a2;
        _s1 = _s2 = 0;
    }

    public double Step(double x)
    {
        double y = B0 * x + _s1;
        _s1 = B1 * x - A1 * y + _s2;
        _s2 = B2 * x - A2 * y;
        return y;
    }

    public void Clear() => _s1 = _s2 = 0;

    /// <summary>The section's complex gain at a normalised angular frequency (radians per sample).</summary>
    public readonly Complex Response(double w)
    {
        var z1 = Complex.FromPolarCoordinates(1, -w);
        var z2 = z1 * z1;
        return (B0 + B1 * z1 + B2 * z2) / (1 + A1 * z1 + A2 * z2);
    }
}

/// <summary>
/// The A and C frequency weightings of sound level meters, as the analogue curves of IEC 61672-1 and as digital
/// filters for a sample rate.
/// <para>
/// The curves are poles at f1 (twice), f2, f3 and f4 (twice) with zeros at 0 Hz: C is s²/(s+ω1)² · ω4²/(s+ω4)², A adds
/// s²/((s+ω2)(s+ω3)). The high-pass parts sit far below the Nyquist frequency, so their bilinear transforms follow
/// the curve to a few thousandths of a dB. The double pole at 12,2 kHz does not: the bilinear transform squeezes it
/// towards the Nyquist frequency and puts a double zero there, which reads 1,2 dB low at 10 kHz at 48 kHz. That
/// section keeps its poles where the analogue ones map (z = e^(−ω4/fs)) and gets the numerator whose magnitude
/// matches the curve best over the band (a least-squares fit of |N|² on a log grid, then its minimum-phase factor),
/// which stays within 0,05 dB of the curve up to 16 kHz at 44,1 and at 48 kHz.
/// </para>
/// </summary>
public static class SoundLevelWeighting
{
    public enum Curve { A, C }

    // Pole frequencies of the standard's curves (Hz), to the digits its annex derives them with.
    public const double F1 = 20.598997, F2 = 107.65265, F3 = 737.86223, F4 = 12194.217;

    private static double R(Curve curve, double f)
    {
        double f2 = f * f;
        double c = F4 * F4 * f2 / ((f2 + F1 * F1) * (f2 + F4 * F4));
        return curve == Curve.C ? c : c * f2 / Math.Sqrt((f2 + F2 * F2) * (f2 + F3 * F3));
    }

    /// <summary>The analogue weighting in dB, 0 at 1 kHz.</summary>
    public static double Analogue(Curve curve, double f) => 20 * Math.Log10(R(curve, f) / R(curve, 1000));

    /// <summary>The weighting's sections for a sample rate: the bilinear high-pass sections and the fitted low-pass,
    /// scaled to exactly 0 dB at 1 kHz.</summary>
    public static Biquad[] Design(Curve curve, double sampleRate)
    {
        if (!(sampleRate >= 8000)) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a weighting needs at least 8 kHz");
        var sections = new List<Biquad> { HighPass(F1, F1, sampleRate) };
        if (curve == Curve.A) sections.Add(HighPass(F2, F3, sampleRate));
        sections.Add(FittedLowPass(curve, sampleRate, sections));
        var all = sections.ToArray();
        double gain = 1 / Magnitude(all, 1000, sampleRate);
        all[^1].B0 *= gain; all[^1].B1 *= gain; all[^1].B2 *= gain;
        return all;
    }

    /// <summary>The digital weighting's magnitude at a frequency, in dB.</summary>
    public static double Response(ReadOnlySpan<Biquad> sections, double f, double sampleRate)
        => 20 * Math.Log10(Magnitude(sections, f, sampleRate));

    private static double Magnitude(ReadOnlySpan<Biquad> sections, double f, double sampleRate)
    {
        double w = 2 * Math.PI * f / sampleRate;
        Complex h = 1;
        foreach (var s in sections) h *= s.Response(w);
        return h.Magnitude;
    }

    /// <summary>Bilinear transform of s/(s+ωa) · s/(s+ωb): each factor is g (1 − z⁻¹)/(1 − p z⁻¹).</summary>
    private static Biquad HighPass(double fa, double fb, double fs)
    {
        double k = 2 * fs, wa = 2 * Math.PI * fa, wb = 2 * Math.PI * fb;
        double ga = k / (k + wa), gb = k / (k + wb);
        double pa = (k - wa) / (k + wa), pb = (k - wb) / (k + wb);
        double g = ga * gb;
        return new Biquad(g, -2 * g, g, -(pa + pb), pa * pb);
    }

    /// <summary>
    /// The section with the double pole of ω4²/(s+ω4)²: poles at e^(−ω4/fs), and a numerator b0 + b1 z⁻¹ + b2 z⁻² whose
    /// |N|² = r0 + 2 r1 cos ω + 2 r2 cos 2ω is fitted (relative error, least squares) to what the whole weighting
    /// needs of it, from 10 Hz to 20 kHz (or 0,45 fs).
    /// </summary>
    private static Biquad FittedLowPass(Curve curve, double fs, List<Biquad> highPass)
    {
        double q = Math.Exp(-2 * Math.PI * F4 / fs);
        var pole = new Biquad(1, 0, 0, -2 * q, q * q);
        double top = Math.Min(20000, 0.45 * fs);
        const int points = 400;
        // Normal equations of the weighted fit: rows [1, 2 cos ω, 2 cos 2ω] / G, right-hand side 1.
        var m = new double[3, 3];
        var v = new double[3];
        var hp = highPass.ToArray();
        for (int i = 0; i < points; i++)
        {
            double f = 10 * Math.Pow(top / 10, i / (points - 1.0));
            double w = 2 * Math.PI * f / fs;
            double hpMag = Magnitude(hp, f, fs);
            double poleMag = pole.Response(w).Magnitude;
            double target = R(curve, f) / R(curve, 1000);
            double g = target * target / (hpMag * hpMag * poleMag * poleMag);
            // Above 12,5 kHz the curve matters less than below (and the standard's tolerances widen).
            double weight = f > 12500 ? 0.3 : 1;
            Span<double> row = [1 / g * weight, 2 * Math.Cos(w) / g * weight, 2 * Math.Cos(2 * w) / g * weight];
            for (int a = 0; a < 3; a++)
            {
                v[a] += row[a] * weight;
                for (int b = 0; b < 3; b++) m[a, b] += row[a] * row[b];
            }
        }
        var r = Solve3(m, v);
        var (b0, b1, b2) = MinimumPhase(r[0], r[1], r[2]);
        return new Biquad(b0, b1, b2, -2 * q, q * q);
    }

    private static double[] Solve3(double[,] m, double[] v)
    {
        // Gaussian elimination with partial pivoting on a 3 × 3 system.
        var a = (double[,])m.Clone();
        var b = (double[])v.Clone();
        for (int c = 0; c < 3; c++)
        {
            int p = c;
            for (int i = c + 1; i < 3; i++) if (Math.Abs(a[i, c]) > Math.Abs(a[p, c])) p = i;
            if (p != c)
            {
                for (int j = 0; j < 3; j++) (a[c, j], a[p, j]) = (a[p, j], a[c, j]);
                (b[c], b[p]) = (b[p], b[c]);
            }
            for (int i = c + 1; i < 3; i++)
            {
                double f = a[i, c] / a[c, c];
                for (int j = c; j < 3; j++) a[i, j] -= f * a[c, j];
                b[i] -= f * b[c];
            }
        }
        var x = new double[3];
        for (int i = 2; i >= 0; i--)
        {
            double s = b[i];
            for (int j = i + 1; j < 3; j++) s -= a[i, j] * x[j];
            x[i] = s / a[i, i];
        }
        return x;
    }

    /// <summary>
    /// b0 + b1 z⁻¹ + b2 z⁻² with |N(e^jω)|² = r0 + 2 r1 cos ω + 2 r2 cos 2ω and its zeros inside the unit circle.
    /// The zeros of the symmetric polynomial come in pairs z, 1/z: with y = z + 1/z it is r2 y² + r1 y + r0 − 2 r2.
    /// </summary>
    private static (double B0, double B1, double B2) MinimumPhase(double r0, double r1, double r2)
    {
        var y = Roots(r2, r1, r0 - 2 * r2);
        Complex za = Inside(y[0]), zb = Inside(y[1]);
        // (1 − za z⁻¹)(1 − zb z⁻¹) is real: the two zeros are real or a conjugate pair.
        double s1 = -(za + zb).Real, s2 = (za * zb).Real;
        double dc = r0 + 2 * r1 + 2 * r2;
        double scale = Math.Sqrt(dc) / Math.Abs(1 + s1 + s2);
        return (scale, scale * s1, scale * s2);
    }

    private static Complex[] Roots(double a, double b, double c)
    {
        var d = Complex.Sqrt(b * b - 4 * a * c);
        return [(-b + d) / (2 * a), (-b - d) / (2 * a)];
    }

    /// <summary>The root of z² − y z + 1 = 0 inside (or on) the unit circle.</summary>
    private static Complex Inside(Complex y)
    {
        var d = Complex.Sqrt(y * y - 4);
        var z1 = (y + d) / 2;
        var z2 = (y - d) / 2;
        return z1.Magnitude <= z2.Magnitude ? z1 : z2;
    }
}
