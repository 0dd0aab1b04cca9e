using System.Numerics;
using BloomShop.Platform.Scenes;

namespace Tovel.Helpers;

/// <summary>
/// A position to aim at: a transform to follow, or a fixed point. When the followed transform goes away the
/// handle stays at the last position it read.
/// </summary>
[Serializable]
public struct PositionHandler
{
    public Transform? m_transformToFollow;
    public Vector3 m_followPosition;

    public PositionHandler(Transform? transformToFollow)
    {
        m_transformToFollow = transformToFollow;
        m_followPosition = transformToFollow != null && transformToFollow.IsAlive ? transformToFollow.position : Vector3.Zero;
    }

    public PositionHandler(Vector3 position)
    {
        m_transformToFollow = null;
        m_followPosition = position;
    }

    public PositionHandler(PositionHandler other)
    {
        m_transformToFollow = other.m_transformToFollow;
        m_followPosition = other.m_followPosition;
    }

    /// <summary>A transform is set and still exists.</summary>
    public readonly bool isTransform => m_transformToFollow != null && m_transformToFollow.IsAlive;

    public Vector3 Position
    {
        get
        {
            if (isTransform) m_followPosition = m_transformToFollow!.position;
            return m_followPosition;
        }
    }

    public static implicit operator PositionHandler(Transform transform) => new(transform);

    public static implicit operator PositionHandler(Vector3 position) => new(position);
}
