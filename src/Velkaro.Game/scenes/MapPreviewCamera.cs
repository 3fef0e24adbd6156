namespace Velkaro.Game.Scenes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Shows a map without a run: circles the map's centre slowly, high up; arrows or WASD fly it freely
/// (Q and E for height, the wheel to zoom, Space to resume circling). It gives way to the chase camera by
/// switching itself off when a player car is active at start.
/// </summary>
public sealed class MapPreviewCamera : Behaviour
{
    private bool _free;
    private Vector3 _freeTarget;

    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 330f;

    public float Height { get; set; } = 190f;

    /// <summary>Circling speed in degrees per second of real time.</summary>
    public float Rate { get; set; } = 6f;

    /// <summary>Where on the circle the camera starts, in degrees.</summary>
    public float Angle { get; set; } = 200f;

    /// <summary>Flying speed in metres per second.</summary>
    public float FlySpeed { get; set; } = 90f;

    protected override void OnStart()
    {
        if (FindWithTag(WorldNames.Tags.Player) != null)
        {
            Enabled = false;
            return;
        }

        Place(0f);
    }

    protected override void OnLateFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        var input = Engine.Input;
        float h = input.GetAxis("Horizontal");
        float v = input.GetAxis("Vertical");
        float up = (input.GetKey(Key.E) ? 1f : 0f) - (input.GetKey(Key.Q) ? 1f : 0f);
        float zoom = input.GetAxis("Mouse ScrollWheel");
        if (h != 0f || v != 0f || up != 0f)
        {
            if (!_free)
            {
                _free = true;
                _freeTarget = Centre;
            }

            var fwd = Transform.Forward;
            fwd.Y = 0f;
            fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            var right = new Vector3(fwd.Z, 0f, -fwd.X);
            var move = (fwd * v + right * h) * FlySpeed * dt + new Vector3(0f, up * FlySpeed * 0.6f * dt, 0f);
            Transform.Position += move;
            _freeTarget += new Vector3(move.X, 0f, move.Z);
            Transform.LookAt(_freeTarget);
        }

        if (zoom != 0f)
        {
            Radius = Math.Clamp(Radius * (1f - zoom * 2f), 40f, 900f);
            Height = Math.Clamp(Height * (1f - zoom * 2f), 15f, 600f);
        }

        if (input.GetKeyDown(Key.Space))
        {
            _free = false;
        }

        if (!_free)
        {
            Place(dt);
        }
    }

    private void Place(float dt)
    {
        Angle += Rate * dt;
        float a = Angle * MathX.Deg2Rad;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre);
    }
}
