namespace Velkaro.Host.Showcase;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Drives its car straight along its road and wraps it to the far end of the city (its trail cleared).</summary>
internal sealed class ShowcaseDriver : Behaviour
{
    public float Speed { get; set; } = 12f;

    public float MinBound { get; set; }

    public float MaxBound { get; set; } = 500f;

    protected override void OnFrame()
    {
        var t = Transform;
        var p = t.Position + t.Forward * (Speed * Time.DeltaTime);
        bool wrapped = false;
        if (p.X < MinBound || p.X > MaxBound)
        {
            p.X = p.X < MinBound ? MaxBound : MinBound;
            wrapped = true;
        }

        if (p.Z < MinBound || p.Z > MaxBound)
        {
            p.Z = p.Z < MinBound ? MaxBound : MinBound;
            wrapped = true;
        }

        t.Position = p;
        if (wrapped)
        {
            GetComponent<TrailRenderer>()?.Clear();
        }
    }
}
