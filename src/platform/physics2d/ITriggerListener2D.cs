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

/// <summary>Called after every 2D step for every collider still inside a trigger pair, the entry step included.</summary>
public interface ITriggerStayListener2D
{
    void OnTriggerStay2D(Collider2D other);
}
