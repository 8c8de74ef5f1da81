using Engine.Core;

namespace OV.Ads;

/// <summary>
/// The start-up road: loads the game scene in the background with activation held, waits for a network,
/// the consent gate and the analytics start, sets the ad start going, then lets the game scene replace
/// the start-up scene.
/// </summary>
public sealed class Initializer : Behaviour
{
    /// <summary>The scene the road hands over to.</summary>
    public string GameSceneName { get; set; } = "Game";

    protected override void Start() => Loop.Tasks.Forget(RunRoad());

    private async Task RunRoad()
    {
        var load = Loop.Scenes.LoadSceneAsync(GameSceneName, LoadSceneMode.Single);
        if (load is null)
        {
            // The load's own error says which scene is missing; there is nowhere to go.
            return;
        }

        load.AllowSceneActivation = false;
        // Without the network check the road could never go on: end it at this step instead of waiting on
        // (and logging the missing manager) every frame for ever.
        await WaitUntil(static () =>
            (NetworkCheckManager.Instance ?? throw new InvalidOperationException("No NetworkCheckManager in the start-up scene.")).IsConnected);

        var privacy = PrivacyManager.Instance ?? throw new InvalidOperationException("No PrivacyManager in the start-up scene.");
        await privacy.CheckConsents();

        var analytics = AnalyticsManager.Instance ?? throw new InvalidOperationException("No AnalyticsManager in the start-up scene.");
        await analytics.Initialize();

        var ads = AdvertiseManager.Instance ?? throw new InvalidOperationException("No AdvertiseManager in the start-up scene.");
        Loop.Tasks.Forget(ads.Initialize());

        await WaitUntil(() => load.Progress >= 0.9f);
        load.AllowSceneActivation = true;
    }
}
