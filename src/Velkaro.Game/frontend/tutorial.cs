/*
 * Runs one coroutine from start to scene change: each step shows a hand, waits a second, plays a
 * car state, waits a fixed time, then hides the hand and restores the car's pose. OnStart fills
 * the pose and animator fields before starting the routine, because the later steps read them. A
 * missing hand or animator skips its own actions but not the waits, so the scene change keeps its
 * timing.
 */
namespace Velkaro.Game.Frontend;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The scripted demonstration on the demonstration car: animated hands show steering right, steering left and
/// braking while the car plays "CarRight_tuto", "CarLeft_tuto" and "CarBack_tuto"; after 16 s of game time it
/// loads "loading", which opens whatever <c>selected_map</c> holds.
/// </summary>
public sealed class tutorial : Behaviour
{
    public const string RightState = "CarRight_tuto";
    public const string LeftState = "CarLeft_tuto";
    public const string BackState = "CarBack_tuto";

    public GameObject? right_hand;
    public GameObject? left_hand;

    public Animator? car_anim;
    public Animator? r_anim;
    public Animator? l_anim;
    public Vector3 startpos;
    public Quaternion startrot;

    protected override void OnStart()
    {
        startpos = Transform.Position;
        startrot = Transform.Rotation;
        r_anim = right_hand?.GetComponent<Animator>();
        l_anim = left_hand?.GetComponent<Animator>();
        car_anim = GetComponent<Animator>();
        StartRoutine(show());
    }

    /// <summary>
    /// The waits place the car states at 3, 7 and 11 game seconds (2+1, then +3+1 twice); changing
    /// one shifts every later step.
    /// </summary>
    private IEnumerator show()
    {
        yield return new WaitForGameSeconds(2f);
        if (car_anim != null)
        {
            car_anim.Enabled = true;
        }

        Hand(right_hand, r_anim);
        yield return new WaitForGameSeconds(1f);
        car_anim?.Play(RightState);
        yield return new WaitForGameSeconds(3f);
        right_hand?.SetActive(false);
        PutBack();
        Hand(left_hand, l_anim);
        yield return new WaitForGameSeconds(1f);
        car_anim?.Play(LeftState);
        yield return new WaitForGameSeconds(3f);
        left_hand?.SetActive(false);
        PutBack();
        Hand(right_hand, r_anim);
        Hand(left_hand, l_anim);
        yield return new WaitForGameSeconds(1f);
        car_anim?.Play(BackState);
        yield return new WaitForGameSeconds(5f);
        right_hand?.SetActive(false);
        left_hand?.SetActive(false);
        PutBack();
        Engine.Scenes.Load(WorldNames.SceneNames.loading);
    }

    /// <summary>
    /// Both hands appear twice, so the current state is replayed from time 0 at each showing;
    /// without a current state the hand is only shown.
    /// </summary>
    private static void Hand(GameObject? hand, Animator? anim)
    {
        hand?.SetActive(true);
        if (anim != null && anim.CurrentState is { } state)
        {
            anim.Play(state, 0f);
        }
    }

    private void PutBack() => Transform.SetPositionAndRotation(startpos, startrot);
}
