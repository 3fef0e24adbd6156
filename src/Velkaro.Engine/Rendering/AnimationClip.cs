/*
 * Builds a clip through chainable key calls, each inserting into one of three time-sorted lists,
 * which Apply later samples to pose a Transform. No playback state is kept: the caller, such as
 * Animator, advances the time and wraps or clamps it. Loop and Length are only stored here and do
 * not affect sampling.
 */
namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Keyframed local position, rotation (Euler degrees) and scale of the animated object, linearly
/// interpolated between keys. Tracks without keys leave that part of the pose alone.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, Vector3 Value)> _position = new();
    private readonly List<(float Time, Vector3 Value)> _rotation = new();
    private readonly List<(float Time, Vector3 Value)> _scale = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        // Raises a zero or negative length to a millisecond, because Animator divides by Length
        // and takes a remainder with it.
        Length = MathF.Max(length, 1e-3f);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public AnimationClip PositionKey(float time, Vector3 localPosition) => Add(_position, time, localPosition);

    public AnimationClip RotationKey(float time, Vector3 localEulerDegrees) => Add(_rotation, time, localEulerDegrees);

    public AnimationClip ScaleKey(float time, Vector3 localScale) => Add(_scale, time, localScale);

    /// <summary>Sets the pose of <paramref name="target"/> at <paramref name="time"/> seconds into the clip.</summary>
    public void Apply(Transform target, float time)
    {
        if (_position.Count > 0)
        {
            target.LocalPosition = Sample(_position, time);
        }

        if (_rotation.Count > 0)
        {
            // Angles are interpolated per axis before conversion, so keys at 350 and 10 degrees
            // turn back through 180, not across 360.
            target.LocalRotation = MathX.FromEuler(Sample(_rotation, time));
        }

        if (_scale.Count > 0)
        {
            target.LocalScale = Sample(_scale, time);
        }
    }

    private AnimationClip Add(List<(float Time, Vector3 Value)> track, float time, Vector3 value)
    {
        // Stepping back only past later keys keeps the track sorted, as Sample requires; adding
        // time 1 to 0, 1, 2 inserts at index 2, after its equal.
        int i = track.Count;
        while (i > 0 && track[i - 1].Time > time)
        {
            i--;
        }

        track.Insert(i, (time, value));
        return this;
    }

    private static Vector3 Sample(List<(float Time, Vector3 Value)> track, float time)
    {
        // Indexing the first key needs a non-empty track, which Apply checks beforehand.
        if (time <= track[0].Time)
        {
            return track[0].Value;
        }

        for (int i = 1; i < track.Count; i++)
        {
            if (time < track[i].Time)
            {
                var (t0, v0) = track[i - 1];
                var (t1, v1) = track[i];
                return Vector3.Lerp(v0, v1, (time - t0) / MathF.Max(t1 - t0, 1e-6f));
            }
        }

        return track[^1].Value;
    }
}
