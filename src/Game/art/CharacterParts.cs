using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The shared meshes of one character and where its parts hang, all in the character's own frame
/// (origin between the soles of its feet, y up, facing +z, its right hand toward -x).
/// </summary>
/// <param name="Body">Torso, belly, legs, feet and tail; its origin is the character's origin, so a lean tilts it over its feet.</param>
/// <param name="Head">Built around the neck point (<paramref name="HeadPivot"/>), so a nod turns it on the neck.</param>
/// <param name="ArmL">Built around the left shoulder (<paramref name="ArmLPivot"/>), hanging down.</param>
/// <param name="ArmR">Built around the right shoulder (<paramref name="ArmRPivot"/>), hanging down.</param>
/// <param name="CrownPoint">Where the leader's crown sits: just above the top of the head.</param>
internal sealed record CharacterParts(
    Mesh Body,
    Mesh Head,
    Mesh ArmL,
    Mesh ArmR,
    Vector3 HeadPivot,
    Vector3 ArmLPivot,
    Vector3 ArmRPivot,
    Vector3 CrownPoint);
