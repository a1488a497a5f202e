using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>One raycast hit: where, facing which way, how far from the camera, and the plane hit (none for the estimated floor or a feature point).</summary>
public readonly record struct ARRaycastHit(Vector3 position, Quaternion rotation, Vector3 normal, float distance, TrackableType hitType, ARPlane? plane);
