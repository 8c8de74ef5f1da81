/// <summary>
/// How much bigger each stage's world is than the one before: the cleaner ends each stage at this size,
/// and speeds, follow offsets, absorber radii and confetti grow with it. Products are single precision,
/// taken left to right, and used as they come out.
/// </summary>
public static class StageScale
{
    /// <summary>"Stage2" against "Stage1".</summary>
    public static readonly float Step = 3.3f;

    /// <summary>"Stage4" against "Stage3".</summary>
    public static readonly float LastStep = 4.5f;

    /// <summary>"Stage3": 3.3 × 3.3 = 10.889999.</summary>
    public static readonly float Stage3 = Step * Step;

    /// <summary>"Stage4": 3.3 × 3.3 × 4.5 = 49.004997.</summary>
    public static readonly float Stage4 = Step * Step * LastStep;

    /// <summary>The cleaner's size at the end of a stage's opening: 1 in "Tutorial" and "Stage1", then each
    /// stage's step; 1 for a name that is none of the five.</summary>
    public static float FinalSize(string stage) => stage switch
    {
        StageNames.Stage2 => Step,
        StageNames.Stage3 => Stage3,
        StageNames.Stage4 => Stage4,
        _ => 1f,
    };
}
