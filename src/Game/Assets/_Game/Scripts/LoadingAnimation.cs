using Engine.Core;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The loading window's ring: fills clockwise over a second, holds, empties back from the end it started
/// at, holds, and starts again, for as long as its object lives. Needs an <see cref="Image"/> on its object.
/// </summary>
public sealed class LoadingAnimation : Behaviour
{
    private const float Hold = 0.2f;

    private readonly float _duration = 1.0f;
    private Image _loadingCircle = null!;

    protected override void Start()
    {
        _loadingCircle = GetComponent<Image>()!;
        _loadingCircle.FillClockwise = true;
        _loadingCircle.FillAmount = 0f;

        var tweens = Loop.Tweens;
        tweens.Sequence()
            .Append(tweens.To(static () => 0f, SetFill, 1f, _duration).OnComplete(() => _loadingCircle.FillClockwise = false))
            .AppendInterval(Hold)
            .Append(tweens.To(static () => 1f, SetFill, 0f, _duration).OnComplete(() => _loadingCircle.FillClockwise = true))
            .AppendInterval(Hold)
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    private void SetFill(float amount) => _loadingCircle.FillAmount = amount;
}
