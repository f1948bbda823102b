namespace Longshot.Platform.Services;

/// <summary>What the game services core starts with: the environment its data and events belong to.</summary>
public sealed class ServicesOptions
{
    public string EnvironmentName { get; private set; } = "";

    public ServicesOptions SetEnvironmentName(string name)
    {
        EnvironmentName = name;
        return this;
    }
}
