namespace Orvelle.Brevalis;

/// <summary>The identifier windows are opened and closed by.</summary>
public enum WindowId
{
    Title = 0,
    Loading = 1,
    Operation = 2,
    Setting = 3,
    Result = 4,
    NetworkError = 5,
}
