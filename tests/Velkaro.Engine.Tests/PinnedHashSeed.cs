namespace Velkaro.Engine.Tests;

using System.Runtime.CompilerServices;
using Velkaro.Engine;

/// <summary>Pins the hash seed when the test assembly loads, before any test builds a physics world.</summary>
internal static class PinnedHashSeed
{
#pragma warning disable CA2255 // a test assembly is an entry point of its own
    [ModuleInitializer]
    internal static void Pin() => HashSeed.Pin();
#pragma warning restore CA2255
}
