using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Orvelle.Brevalis;

/// <summary>Puts the cleaner at its start pose when the stage is ready and hands its body to the physics.</summary>
public sealed class PlayerSpawner : Behaviour
{
    private readonly Vector3 _startPos = new(0f, 1.05f, 0f);

    // Four zero components: not a rotation; read as "no rotation".
    private readonly Quaternion _startRot = new(0f, 0f, 0f, 0f);

    /// <summary>Designer value: the player root.</summary>
    public GameObject Player { get; set; } = null!;

    protected override void Start() => Singleton<GameManager>.Instance!.OnWaitingReadyGame += SetCharacter;

    private void SetCharacter()
    {
        var rotation = _startRot.LengthSquared() > 0f ? Quaternion.Normalize(_startRot) : Quaternion.Identity;
        Player.Transform.SetPositionAndRotation(_startPos, rotation);
        Player.GetComponent<Rigidbody>()!.IsKinematic = false;
    }
}
