using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Kelvaro.Desktop.Reports;

/// <summary>The A4 pages of an export as they are drawn, and at the end the footer of each (program, version, page
/// of pages) and the file's bytes.</summary>
public sealed class PdfPages
{
    private readonly List<(PdfPage Page, XGraphics G)> _pages = new();

    public PdfPages(string title, string program, string version)
    {
        Document.Info.Title = title;
        Document.Info.Creator = $"{program} {version}";
    }

    public PdfDocument Document { get; } = new();
    public int Count => _pages.Count;
    public PdfPage First => _pages[0].Page;

    public XGraphics NewPage()
    {
        var page = Document.AddPage();
        page.Size = PdfSharp.PageSize.A4;
        var g = XGraphics.FromPdfPage(page);
        _pages.Add((page, g));
        return g;
    }

    /// <summary>Writes the footers, closes the pages and gives the file.</summary>
    public byte[] Finish(string footer, XFont font, double margin)
    {
        for (int p = 0; p < _pages.Count; p++)
        {
            var (page, g) = _pages[p];
            double fy = page.Height.Point - margin, width = page.Width.Point - 2 * margin;
            g.DrawString(footer, font, XBrushes.Gray, new XRect(margin, fy, width, 12), XStringFormats.TopLeft);
            g.DrawString($"{p + 1} / {_pages.Count}", font, XBrushes.Gray, new XRect(margin, fy, width, 12), XStringFormats.TopRight);
            g.Dispose();
        }
        using var buffer = new MemoryStream();
        Document.Save(buffer, false);
        return buffer.ToArray();
    }
}
