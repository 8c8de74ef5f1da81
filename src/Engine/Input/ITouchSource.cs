namespace Engine.Input;

/// <summary>Something that produces touches and keys: the window's mouse and touch screen, or a script.</summary>
public interface ITouchSource
{
    /// <summary>Called by <see cref="InputSystem"/> once a frame at <see cref="Loop.LoopStage.Input"/>; reports
    /// what happened since the last call through <paramref name="feed"/>. Finger ids are the source's own.</summary>
    void Poll(TouchFeed feed);
}
