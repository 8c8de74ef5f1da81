namespace Tests.Shared;

/// <summary>
/// Tests that count the bytes a loop allocates on its thread. They run alone: the physics library and the
/// runtime keep process-wide pools, and a test on another thread can leave them empty for this one.
/// Compiled into each test project, as all of tests/Shared is (xunit wants the definition in the tests' own assembly).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
