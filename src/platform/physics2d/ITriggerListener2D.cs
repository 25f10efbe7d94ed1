namespace IsleThrow.Platform.Physics2D;

/// <summary>
/// 2D trigger hooks, delivered after the 2D step to the components on each collider's object and on the object
/// of the body it belongs to. Entry and exit are reported once each.
/// </summary>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
