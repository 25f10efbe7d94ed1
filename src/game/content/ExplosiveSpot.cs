using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>One explosive standing on a section, in the section's local frame.</summary>
public sealed record ExplosiveSpot(ExplosiveKind Kind, float X, float Z, float Yaw = 0f);
