namespace IsleThrow.Platform.Core;

/// <summary>Fixed physics step; called once a frame before the physics world advances.</summary>
public interface IPhysicsStep { void PhysicsStep(); }
