namespace Velkaro.Engine;

/// <summary>
/// Builds a scene's objects. A builder may yield progress values between 0 and 1 as it goes, so a
/// background load can spread the work over several frames; a synchronous load runs it through at once.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Engine engine);
