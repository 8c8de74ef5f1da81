namespace Engine.Tweening;

/// <summary>How a tween plays its loops after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart = 0,

    /// <summary>Loops go forth and back: odd loops play backwards.</summary>
    Yoyo = 1,

    /// <summary>Every loop starts where the previous one ended, adding the change again (sequences restart).</summary>
    Incremental = 2,
}
