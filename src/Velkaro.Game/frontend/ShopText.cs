namespace Velkaro.Game.Frontend;

using System.Globalization;

/// <summary>How the shops write money: the balance zero-padded to eight digits, prices as plain numbers, each followed by " $".</summary>
public static class ShopText
{
    /// <summary>The saved balance, rounded to a whole number, at least eight digits, then " $".</summary>
    public static string Balance(float money) =>
        MathF.Round(money).ToString("00000000", CultureInfo.InvariantCulture) + " $";

    /// <summary>A price or single amount: the plain number, then " $".</summary>
    public static string Price(float amount) => amount.ToString(CultureInfo.InvariantCulture) + " $";
}
