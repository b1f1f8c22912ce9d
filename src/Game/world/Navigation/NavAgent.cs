using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>
/// Moves its object over one walkable surface along the corners of a found way, turning toward where it goes.
/// Switched off it stays where it is.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _corners = new();
    private int _corner;
    private NavSurface? _surface;

    public float Speed { get; set; } = 0.12f;
    public float TurnSpeed { get; set; } = 3f;
    public NavSurface? Surface => _surface;
    public bool HasPath => _corner < _corners.Count;

    public void SetSurface(NavSurface? surface) => _surface = surface;

    /// <summary>Whether the object stands on its surface.</summary>
    public bool IsOnNavMesh => _surface != null && _surface.IsAlive && _surface.IsOnSurface(Transform.Position);

    /// <summary>Puts the object at a point without finding a way; any way it followed is dropped.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _corners.Clear();
        _corner = 0;
    }

    public bool SetDestination(Vector3 destination)
    {
        _corner = 0;
        if (_surface == null || !_surface.IsAlive) return false;
        var from = Transform.Position;
        bool found = _surface.FindPath(from, new Vector3(destination.X, from.Y, destination.Z), _corners);
        if (!found) _corners.Clear();
        return found;
    }

    protected override void OnUpdate()
    {
        if (_corner >= _corners.Count) return;
        float dt = Time.DeltaTime;
        var pos = Transform.Position;
        var target = _corners[_corner];
        var to = target - pos;
        to.Y = 0f;
        float dist = to.Length();
        float step = Speed * dt;
        if (dist <= step || dist < 1e-5f)
        {
            Transform.Position = new Vector3(target.X, pos.Y, target.Z);
            _corner++;
            return;
        }
        var dir = to / dist;
        Transform.Position = pos + dir * step;
        var look = MathUtil.LookRotation(dir);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(TurnSpeed * dt, 0f, 1f));
    }
}
