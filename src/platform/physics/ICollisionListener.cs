namespace IsleThrow.Platform.Physics;

/// <summary>
/// Contact hooks for components on an object with a solid collider, or on the object of the body that collider
/// belongs to. Delivered after the physics step that found them, once per collider pair: begin, then end.
/// Callbacks may deactivate, destroy or re-parent anything; later deliveries to objects no longer active are dropped.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
