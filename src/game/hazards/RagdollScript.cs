using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Thrower;

namespace IsleThrow.Hazards;

/// <summary>A character that can be knocked down: animated while standing, a physics ragdoll once hit.</summary>
public sealed class RagdollScript : Component
{
    public int Lives = 1;
    public float force = 50f;
    public ThrowController? throwCtr;
    public Transform? parentRagdoll;
    public bool destroyOnDead;
    public bool GotAimed;
    public Transform? shooter;
    public bool bombExpl;
    public Vector3 bombPos;
    public float bombRadius;
    public float bombUpward;

    public void SetBombParam(Vector3 pos, float radius, float upward)
    {
        bombPos = pos;
        bombRadius = radius;
        bombUpward = upward;
    }

    public void ShootMe(Transform point) { }
}
