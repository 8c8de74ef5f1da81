using Orvelle.Brevalis;

namespace Game.Tests.Framework;

/// <summary>A window with a chosen identifier and pause flag that counts its open and close actions.</summary>
public sealed class ProbeWindow : Window
{
    public WindowId Id { get; set; } = WindowId.Title;

    public bool Stops { get; set; }

    public int Opened { get; private set; }

    public int Closed { get; private set; }

    public bool OpenSawItselfOpen { get; private set; }

    public override WindowId WindowId => Id;

    public override bool IsStopGame => Stops;

    public override Action? OpenAction => () =>
    {
        Opened++;
        OpenSawItselfOpen = IsOpen;
    };

    public override Action? CloseAction => () => Closed++;
}
