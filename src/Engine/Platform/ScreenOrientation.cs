namespace Engine.Platform;

/// <summary>How the game wants the screen turned; a desktop window only records it.</summary>
public enum ScreenOrientation
{
    Portrait = 0,
    PortraitUpsideDown = 1,
    LandscapeLeft = 2,
    LandscapeRight = 3,
    AutoRotation = 4,
}
