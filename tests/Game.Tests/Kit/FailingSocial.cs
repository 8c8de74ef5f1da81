using Engine.Services.Analytics;

namespace Game.Tests.Kit;

/// <summary>A social SDK whose start throws, so the analytics start fails.</summary>
internal sealed class FailingSocial : ISocialService
{
    public bool IsInitialized => false;

    public void Initialize() => throw new InvalidOperationException("the social SDK broke");
}
