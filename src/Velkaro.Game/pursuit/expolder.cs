namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// A blast object: from each activation it blasts three times, 4 s apart. A blast sets off the mines in reach,
/// knocks out the bank vans and paratroopers it reaches (through <see cref="IBlastTarget"/>) and pushes every
/// rigid body; a paratrooper reached ends that blast at once. Whatever its own collider touches is destroyed
/// outright: pursuit cars, paratroopers, bank vans and the player's car.
/// </summary>
public sealed class expolder : Behaviour
{
    /// <summary>Blast radius, metres.</summary>
    public float radius = 70f;

    /// <summary>Blast force.</summary>
    public float power = 5_000_000f;

    private readonly Collider[] _hits = new Collider[Blast.Capacity];
    private const float BetweenSeconds = 4f;

    // The series as a deadline and a count of blasts left, so a blast builds nothing.
    private GameDeadline _next;
    private int _left;

    protected override void OnActivate() => mltpl_expl();

    protected override void OnDeactivate()
    {
        _next.Clear();
        _left = 0;
    }

    protected override void OnLateFrame()
    {
        if (!_next.Take(Time))
        {
            return;
        }

        explode();
        if (--_left > 0)
        {
            _next.Start(Time, BetweenSeconds);
        }
    }

    protected override void OnCollision(Collision collision)
    {
        var other = collision.GameObject;
        switch (other.Tag)
        {
            case WorldNames.Tags.Police:
            case WorldNames.Tags.tank:
                if (other.GetComponent<MOVER>() is { } car)
                {
                    car.current_health = 0f;
                }
                else
                {
                    other.GetComponent<IBlastTarget>()?.Blasted();
                }

                break;
            case WorldNames.Tags.walking_police:
            case WorldNames.Tags.BankCar:
                other.GetComponent<IBlastTarget>()?.Blasted();
                break;
            case WorldNames.Tags.Player:
                var bar = other.GetComponentInParent<busted_wrecked_manager>()?.armor_img;
                if (bar != null)
                {
                    bar.FillAmount = 0f;
                }

                break;
        }
    }

    /// <summary>Three blasts, at 0, 4 and 8 s; deactivating the object ends the series.</summary>
    public void mltpl_expl()
    {
        explode();
        _left = 2;
        _next.Start(Time, BetweenSeconds);
    }

    /// <summary>One blast over everything on the default layer within <see cref="radius"/>, in the query's order.</summary>
    public void explode()
    {
        Vector3 centre = Transform.Position;
        int n = Blast.Query(Engine, centre, radius, _hits);
        for (int k = 0; k < n; k++)
        {
            var c = _hits[k];
            var go = c.GameObject;
            if (go.CompareTag(WorldNames.Tags.mines) && go.GetComponent<mines>() is { } mine)
            {
                mine.touched_bymissle = true;
            }

            if (go.CompareTag(WorldNames.Tags.Bank_Car))
            {
                go.GetComponent<IBlastTarget>()?.Blasted();
            }

            if (go.CompareTag(WorldNames.Tags.walking_police))
            {
                go.GetComponent<IBlastTarget>()?.Blasted();
                break;
            }

            if (go != GameObject && Blast.BodyFor(c) is { } body)
            {
                Blast.Push(body, power, centre, radius);
            }
        }

        Array.Clear(_hits, 0, n);
    }
}
