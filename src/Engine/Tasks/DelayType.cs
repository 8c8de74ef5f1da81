namespace Engine.Tasks;

/// <summary>Which clock a delay counts on.</summary>
public enum DelayType
{
    /// <summary>Game time: follows the time scale and stops when it is 0.</summary>
    Scaled = 0,

    /// <summary>Real time: ignores the time scale.</summary>
    Realtime = 1,
}
