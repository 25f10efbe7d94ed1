using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// Sits on a pooled section. A blast frees an explosive from its section and freezes its body, and its re-arm
/// restores neither; so whenever the section is shown again, every explosive it was built with (and that is
/// still there) is put back at its place with its body as built, and switched on, which re-arms it.
/// Explosives kept this way must survive their switch-off (<see cref="ExlpodeMe.destroyOnDisable"/> false).
/// </summary>
public sealed class ExplosiveKeeper : Component
{
    private readonly struct Home
    {
        public readonly ExlpodeMe Bomb;
        public readonly Transform Parent;
        public readonly Vector3 LocalPosition;
        public readonly Quaternion LocalRotation;
        public readonly bool Kinematic, Gravity;
        public readonly RigidBodyConstraints Constraints;

        public Home(ExlpodeMe bomb, RigidBody? body)
        {
            Bomb = bomb;
            Parent = bomb.Transform.Parent!;
            LocalPosition = bomb.Transform.LocalPosition;
            LocalRotation = bomb.Transform.LocalRotation;
            Kinematic = body?.IsKinematic ?? true;
            Gravity = body?.UseGravity ?? false;
            Constraints = body?.Constraints ?? RigidBodyConstraints.None;
        }
    }

    private readonly List<Home> _homes = new();
    private readonly List<ExlpodeMe> _found = new();
    private bool _recorded;

    protected override void OnStart()
    {
        // Recorded before anything can have gone off: the first frame of the freshly built section.
        _found.Clear();
        Owner.GetComponentsInChildren(includeInactive: true, _found);
        foreach (var b in _found)
            if (b.Transform.Parent != null) _homes.Add(new Home(b, b.GetComponent<RigidBody>()));
        _found.Clear();
        _recorded = true;
    }

    protected override void OnActivated()
    {
        if (!_recorded) return;
        foreach (var home in _homes) Restore(home);
    }

    private static void Restore(in Home home)
    {
        var bomb = home.Bomb;
        if (!Component.Exists(bomb) || home.Parent.Owner.IsDestroyed) return;
        bool away = bomb.Transform.Parent != home.Parent;
        if (!bomb.bombHasExploded && !away && bomb.Owner.ActiveSelf) return;

        // Off first, so a pending switch-off stops and the switch-on below re-arms it.
        bomb.Owner.SetActive(false);
        if (away) bomb.Transform.SetParent(home.Parent, false);
        bomb.Transform.SetLocalPositionAndRotation(home.LocalPosition, home.LocalRotation);
        if (bomb.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = home.Kinematic;
            body.UseGravity = home.Gravity;
            body.Constraints = home.Constraints;
        }
        bomb.Owner.SetActive(true);
    }
}
