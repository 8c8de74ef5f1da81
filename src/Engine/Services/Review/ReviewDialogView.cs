using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Services.Review;

/// <summary>
/// The in-window stand-in of the store's review sheet: the product's name, five stars to rate with and a
/// "not now" button, over a dimmed backdrop that keeps taps from the game. It lives while the dialog of
/// <see cref="LocalStoreReview"/> is up and goes when it closes.
/// </summary>
public sealed class ReviewDialogView : Behaviour
{
    /// <summary>Above the game's canvases, below the haptic flash.</summary>
    public const int SortOrder = 20000;

    private static readonly Color _ink = new(0.13f, 0.13f, 0.15f);
    private static readonly Color _muted = new(0.42f, 0.42f, 0.46f);
    private static readonly Color _star = new(0.98f, 0.73f, 0.1f);
    private static readonly Color _accent = new(0.1f, 0.45f, 0.85f);

    private readonly Button[] _stars = new Button[LocalStoreReview.MaxStars];
    private LocalStoreReview? _review;
    private Button? _notNow;

    /// <summary>The star buttons, one to five.</summary>
    public IReadOnlyList<Button> Stars => _stars;

    /// <summary>The button that closes the dialog without a rating.</summary>
    public Button NotNow => _notNow!;

    /// <summary>Builds the dialog for <paramref name="review"/> on an object kept across scene loads;
    /// called when its dialog comes up.</summary>
    public static ReviewDialogView Open(FrameLoop loop, LocalStoreReview review)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(review);
        return loop.Build(() =>
        {
            var canvas = UiFactory.Canvas("StoreReviewDialog", SortOrder);
            DontDestroyOnLoad(canvas.GameObject);
            var view = canvas.GameObject.AddComponent<ReviewDialogView>();
            view._review = review;

            var backdrop = UiFactory.Backdrop("Backdrop", canvas.Transform, new Color(0f, 0f, 0f, 0.5f));
            var sheet = UiFactory.Panel("Sheet", backdrop.Transform, new Vector2(900f, 680f), Color.White).Transform;
            UiFactory.Label("Caption", sheet, "ストアのレビュー（ローカル）", 30f, _muted, TextAnchor.MiddleCenter, new Vector2(840f, 50f), new Vector2(0f, 285f));
            UiFactory.Label("Title", sheet, $"{loop.Application.ProductName} を評価", 60f, _ink, TextAnchor.MiddleCenter, new Vector2(840f, 100f), new Vector2(0f, 195f));
            UiFactory.Label("Message", sheet, "星をタップして評価してください。", 38f, _muted, TextAnchor.MiddleCenter, new Vector2(840f, 70f), new Vector2(0f, 100f));
            for (var i = 0; i < LocalStoreReview.MaxStars; i++)
            {
                var stars = i + 1;
                var x = (i - 2) * 150f;
                var button = UiFactory.Button($"Star{stars}", sheet, new Vector2(130f, 130f), "★", Color.White, _star, 110f, new Vector2(x, -40f));
                button.OnClick.AddListener(() => view.Rate(stars));
                view._stars[i] = button;
            }

            view._notNow = UiFactory.Button("NotNow", sheet, new Vector2(360f, 110f), "後で", Color.White, _accent, 44f, new Vector2(0f, -230f));
            view._notNow.OnClick.AddListener(view.Dismiss);
            review.DialogClosed += view.OnDialogClosed;
            return view;
        });
    }

    protected override void OnDestroy()
    {
        if (_review is not null)
        {
            _review.DialogClosed -= OnDialogClosed;
        }
    }

    private void Rate(int stars) => _review?.Rate(stars);

    private void Dismiss() => _review?.Dismiss();

    private void OnDialogClosed()
    {
        if (!IsDestroyed)
        {
            Destroy(GameObject);
        }
    }
}
