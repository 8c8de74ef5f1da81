namespace Engine.Services.Attribution;

/// <summary>Which store the installation came from, as the attribution SDK is told at each connect.</summary>
public enum AppStoreType
{
    Android = 1,
    Ios = 2,
}
