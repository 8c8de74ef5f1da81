namespace Engine.Loop;

/// <summary>
/// Where each system stands inside its <see cref="LoopStage"/>, one class per stage: lower runs first,
/// whatever the order the systems were registered in. Systems with the same value run in registration
/// order. The gaps leave room for a new system between two others.
/// </summary>
public static class LoopOrder
{
    /// <summary>Places in <see cref="LoopStage.FixedStep"/>.</summary>
    public static class FixedStep
    {
        /// <summary>The physics solve and its trigger callbacks.</summary>
        public const int Physics = 100;
    }

    /// <summary>Places in <see cref="LoopStage.Input"/>.</summary>
    public static class Input
    {
        /// <summary>Touches, mouse and keys are read.</summary>
        public const int ReadInput = 100;

        /// <summary>UI pointer events, from the touches just read.</summary>
        public const int UiPointer = 200;

        /// <summary>The phone services' due callbacks.</summary>
        public const int PhoneServices = 300;

        /// <summary>The window's close button, focus and size.</summary>
        public const int WindowState = 400;
    }

    /// <summary>Places in <see cref="LoopStage.AfterUpdate"/>.</summary>
    public static class AfterUpdate
    {
        /// <summary>Resumed waits.</summary>
        public const int Tasks = 100;

        /// <summary>Tweens, after the waits so a wait can start one this frame.</summary>
        public const int Tweens = 200;

        /// <summary>R3's per-frame work and timers.</summary>
        public const int ReactiveFrame = 300;

        /// <summary>Tools that act on what the game did this frame (the autoplay bot).</summary>
        public const int Tools = 1000;
    }

    /// <summary>Places in <see cref="LoopStage.AfterLateUpdate"/>.</summary>
    public static class AfterLateUpdate
    {
        /// <summary>The sources' volume push.</summary>
        public const int Audio = 100;

        /// <summary>Virtual cameras and particles move.</summary>
        public const int RenderPrepare = 200;
    }

    /// <summary>Places in <see cref="LoopStage.Render"/>.</summary>
    public static class Render
    {
        /// <summary>The frame begins (cleared).</summary>
        public const int FrameBegin = 100;

        /// <summary>The 3D scene is drawn.</summary>
        public const int SceneDraw = 200;

        /// <summary>Screen-space drawing (the UI canvas), over the scene.</summary>
        public const int UiDraw = 300;

        /// <summary>The frame is shown, after everything drawn into it.</summary>
        public const int FrameEnd = 1000;
    }

    /// <summary>Places in <see cref="LoopStage.EndOfFrame"/>.</summary>
    public static class EndOfFrame
    {
        /// <summary>End-of-frame waits resume.</summary>
        public const int Waits = 100;
    }
}
