namespace Velmora.Game.Tests.Audio;

/// <summary>
/// Finds clicks where a loop wraps: a linear predictor fitted to the whole clip predicts each sample from
/// the ones before it, the first samples from the end of the clip. A seamless loop is predicted at its
/// seam as well as anywhere inside; a jump leaves a large prediction error there.
/// </summary>
internal static class SeamProbe
{
    private const int Order = 16;

    /// <summary>The largest prediction error at the seam over the one that only 1 in 10 000 samples inside exceed.</summary>
    public static double Ratio(short[] s)
    {
        double[] a = Predictor(s);
        int n = s.Length;
        var inside = new double[n - Order];
        for (int i = Order; i < n; i++)
        {
            inside[i - Order] = Math.Abs(Error(s, a, i));
        }

        double seam = 0;
        for (int i = 0; i < Order; i++)
        {
            seam = Math.Max(seam, Math.Abs(Error(s, a, i)));
        }

        Array.Sort(inside);
        double typical = inside[(int)(inside.Length * 0.9999)];
        return seam / Math.Max(typical, 1e-9);
    }

    private static double Error(short[] s, double[] a, int i)
    {
        int n = s.Length;
        double predicted = 0;
        for (int k = 1; k <= Order; k++)
        {
            int j = i - k;
            predicted += a[k] * s[j < 0 ? j + n : j];
        }

        return s[i] - predicted;
    }

    /// <summary>Levinson-Durbin on the clip's autocorrelation.</summary>
    private static double[] Predictor(short[] s)
    {
        var r = new double[Order + 1];
        for (int lag = 0; lag <= Order; lag++)
        {
            double sum = 0;
            for (int i = lag; i < s.Length; i++)
            {
                sum += (double)s[i] * s[i - lag];
            }

            r[lag] = sum;
        }

        r[0] *= 1.000001;
        var a = new double[Order + 1];
        var previous = new double[Order + 1];
        double error = r[0];
        for (int m = 1; m <= Order && error > 0; m++)
        {
            double acc = r[m];
            for (int k = 1; k < m; k++)
            {
                acc -= previous[k] * r[m - k];
            }

            double reflection = acc / error;
            a[m] = reflection;
            for (int k = 1; k < m; k++)
            {
                a[k] = previous[k] - (reflection * previous[m - k]);
            }

            error *= 1 - (reflection * reflection);
            Array.Copy(a, previous, Order + 1);
        }

        return a;
    }
}
