using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// Weighted points a virtual camera can frame together: its position is their weighted centre, and its radius
/// holds every member's sphere. Put it on an object and give that object's transform to a camera as follow or
/// look-at target, or set the camera's <see cref="VirtualCamera.targetGroup"/>.
/// </summary>
public sealed class CameraTargetGroup : Behaviour
{
    public struct Member
    {
        public Transform target;
        public float weight;
        public float radius;
    }

    readonly List<Member> _members = new();

    public IReadOnlyList<Member> members => _members;

    /// <summary>Adds a member, or updates its weight and radius when it is already in the group.</summary>
    public void AddMember(Transform target, float weight, float radius)
    {
        int i = FindMember(target);
        var m = new Member { target = target, weight = weight, radius = radius };
        if (i >= 0) _members[i] = m; else _members.Add(m);
    }

    public void RemoveMember(Transform target)
    {
        int i = FindMember(target);
        if (i >= 0) _members.RemoveAt(i);
    }

    public int FindMember(Transform target)
    {
        for (int i = 0; i < _members.Count; i++) if (ReferenceEquals(_members[i].target, target)) return i;
        return -1;
    }

    public bool isEmpty
    {
        get
        {
            for (int i = 0; i < _members.Count; i++) if (_members[i].weight > 0f && _members[i].target.IsAlive) return false;
            return true;
        }
    }

    /// <summary>The weighted centre of the members and a radius that holds them all (the group's own position when empty).</summary>
    public (Vector3 center, float radius) Sphere()
    {
        Vector3 sum = Vector3.Zero;
        float w = 0f;
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.weight <= 0f || !m.target.IsAlive) continue;
            sum += m.target.position * m.weight;
            w += m.weight;
        }
        if (w <= 0f) return (transform.position, 0f);
        var c = sum / w;
        float r = 0f;
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.weight <= 0f || !m.target.IsAlive) continue;
            r = MathF.Max(r, Vector3.Distance(c, m.target.position) + m.radius);
        }
        return (c, r);
    }

    protected internal override void LateUpdate()
    {
        if (!isEmpty) transform.position = Sphere().center;
    }
}
