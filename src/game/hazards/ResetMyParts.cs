using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>Puts the loose rigid bodies of a hierarchy back into the pose they had at start and holds them there.</summary>
public sealed class ResetMyParts : Component
{
    private RigidBody[]? allRigidbodies;
    private readonly List<Vector3> startPositions = new();
    private readonly List<Quaternion> startRotation = new();

    protected override void OnStart()
    {
        allRigidbodies = GetComponentsInChildren<RigidBody>();
        startPositions.Clear();
        startRotation.Clear();
        foreach (var rb in allRigidbodies)
        {
            startPositions.Add(rb.Transform.LocalPosition);
            startRotation.Add(rb.Transform.Rotation);
        }
    }

    /// <summary>Every body that was let go becomes kinematic again in its recorded pose; kinematic ones stay where they are.</summary>
    public void ResetBomb()
    {
        if (allRigidbodies == null) return;
        for (int i = 0; i < allRigidbodies.Length; i++)
        {
            var rb = allRigidbodies[i];
            if (!Component.Exists(rb) || rb.IsKinematic) continue;
            rb.IsKinematic = true;
            rb.Transform.LocalPosition = startPositions[i];
            rb.Transform.Rotation = startRotation[i];
        }
    }
}
