using Engine.Core;

namespace Engine.Tests.Reactive;

/// <summary>Writes its Update and LateUpdate into a shared record.</summary>
internal sealed class CallOrderProbe : Behaviour
{
    public List<string> Record { get; set; } = [];

    protected override void Update() => Record.Add("Update");

    protected override void LateUpdate() => Record.Add("LateUpdate");
}
