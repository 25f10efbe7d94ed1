namespace IsleThrow.Platform.Physics;

/// <summary>Called after every physics step, for every collider still inside a trigger pair (entry step included).</summary>
public interface ITriggerStayListener
{
    void OnTriggerStay(Collider other);
}
