using Engine.Loop;

namespace OV.Ads;

/// <summary>The build type: development builds use test ads, the "develop" environment and debug tools.</summary>
public static class Environment
{
    /// <summary>The engine's development-build flag. It is fixed for a run; it is read from the running
    /// loop so that tests of both build types can run side by side.</summary>
    public static bool IsDevelopment => FrameLoop.Current?.Application.IsDevelopmentBuild ?? false;

    /// <summary>"develop" in a development build, otherwise "production".</summary>
    public static string GetEnvironment() => IsDevelopment ? "develop" : "production";
}
