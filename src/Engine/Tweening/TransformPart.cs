namespace Engine.Tweening;

/// <summary>Which local value of a transform a punch or a shake swings.</summary>
internal enum TransformPart
{
    Position,
    Scale,

    /// <summary>Euler degrees about the own axes.</summary>
    Rotation,
}
