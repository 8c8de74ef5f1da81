namespace App.Reporting;

/// <summary>Work time of a frame in milliseconds (simulation and render, without waiting).</summary>
public sealed record FrameTimes(double Median, double P95, double Max)
{
    public static FrameTimes Zero { get; } = new(0, 0, 0);
}
