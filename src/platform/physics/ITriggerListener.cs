namespace IsleThrow.Platform.Physics;

/// <summary>
/// Trigger hooks, delivered after the physics step to both sides of a pair in which at least one collider is a
/// trigger: the components on each collider's object and on the object of the body it belongs to.
/// Entry is reported once per entry; a trigger never pushes anything.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
