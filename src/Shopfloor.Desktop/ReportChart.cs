/*
 * Turns an autoplay report into one PNG line chart. Write copies the timeline into parallel
 * arrays, adds the vertical event markers, then lays three curves over them on a shared time axis.
 * Each curve has its own vertical scale, since cash, customers and stars can differ widely in
 * size. No state is kept between calls, so one instance can write many reports.
 */
using Shopfloor.Game.Autoplay;

namespace Shopfloor.Desktop;

/// <summary>
/// The autoplay report as a chart: cash on the left axis, customers served and stars on the right,
/// over game minutes, with a thin line at every build, a bold one at every mart switch and a
/// dashed one where the progress bar filled.
/// </summary>
internal sealed class ReportChart : IAutoplayChart
{
    public const int Width = 1600, Height = 900;

    public void Write(AutoplayReport report, string pngPath)
    {
        ArgumentNullException.ThrowIfNull(report);
        var timeline = report.Timeline;
        // An empty timeline writes no file, so a caller cannot count on the PNG existing
        // afterwards.
        if (timeline.Count == 0) return;
        var minutes = new double[timeline.Count];
        var cash = new double[timeline.Count];
        var served = new double[timeline.Count];
        var stars = new double[timeline.Count];
        for (int i = 0; i < timeline.Count; i++)
        {
            // Times come in seconds; a sample at 90 is drawn at 1.5.
            minutes[i] = timeline[i].Time / 60.0;
            cash[i] = timeline[i].Cash;
            served[i] = timeline[i].CustomersServed;
            stars[i] = timeline[i].Stars;
        }

        var plot = new ScottPlot.Plot();
        // Math.Round takes halves to the even number, so 150 seconds (2.5 minutes) is titled 2.
        plot.Title("Autoplay: " + Math.Round(report.Seconds / 60.0).ToString(System.Globalization.CultureInfo.InvariantCulture) + " game minutes");
        plot.XLabel("game minutes");
        plot.YLabel("cash");

        // The markers are added before the curves so that the curves are drawn on top of them.
        foreach (var build in report.Builds)
        {
            var line = plot.Add.VerticalLine(build.Time / 60.0);
            line.LineWidth = 1;
            line.LineColor = ScottPlot.Colors.Gray.WithAlpha(0.35);
        }
        foreach (var change in report.MartSwitches)
        {
            var line = plot.Add.VerticalLine(change.Time / 60.0);
            line.LineWidth = 3;
            line.LineColor = ScottPlot.Colors.Crimson;
            line.Text = change.From + " > " + change.To;
            // Puts this label at the other end of the line, away from the "bar full" labels.
            line.LabelOppositeAxis = true;
        }

        foreach (var (mart, at) in report.BarFullAt)
        {
            var line = plot.Add.VerticalLine(at / 60.0);
            line.LineWidth = 2;
            line.LinePattern = ScottPlot.LinePattern.Dashed;
            line.LineColor = ScottPlot.Colors.Orange;
            line.Text = "bar full (" + mart + ")";
        }

        var cashLine = plot.Add.ScatterLine(minutes, cash);
        cashLine.LegendText = "cash";
        cashLine.LineWidth = 2;
        cashLine.Color = ScottPlot.Colors.SeaGreen;

        var servedLine = plot.Add.ScatterLine(minutes, served);
        servedLine.LegendText = "customers served";
        servedLine.LineWidth = 2;
        servedLine.Color = ScottPlot.Colors.SteelBlue;
        servedLine.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "customers served";

        // The default right axis already carries customers, so stars need a second one.
        var starAxis = plot.Axes.AddRightAxis();
        starAxis.LabelText = "stars";
        var starLine = plot.Add.ScatterLine(minutes, stars);
        starLine.LegendText = "stars";
        starLine.LineWidth = 3;
        starLine.Color = ScottPlot.Colors.Orange;
        starLine.Axes.YAxis = starAxis;

        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        // GetFullPath gives a bare file name a folder too; only a root path leaves none to create.
        var dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        plot.SavePng(pngPath, Width, Height);
    }
}
