using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>Forwards every entry into its trigger volume to the callbacks bound to it.</summary>
public sealed class DoActionOnEnter : Component, ITriggerListener
{
    public Action? newEvent;

    public void OnTriggerEnter(Collider other) => newEvent?.Invoke();
}
