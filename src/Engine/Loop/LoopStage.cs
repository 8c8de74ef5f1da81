namespace Engine.Loop;

/// <summary>Where in a frame a registered <see cref="ILoopSystem"/> runs. The frame goes: scene operations,
/// Starts, then per physics step FixedUpdate and <see cref="FixedStep"/>, then <see cref="Input"/>, Update,
/// <see cref="AfterUpdate"/>, LateUpdate, <see cref="AfterLateUpdate"/>, <see cref="Render"/>,
/// <see cref="EndOfFrame"/>, and last the deferred destroys.</summary>
public enum LoopStage
{
    /// <summary>After FixedUpdate, once per physics step: the physics solve and its trigger callbacks.</summary>
    FixedStep = 0,

    /// <summary>Before Update: touches and keys are read.</summary>
    Input = 1,

    /// <summary>After Update: resumed tasks, then tweens, then per-frame streams.</summary>
    AfterUpdate = 2,

    /// <summary>After LateUpdate: cameras follow their targets.</summary>
    AfterLateUpdate = 3,

    /// <summary>The frame is drawn.</summary>
    Render = 4,

    /// <summary>After drawing: end-of-frame waits resume.</summary>
    EndOfFrame = 5,
}
