using System.Globalization;

namespace Zov.Training;

/// <summary>The read-out at the pointer: the found point of each line (null for none) and the day under the pointer.</summary>
public sealed record ChartReadout(float X, ChartDataEntity? Rating, ChartDataEntity? Ppr, ChartDataEntity? Mpr, DateTime Date)
{
    public float RatingValue => Rating?.value ?? 0f;
    public float PprValue => Ppr?.value ?? 0f;
    public float MprValue => Mpr?.value ?? 0f;
    public string DateText => Date.ToString(LineChart.TouchGridLineDateFormat, CultureInfo.InvariantCulture);

    /// <summary>The height of the highest found point, where the value boxes sit; 0 when no point was found.</summary>
    public float TopY => new[] { Rating, Ppr, Mpr }.Where(p => p != null).Select(p => p!.Value.y).DefaultIfEmpty(0f).Max();
}
