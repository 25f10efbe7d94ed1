namespace IsleThrow.Platform.Physics2D;

/// <summary>Called after every 2D step for every collider still inside a trigger pair, the entry step included.</summary>
public interface ITriggerStayListener2D
{
    void OnTriggerStay2D(Collider2D other);
}
