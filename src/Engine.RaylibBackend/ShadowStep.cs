namespace Engine.RaylibBackend;

/// <summary>What a cached shadow map does this frame (<see cref="ShadowRegion.Choose"/>).</summary>
internal enum ShadowStep
{
    /// <summary>The region in use serves; nothing to build, or the next map goes on being built.</summary>
    Keep,

    /// <summary>The region in use serves a little longer; the map for a region around the view starts to be built beside it.</summary>
    KeepAndBuild,

    /// <summary>The map being built takes over, what is left of it drawn first.</summary>
    HandOver,

    /// <summary>The view left every map there is: a region around it is drawn whole.</summary>
    Redraw,
}
