using System.Numerics;

namespace Engine.Input;

/// <summary>The input system's record of one finger across frames; pooled.</summary>
internal sealed class TouchState
{
    public int Source;
    public int SourceFinger;
    public int FingerId;
    public Vector2 Position;
    public Vector2 FrameStartPosition;
    public Vector2 StartPosition;
    public int TapCount;
    public bool BeganThisFrame;
    public bool LiftRequested;
    public bool CancelRequested;

    /// <summary>Reported as ended or canceled this frame; removed at the next poll.</summary>
    public bool Finished;
}
