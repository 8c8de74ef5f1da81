namespace Engine.Loop;

/// <summary>
/// Where each system stands inside its <see cref="LoopStage"/>: lower runs first, whatever the order the
/// systems were registered in. Systems with the same value run in registration order. The gaps leave room
/// for a new system between two others.
/// </summary>
public static class LoopOrder
{
    /// <summary><see cref="LoopStage.FixedStep"/>: the physics solve and its trigger callbacks.</summary>
    public const int PhysicsStep = 100;

    /// <summary><see cref="LoopStage.Input"/>: touches, mouse and keys are read.</summary>
    public const int ReadInput = 100;

    /// <summary><see cref="LoopStage.Input"/>: UI pointer events, from the touches just read.</summary>
    public const int UiPointer = 200;

    /// <summary><see cref="LoopStage.Input"/>: the phone services' due callbacks.</summary>
    public const int PhoneServices = 300;

    /// <summary><see cref="LoopStage.Input"/>: the window's close button, focus and size.</summary>
    public const int WindowState = 400;

    /// <summary><see cref="LoopStage.AfterUpdate"/>: resumed waits.</summary>
    public const int Tasks = 100;

    /// <summary><see cref="LoopStage.AfterUpdate"/>: tweens, after the waits so a wait can start one this frame.</summary>
    public const int Tweens = 200;

    /// <summary><see cref="LoopStage.AfterUpdate"/>: R3's per-frame work and timers.</summary>
    public const int ReactiveFrame = 300;

    /// <summary><see cref="LoopStage.AfterUpdate"/>: tools that act on what the game did this frame (the autoplay bot).</summary>
    public const int AfterEngine = 1000;

    /// <summary><see cref="LoopStage.AfterLateUpdate"/>: the sources' volume push.</summary>
    public const int Audio = 100;

    /// <summary><see cref="LoopStage.AfterLateUpdate"/>: virtual cameras and particles move.</summary>
    public const int RenderPrepare = 200;

    /// <summary><see cref="LoopStage.Render"/>: the frame begins (cleared).</summary>
    public const int FrameBegin = 100;

    /// <summary><see cref="LoopStage.Render"/>: the 3D scene is drawn.</summary>
    public const int SceneDraw = 200;

    /// <summary><see cref="LoopStage.Render"/>: screen-space drawing (the UI canvas), over the scene.</summary>
    public const int UiDraw = 300;

    /// <summary><see cref="LoopStage.Render"/>: the frame is shown, after everything drawn into it.</summary>
    public const int FrameEnd = 1000;

    /// <summary><see cref="LoopStage.EndOfFrame"/>: end-of-frame waits resume.</summary>
    public const int EndOfFrameWaits = 100;
}
