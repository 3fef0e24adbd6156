/*
 * Finds the scenarios by reflection, runs those named on the command line in the order given, and
 * turns unknown names into exit code 1.
 */
using System.Reflection;
using Velkaro.Bench;

// Before anything hashes, so chases replay across processes (the physics orders its contacts by HashCode).
Velkaro.Engine.HashSeed.Pin();

// Activator needs a public parameterless constructor on each scenario class; the ordinal sort
// keeps the listed order stable.
var scenarios = typeof(IBenchScenario).Assembly.GetTypes()
    .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: Velkaro.Bench SCENARIO [SCENARIO...] | all");
    Console.WriteLine("scenarios: " + string.Join(", ", scenarios.Select(s => s.Name)));
    return args.Length == 0 ? 1 : 0;
}

var wanted = args.Contains("all") ? scenarios.Select(s => s.Name).ToArray() : args;
int failures = 0;
foreach (var name in wanted)
{
    var scenario = scenarios.FirstOrDefault(s => s.Name == name);
    if (scenario == null)
    {
        Console.Error.WriteLine($"unknown scenario '{name}'; known: {string.Join(", ", scenarios.Select(s => s.Name))}");
        // An unknown name is counted and skipped, so the scenarios after it still run.
        failures++;
        continue;
    }

    scenario.Run(new BenchReport(scenario.Name));
}

return failures == 0 ? 0 : 1;
