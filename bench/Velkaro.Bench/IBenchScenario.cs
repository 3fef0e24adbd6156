namespace Velkaro.Bench;

/// <summary>One headless performance scenario, run as <c>dotnet run -c Release --project bench/Velkaro.Bench -- NAME</c>.</summary>
public interface IBenchScenario
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>Runs after a warm-up and prints each figure with <see cref="BenchReport.Print"/>.</summary>
    void Run(BenchReport report);
}
