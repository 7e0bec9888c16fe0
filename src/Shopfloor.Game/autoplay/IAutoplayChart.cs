namespace Shopfloor.Game.Autoplay;

/// <summary>
/// Draws an autoplay report as a picture (the host registers one in the world's services): cash,
/// stars and customers served over game time, with each build and mart switch marked.
/// </summary>
public interface IAutoplayChart
{
    /// <summary>Writes the chart of <paramref name="report"/> to <paramref name="pngPath"/>.</summary>
    void Write(AutoplayReport report, string pngPath);
}
