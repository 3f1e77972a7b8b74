using Knifepoint.Engine.Tests.Physics;

/// <summary>Lets a fresh process run the determinism scenario: <c>dotnet exec</c> of this assembly with
/// DOTNET_STARTUP_HOOKS pointing at it and the output variable set writes the scenario's hash to that file.</summary>
/// <remarks>The runtime finds startup hooks by this exact type name outside any namespace.</remarks>
internal static class StartupHook
{
    public static void Initialize()
    {
        var path = Environment.GetEnvironmentVariable(DeterminismScenario.OutputVariable);
        if (string.IsNullOrEmpty(path))
            return;
        File.WriteAllText(path, DeterminismScenario.Run().ToString("x16"));
    }
}
