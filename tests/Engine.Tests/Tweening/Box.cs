namespace Engine.Tests.Tweening;

/// <summary>A value to tween, with a count of writes.</summary>
internal sealed class Box(float value = 0f)
{
    private float _value = value;

    public int Writes { get; private set; }

    public float Value
    {
        get => _value;
        set
        {
            _value = value;
            Writes++;
        }
    }
}
