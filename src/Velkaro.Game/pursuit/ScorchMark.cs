namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;

/// <summary>The scorch mark a blast leaves: spawned lying on the ground and mirrored at random so no two look alike.</summary>
internal static class ScorchMark
{
    /// <summary>
    /// Shows a parked mark of <paramref name="template"/> from the scene's <see cref="ScorchMarks"/> (or spawns one) at <paramref name="position"/> with <paramref name="rotation"/> under
    /// <paramref name="parent"/>, then mirrors its sprite by a draw of 0 to 4: 0 and 1 set the horizontal mirror
    /// on and off, 2 and 3 the vertical one, 4 both on; the other side keeps the template's.
    /// </summary>
    public static GameObject? Leave(Behaviour owner, Template? template, Vector3 position, Quaternion rotation, Transform? parent, ref ScorchMarks? pool)
    {
        if (template == null)
        {
            return null;
        }

        // A map built with its pool shows a parked mark; without one the mark is spawned.
        var mark = ScorchMarks.For(owner, ref pool)?.Show(template, position, rotation, parent)
            ?? owner.Spawn(template, position, rotation, parent);
        var sprite = mark.GetComponent<SpriteRenderer>();
        int draw = owner.Engine.Random.Range(0, 5);
        if (sprite != null)
        {
            switch (draw)
            {
                case 0: sprite.FlipX = true; break;
                case 1: sprite.FlipX = false; break;
                case 2: sprite.FlipY = true; break;
                case 3: sprite.FlipY = false; break;
                default: sprite.FlipX = true; sprite.FlipY = true; break;
            }
        }

        return mark;
    }

    /// <summary>The object two levels up, or null.</summary>
    public static Transform? Grandparent(Transform t) => t.Parent?.Parent;
}
