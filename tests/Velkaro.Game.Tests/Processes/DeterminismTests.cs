namespace Velkaro.Game.Tests.Processes;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.TestDriver;

/// <summary>
/// A run is a pure function of its seed, frame times and inputs, in this process and in any other: the chase and
/// the soak end in the same state whether run twice here or in two fresh processes, whose hash seeds the runtime
/// would otherwise draw at random.
/// </summary>
[Collection("GameStatics")]
public sealed class DeterminismTests
{
    private const int Frames = 3000;

    [Fact]
    public void HashSeed_IsPinnedInThisProcess()
    {
        Assert.True(HashSeed.Pinned, HashSeed.Failure);
    }

    [Fact]
    public async Task Chase_EndsInTheSameState_InTwoEnginesHere_AndInTwoProcesses()
    {
        var first = DriverProcess.RunAsync("chase", "3", Frames.ToString(CultureInfo.InvariantCulture));
        var second = DriverProcess.RunAsync("chase", "3", Frames.ToString(CultureInfo.InvariantCulture));
        string here1 = ChaseHash.Run(3, Frames).ToString("x16", CultureInfo.InvariantCulture);
        string here2 = ChaseHash.Run(3, Frames).ToString("x16", CultureInfo.InvariantCulture);

        Assert.Equal(here1, here2);
        Assert.Equal(here1, await first);
        Assert.Equal(here1, await second);
    }

    [Fact]
    public async Task Soak_PaysTheSame_InThisProcess_AndInTwoOthers()
    {
        var first = DriverProcess.RunAsync("soak", "150");
        var second = DriverProcess.RunAsync("soak", "150");
        string here = SoakPayouts.Run(150);

        Assert.Contains("balance=", here, StringComparison.Ordinal);
        Assert.Equal(here, await first);
        Assert.Equal(here, await second);
    }
}
