using System.Numerics;
using BloomShop.Platform.Scenes;
using Tovel.Helpers;

namespace Tovel;

/// <summary>A weighted point the dynamic camera target leans toward: a followed transform or a fixed spot.</summary>
[Serializable]
public struct CameraTarget : IEquatable<CameraTarget>
{
    public PositionHandler positionHandler;
    public float coef;

    public CameraTarget(Vector3 position, float weight)
    {
        positionHandler = new PositionHandler(position);
        coef = weight;
    }

    public CameraTarget(Transform transform, float weight)
    {
        positionHandler = new PositionHandler(transform);
        coef = weight;
    }

    public CameraTarget(PositionHandler positionHandler, float weight)
    {
        this.positionHandler = positionHandler;
        coef = weight;
    }

    // A followed transform is the target's identity; the position it last read is only a cache.
    public bool Equals(CameraTarget other) =>
        coef.Equals(other.coef)
        && ReferenceEquals(positionHandler.m_transformToFollow, other.positionHandler.m_transformToFollow)
        && (positionHandler.m_transformToFollow != null || positionHandler.m_followPosition == other.positionHandler.m_followPosition);
    public override bool Equals(object? obj) => obj is CameraTarget other && Equals(other);
    public override int GetHashCode() => positionHandler.m_transformToFollow != null
        ? HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(positionHandler.m_transformToFollow), coef)
        : HashCode.Combine(positionHandler.m_followPosition, coef);
    public static bool operator ==(CameraTarget a, CameraTarget b) => a.Equals(b);
    public static bool operator !=(CameraTarget a, CameraTarget b) => !a.Equals(b);
}
