namespace Engine.Loop;

/// <summary>Says how much real time the next frame covers.</summary>
public interface IFrameClock
{
    /// <summary>Called once at the start of every frame; returns the seconds since the previous frame.</summary>
    double NextFrameDelta(int targetFrameRate);
}
