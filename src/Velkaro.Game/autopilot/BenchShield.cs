namespace Velkaro.Game.Autopilot;

using Velkaro.Game.Player;

/// <summary>What keeps a measured car in play: a full armour bar and a capture count of zero.</summary>
internal static class BenchShield
{
    public static void Restore(busted_wrecked_manager car, busted_col? capture)
    {
        if (car.armor_img != null)
        {
            car.armor_img.FillAmount = 1f;
        }

        if (capture != null)
        {
            capture.i = 0f;
        }
    }
}
