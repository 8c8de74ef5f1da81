namespace Engine.Services;

/// <summary>
/// One line of the events file. <see cref="Params"/> keeps the order in which they were given; values are
/// null, <see cref="string"/>, <see cref="bool"/>, <see cref="long"/> (whole numbers) or <see cref="double"/>
/// (fractions), the same whether the line was kept in memory or read back from the file.
/// </summary>
/// <param name="Time">When it was recorded: the run's start on the wall clock plus the loop's unscaled time, to the millisecond.</param>
/// <param name="Service">One of <see cref="ServiceNames"/>.</param>
/// <param name="Name">The call, callback or custom event.</param>
/// <param name="Params">Its parameters, in order.</param>
public sealed record ServiceEvent(DateTimeOffset Time, string Service, string Name, IReadOnlyDictionary<string, object?> Params);
