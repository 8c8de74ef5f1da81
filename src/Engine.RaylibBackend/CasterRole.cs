namespace Engine.RaylibBackend;

/// <summary>What the shadow pass does with a caster this frame (see <see cref="ShadowCasterCache{TKey}"/>).</summary>
internal enum CasterRole
{
    /// <summary>Already in the cached map: nothing to draw.</summary>
    Baked,

    /// <summary>Goes into the cached map now, once.</summary>
    Bake,

    /// <summary>Moving (or not yet still long enough): drawn over the copy of the cached map, when the view needs it.</summary>
    Moving,
}
