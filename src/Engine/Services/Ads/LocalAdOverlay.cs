using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Services.Ads;

/// <summary>
/// What the local ad network draws, on one canvas above the game and the debug overlay: the banner strip
/// with its "Test Banner" label, a full-screen test ad with its countdown and a close button that appears
/// when the countdown ends, and the test suite's list of ad units. Made, hidden, by <see cref="LocalAdMediation"/>
/// when the network is started, and shown the first time it has something to draw; it survives scene loads. It redraws only when the network's state
/// changes, and rewrites the countdown once a second.
/// </summary>
public sealed class LocalAdOverlay : Behaviour
{
    /// <summary>Above the debug overlay, as a real SDK's views sit above the whole game.</summary>
    public const int CanvasSortOrder = 31000;

    private static readonly Color _bannerColor = new(0.13f, 0.16f, 0.22f);
    private static readonly Color _adBackground = new(0.06f, 0.07f, 0.1f);
    private static readonly Color _accent = new(0.98f, 0.76f, 0.2f);
    private static readonly Color _light = new(0.94f, 0.95f, 0.97f);
    private static readonly Color _panel = new(0.97f, 0.97f, 0.98f);
    private static readonly Color _ink = new(0.12f, 0.13f, 0.16f);

    private LocalAdMediation? _mediation;
    private int _drawnVersion = -1;
    private int _shownSeconds = -1;
    private BannerSize _drawnSize = (BannerSize)(-1);
    private BannerPosition _drawnPosition;

    private UiRect _banner = null!;
    private GameObject _fullScreen = null!;
    private Text _adTitle = null!;
    private Text _countdown = null!;
    private Text _adHint = null!;
    private GameObject _closeButton = null!;
    private GameObject _testSuite = null!;
    private Text _testSuiteList = null!;

    /// <summary>The banner strip (active while a banner is shown).</summary>
    public GameObject BannerStrip => _banner.GameObject;

    /// <summary>The full-screen test ad (active while one runs).</summary>
    public GameObject FullScreenAd => _fullScreen;

    /// <summary>The full-screen ad's close button (active once its countdown is over).</summary>
    public GameObject CloseButton => _closeButton;

    /// <summary>The countdown shown on the full-screen ad.</summary>
    public string CountdownText => _countdown.Value;

    /// <summary>The test suite's panel (active while it is open).</summary>
    public GameObject TestSuitePanel => _testSuite;

    /// <summary>The test suite's list of ad units and their states.</summary>
    public string TestSuiteText => _testSuiteList.Value;

    /// <summary>Builds the canvas and ties it to <paramref name="mediation"/>; called once, right after the overlay is made.</summary>
    public void Bind(LocalAdMediation mediation)
    {
        _mediation = mediation;
        var canvas = GameObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = CanvasSortOrder;
        BuildBanner(mediation);
        BuildFullScreen(mediation);
        BuildTestSuite(mediation);
        Redraw();
    }

    /// <summary>Every frame: redraws after a change of the network's state, and counts the ad down.</summary>
    protected override void Update()
    {
        if (_mediation is null)
        {
            return;
        }

        if (_mediation.Version != _drawnVersion)
        {
            Redraw();
        }

        if (_mediation.ShowingAd is { CanClose: false } unit)
        {
            ShowCountdown(unit);
        }
    }

    private static (Vector2 Size, bool FullWidth) BannerShape(BannerSize size) => size switch
    {
        BannerSize.Large => (new Vector2(960f, 270f), false),
        BannerSize.MediumRectangle => (new Vector2(900f, 750f), false),
        BannerSize.Smart => (new Vector2(0f, 150f), true),
        _ => (new Vector2(960f, 150f), false),
    };

    private void BuildBanner(LocalAdMediation mediation)
    {
        var strip = UiFactory.Panel("TestBanner", Transform, new Vector2(960f, 150f), _bannerColor);
        UiFactory.Panel("Edge", strip.Transform, new Vector2(0f, 6f), _accent).Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        UiFactory.Label("Label", strip.Transform, "Test Banner", 56f, _light);
        var button = strip.GameObject.AddComponent<Button>();
        button.TargetGraphic = strip;
        button.OnClick.AddListener(() => mediation.LocalBanner.Click());
        _banner = strip.Rect;
        _banner.GameObject.SetActive(false);
    }

    private void BuildFullScreen(LocalAdMediation mediation)
    {
        var backdrop = UiFactory.Backdrop("TestAd", Transform, _adBackground);
        var body = backdrop.GameObject.AddComponent<Button>();
        body.TargetGraphic = backdrop;
        body.OnClick.AddListener(() => mediation.ShowingAd?.Click());
        var frame = UiFactory.Panel("Frame", backdrop.Transform, new Vector2(860f, 860f), _bannerColor).Transform;
        UiFactory.Panel("Edge", frame, new Vector2(0f, 10f), _accent).Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        _adTitle = UiFactory.Label("Title", frame, "Test Ad", 72f, _light, TextAnchor.MiddleCenter, new Vector2(800f, 140f), new Vector2(0f, 280f));
        UiFactory.Label("Network", frame, LocalAdMediation.NetworkName, 36f, _accent, TextAnchor.MiddleCenter, new Vector2(800f, 60f), new Vector2(0f, 180f));
        _countdown = UiFactory.Label("Countdown", frame, "", 180f, _light, TextAnchor.MiddleCenter, new Vector2(800f, 260f), new Vector2(0f, 0f));
        _adHint = UiFactory.Label("Hint", frame, "", 40f, _light, TextAnchor.MiddleCenter, new Vector2(800f, 120f), new Vector2(0f, -260f));
        var close = UiFactory.Button("Close", backdrop.Transform, new Vector2(220f, 110f), "Close", _light, _ink, 48f, new Vector2(-150f, -110f), new Vector2(1f, 1f));
        close.OnClick.AddListener(() => mediation.ShowingAd?.Close());
        _closeButton = close.GameObject;
        _fullScreen = backdrop.GameObject;
        _fullScreen.SetActive(false);
    }

    private void BuildTestSuite(LocalAdMediation mediation)
    {
        var backdrop = UiFactory.Backdrop("TestSuite", Transform, new Color(0f, 0f, 0f, 0.6f));
        var panel = UiFactory.Panel("Panel", backdrop.Transform, new Vector2(980f, 1100f), _panel).Transform;
        UiFactory.Label("Title", panel, "Ad Test Suite", 64f, _ink, TextAnchor.MiddleCenter, new Vector2(900f, 120f), new Vector2(0f, 460f));
        _testSuiteList = UiFactory.Label("Units", panel, "", 38f, _ink, TextAnchor.UpperLeft, new Vector2(900f, 700f), new Vector2(0f, 20f));
        var close = UiFactory.Button("Close", panel, new Vector2(360f, 120f), "Close", new Color(0.16f, 0.5f, 0.95f), Color.White, 48f, new Vector2(0f, -440f));
        close.OnClick.AddListener(mediation.CloseTestSuite);
        _testSuite = backdrop.GameObject;
        _testSuite.SetActive(false);
    }

    private void Redraw()
    {
        var mediation = _mediation!;
        _drawnVersion = mediation.Version;

        var banner = mediation.LocalBanner;
        if (banner.IsShown && (banner.Size != _drawnSize || banner.Position != _drawnPosition))
        {
            PlaceBanner(banner.Size, banner.Position);
        }

        SetActive(_banner.GameObject, banner.IsShown);

        var unit = mediation.ShowingAd;
        SetActive(_fullScreen, unit is not null);
        if (unit is not null)
        {
            var rewarded = unit.Format == AdFormat.Rewarded;
            _adTitle.Value = rewarded ? "Test Rewarded Ad" : "Test Interstitial";
            _adHint.Value = unit.CanClose
                ? (rewarded ? "Reward granted" : "Thanks for watching")
                : (rewarded ? "Watch to the end for the reward" : "Test ad");
            SetActive(_closeButton, unit.CanClose);
            ShowCountdown(unit);
        }
        else
        {
            _shownSeconds = -1;
        }

        SetActive(_testSuite, mediation.IsTestSuiteOpen);
        if (mediation.IsTestSuiteOpen)
        {
            _testSuiteList.Value = string.Join("\n\n", mediation.DescribeUnits());
        }
    }

    private void ShowCountdown(LocalFullScreenAdUnit unit)
    {
        var seconds = unit.CanClose ? 0 : (int)Math.Ceiling(unit.SecondsLeft);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown.Value = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    private void PlaceBanner(BannerSize size, BannerPosition position)
    {
        _drawnSize = size;
        _drawnPosition = position;
        var (shape, fullWidth) = BannerShape(size);
        var y = position == BannerPosition.Top ? 1f : 0f;
        _banner.AnchorMin = new Vector2(fullWidth ? 0f : 0.5f, y);
        _banner.AnchorMax = new Vector2(fullWidth ? 1f : 0.5f, y);
        _banner.Pivot = new Vector2(0.5f, y);
        _banner.SizeDelta = shape;
        _banner.AnchoredPosition = Vector2.Zero;
    }

    private static void SetActive(GameObject go, bool active)
    {
        if (go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }
}
