using Kelvaro.Reports;
using PdfSharp.Drawing;

namespace Kelvaro.Desktop.Reports;

/// <summary>A column's figures drawn over the lines as a line plot (a level log's LAF over its time), with the scale
/// in whole tens of its unit and the first and last line's first cell under it.</summary>
public static class PdfPlot
{
    public const double Height = 170;
    /// <summary>More lines than this are drawn as the highest figure of each of this many stretches.</summary>
    private const int MaxPoints = 2000;

    /// <summary>Draws the plot from <paramref name="y"/> on; returns where the page goes on below it.</summary>
    public static double Draw(XGraphics g, ReportDocument r, int column, double x, double y, double width, XFont small)
    {
        // The export's own reading of the lines: a column of figures of one unit, the unit in its header.
        var table = ReportTable.Of(r);
        if (column >= table.Headers.Count) return y;
        var values = table.Rows.Select(row => column < row.Count && row[column].Number is { } v ? v : double.NaN).ToArray();
        var finite = values.Where(double.IsFinite).ToArray();
        if (finite.Length < 2) return y;
        double low = Math.Floor(finite.Min() / 10) * 10, high = Math.Ceiling(finite.Max() / 10) * 10;
        if (high - low < 20) high = low + 20;

        const double axis = 28, foot = 16;
        double left = x + axis, w = width - axis, top = y + 6, h = Height - foot - 6;
        var grid = new XPen(XColor.FromArgb(210, 215, 222), 0.5);
        var text = new XSolidBrush(XColor.FromArgb(80, 90, 100));
        for (double v = low; v <= high + 1e-9; v += 10)
        {
            double gy = top + h - (v - low) / (high - low) * h;
            g.DrawLine(grid, left, gy, left + w, gy);
            g.DrawString(v.ToString("0", System.Globalization.CultureInfo.InvariantCulture), small, text, new XRect(x, gy - 6, axis - 6, 12), XStringFormats.CenterRight);
        }
        g.DrawRectangle(new XPen(XColor.FromArgb(150, 160, 170), 0.8), left, top, w, h);

        int n = Math.Min(values.Length, MaxPoints);
        var points = new List<XPoint>(n);
        for (int k = 0; k < n; k++)
        {
            int from = (int)((long)k * values.Length / n), to = (int)((long)(k + 1) * values.Length / n);
            double v = double.NegativeInfinity;
            for (int i = from; i < to; i++) if (double.IsFinite(values[i])) v = Math.Max(v, values[i]);
            if (!double.IsFinite(v)) continue;
            points.Add(new XPoint(left + (n == 1 ? 0 : k * w / (n - 1)), top + h - (Math.Clamp(v, low, high) - low) / (high - low) * h));
        }
        if (points.Count > 1) g.DrawLines(new XPen(XColor.FromArgb(31, 95, 168), 1.1), [.. points]);

        string First(int i) => table.Rows[i].Count > 0 ? table.Rows[i][0].Text : "";
        double fy = top + h + 2;
        var caption = table.Headers[column];
        g.DrawString(First(0), small, text, new XRect(left, fy, w, 12), XStringFormats.TopLeft);
        g.DrawString(caption, small, text, new XRect(left, fy, w, 12), XStringFormats.TopCenter);
        g.DrawString(First(values.Length - 1), small, text, new XRect(left, fy, w, 12), XStringFormats.TopRight);
        return y + Height + 10;
    }
}
