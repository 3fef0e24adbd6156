namespace Velkaro.Game.Traffic;

using System.Collections;
using Velkaro.Engine;

/// <summary>
/// A traffic light's lamps: green, orange, red, orange, and round again. A green or red phase lasts
/// <see cref="time"/> − <see cref="orange_life"/> seconds and each orange phase <see cref="orange_life"/>, in
/// game time.
/// </summary>
public sealed class light_traffic : Behaviour
{
    /// <summary>Seconds of a green phase plus the orange phase after it.</summary>
    public int time = 12;

    /// <summary>Seconds of an orange phase.</summary>
    public int orange_life = 2;

    /// <summary>Seconds of a green or a red phase.</summary>
    public int _timer;

    public GameObject? red_light;

    public GameObject? orange_light;

    public GameObject? green_light;

    private WaitForGameSeconds? _long;
    private WaitForGameSeconds? _short;

    protected override void OnStart()
    {
        _timer = time - orange_life;
        StartRoutine(loop());
    }

    public IEnumerator loop()
    {
        _long ??= new WaitForGameSeconds(_timer);
        _short ??= new WaitForGameSeconds(time - _timer);
        while (Enabled)
        {
            Show(green_light);
            yield return _long;
            Show(orange_light);
            yield return _short;
            Show(red_light);
            yield return _long;
            Show(orange_light);
            yield return _short;
        }
    }

    private void Show(GameObject? lamp)
    {
        SetLamp(green_light, lamp);
        SetLamp(orange_light, lamp);
        SetLamp(red_light, lamp);
    }

    private static void SetLamp(GameObject? lamp, GameObject? shown)
    {
        if (lamp != null && lamp.ActiveSelf != (lamp == shown))
        {
            lamp.SetActive(lamp == shown);
        }
    }
}
